/*
 * Checks which clock the engine hands out as IDeviceClock. An engine with nothing registered must
 * give the machine's local time, and a clock passed to Services.Set must be the one a component
 * gets when its Start looks the service up.
 */
namespace Brimvale.Engine.Tests.Services;

public class DeviceClockTests
{
    private sealed class FixedClock : IDeviceClock
    {
        public DateTime Now { get; set; }
    }

    /// <summary>Reads the day from the engine's clock when it starts, as a daily reward would.</summary>
    private sealed class DayReader : Component
    {
        public DateTime day;
        public override void Start() => day = Engine.Services.Get<IDeviceClock>().Now.Date;
    }

    [Fact]
    public void The_default_clock_is_the_machines_local_clock()
    {
        var clock = new GameEngine(new ProgressStore()).Services.Get<IDeviceClock>();
        var now = clock.Now;
        Assert.Equal(DateTimeKind.Local, now.Kind);
        // The two clocks are read at slightly different moments, so they are compared within a
        // minute rather than for equality.
        Assert.True(Math.Abs((now - DateTime.Now).TotalMinutes) < 1, $"the default clock reads {now}, the machine {DateTime.Now}");
    }

    [Fact]
    public void A_replaced_clock_is_the_one_a_component_reads()
    {
        DayReader reader = null!;
        var engine = new GameEngine(new ProgressStore());
        engine.RegisterScene("Menu", s => reader = s.Create("reward").AddComponent<DayReader>());
        // Set before the scene loads, so it is in place when Start reads it. One minute before
        // midnight, Date still gives 28 February.
        engine.Services.Set<IDeviceClock>(new FixedClock { Now = new DateTime(2031, 2, 28, 23, 59, 0, DateTimeKind.Local) });

        engine.LoadSceneNow("Menu");
        engine.Frame(TestEngine.Dt);

        Assert.Equal(new DateTime(2031, 2, 28), reader.day);
    }
}

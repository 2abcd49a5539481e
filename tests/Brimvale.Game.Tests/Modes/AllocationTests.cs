namespace Brimvale.Game.Tests.Modes;

public class AllocationTests
{
    [Fact]
    public void A_running_endless_screen_allocates_nothing_per_tick()
    {
        var f = BareEndlessScene.Run().Started();
        f.Player.currentSpeed = 30f;
        // Past the ad loads, the hint cycle's first turn and the first skin and theme calls.
        f.Seconds(3f);
        long allocated = ThreadAllocations.During(() => f.Ticks(500));
        Assert.True(f.Mode.Score > 600);
        Assert.Equal(0, allocated);
    }
}

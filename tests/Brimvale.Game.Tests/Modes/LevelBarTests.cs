/*
 * Checks the path from a stat's value to the drawn bar: Stat hands its value and maximum to
 * LevelBar, which maps them onto the fill of a UIImage. The nested Bar class wires these three
 * together in a small scene without services. The image is updated on a frame, so the tests run
 * one between changing the stat and reading the fill.
 */
using Brimvale.Engine;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Tests.Modes;

public class LevelBarTests
{
    private sealed class Bar
    {
        private readonly SceneRun run;
        public LevelBar bar = null!;
        public UIImage image = null!;
        public readonly Stat stat = new();

        public Bar()
        {
            // The callback sets image and bar while the scene is built, so it must have run before
            // stat.bar takes the reference below.
            run = new SceneRun("Bar", s =>
            {
                var go = s.Create("LevelBar");
                image = go.AddComponent<UIImage>();
                bar = go.AddComponent<LevelBar>();
                bar.content = image;
            }, services: false);
            stat.bar = bar;
        }

        public void Frame() => run.Ticks(1);
    }

    /// <summary>
    /// The expected results follow outMin + (value - inMin) * (outMax - outMin) / (inMax - inMin).
    /// For 15 in 10..20 onto 1..0 that is 1 + 5 * -1 / 10 = 0.5, so the output range may run
    /// backwards.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 100f, 0f, 1f, 0.5f)]
    [InlineData(130f, 0f, 100f, 0f, 1f, 1.3f)]
    [InlineData(-10f, 0f, 100f, 0f, 1f, -0.1f)]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(15f, 10f, 20f, 1f, 0f, 0.5f)]
    public void Map_carries_a_value_from_one_range_into_another_without_limits(float value, float inMin, float inMax, float outMin, float outMax, float expected) =>
        Assert.Equal(expected, LevelBar.Map(value, inMin, inMax, outMin, outMax), 5);

    /// <summary>
    /// At 130 of 100 the image keeps 1.3 in fillAmount, and the cap at 1 shows up in drawnFill.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.5f, 0.5f)]
    [InlineData(130f, 1.3f, 1f)]
    [InlineData(0f, 0f, 0f)]
    public void A_per_cent_value_reaches_the_image_on_the_next_frame(float percent, float handed, float drawn)
    {
        var b = new Bar();
        b.stat.maxVal = 100f;
        b.stat.Initialize();
        b.Frame();

        b.stat.CurrentVal = percent;
        Assert.Equal(percent, b.stat.CurrentVal);
        b.Frame();

        Assert.Equal(handed, b.image.fillAmount, 5);
        Assert.Equal(drawn, b.image.drawnFill, 5);
    }

    [Fact]
    public void Before_initialising_the_bar_has_no_maximum_and_afterwards_the_configured_one()
    {
        var b = new Bar();
        Assert.Equal(0f, b.bar.MaxValue);

        b.stat.maxVal = 100f;
        b.stat.currentVal = 25f;
        b.stat.Initialize();
        b.Frame();

        Assert.Equal(100f, b.bar.MaxValue);
        Assert.Equal(0.25f, b.image.fillAmount, 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(7f)]
    public void A_stat_left_at_its_constructed_maximum_shows_a_full_bar_from_one_up(float value)
    {
        var b = new Bar();
        b.stat.Initialize();
        b.stat.CurrentVal = value;
        b.Frame();

        Assert.Equal(value, b.image.fillAmount);
        Assert.Equal(1f, b.image.drawnFill);
    }

    [Fact]
    public void The_stat_reads_back_what_it_stored_whatever_the_bar_holds()
    {
        var b = new Bar();
        b.stat.MaxVal = 200f;
        b.bar.MaxValue = 50f;

        Assert.Equal(200f, b.stat.MaxVal);
    }
}

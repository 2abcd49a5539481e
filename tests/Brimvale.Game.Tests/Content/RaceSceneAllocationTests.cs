namespace Brimvale.Game.Tests.Content;

/// <summary>The race scene as shipped, played by the autopilot through several races.</summary>
public class RaceSceneAllocationTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Racing_between_decided_races_allocates_nothing()
    {
        var r = SceneRun.Race(seed: 2, options: SceneRun.Autopilot);
        var mode = r.Mode;
        // A race in, every pool, panel and routine has been used once.
        for (int f = 0; f < 60 * 60; f++) r.Engine.Frame(Frame);
        int won = mode.wonByLead + mode.wonByBalls;
        Assert.True(won >= 1);

        long allocated = 0;
        int steadyFrames = 0;
        ThreadAllocations.EmptyBuffer();
        for (int f = 0; f < 120 * 60; f++)
        {
            bool held = mode.levelUpPanel.activeSelf || mode.gameOverPanel.activeSelf || r.Ads.IsShowing;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            r.Engine.Frame(Frame);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // A decided race shows its panel; an interstitial is asked for and replaced.
            if (held || mode.levelUpPanel.activeSelf || mode.gameOverPanel.activeSelf || r.Ads.IsShowing)
            {
                ThreadAllocations.EmptyBuffer(bytes);
                continue;
            }
            allocated += bytes;
            steadyFrames++;
        }
        Assert.Same(mode, r.Mode);
        Assert.True(mode.wonByLead + mode.wonByBalls >= won + 3, "fewer than three races decided");
        Assert.True(steadyFrames > 100 * 60);
        Assert.Equal(0, allocated);
    }
}

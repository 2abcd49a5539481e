using Brimvale.Game.Core;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Tests.Content;

/// <summary>The level scene as shipped, played by the autopilot through several levels.</summary>
public class LevelSceneAllocationTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Play_between_level_ups_allocates_nothing()
    {
        var r = SceneRun.Level(savedLevel: null, seed: 2, options: SceneRun.Autopilot);
        var mode = r.Mode;
        // A level in, every pool, panel and routine has been used once.
        for (int f = 0; f < 60 * 60; f++) r.Engine.Frame(Frame);
        int levelUps = mode.levelUps;
        Assert.True(levelUps >= 1);

        long allocated = 0;
        int steadyFrames = 0;
        ThreadAllocations.EmptyBuffer();
        for (int f = 0; f < 120 * 60; f++)
        {
            int before = mode.levelUps;
            bool held = mode.levelUpPanel.activeSelf || r.Ads.IsShowing;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            r.Engine.Frame(Frame);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // A level-up makes the text of its bonus lines; an interstitial is asked for and replaced.
            if (mode.levelUps != before || held || r.Ads.IsShowing)
            {
                ThreadAllocations.EmptyBuffer(bytes);
                continue;
            }
            allocated += bytes;
            steadyFrames++;
        }
        Assert.Same(mode, r.Mode);
        Assert.True(mode.levelUps >= levelUps + 3, $"only {mode.levelUps - levelUps} levels passed");
        Assert.True(steadyFrames > 100 * 60);
        Assert.Equal(0, allocated);
    }
}

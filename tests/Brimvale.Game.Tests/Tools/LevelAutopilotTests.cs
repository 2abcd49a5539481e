/*
 * Plays the level scene frame by frame for three seeds until three levels are passed. The store is
 * read before each frame, so when the level-up panel opens the new level and diamonds can be
 * compared with the values just before. An inner loop then runs frames while the panel is open,
 * checks that physics and time stand still, and expects one press of the next button to close it.
 */
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Tests.Tools;

/// <summary>The level scene as shipped, from an empty store, played by the autopilot and its panel presser.</summary>
public class LevelAutopilotTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_autopilot_passes_three_levels_each_paid_and_saved_and_each_held_until_next_is_pressed(int seed)
    {
        var r = SceneRun.Level(savedLevel: null, seed: seed, options: SceneRun.Autopilot);
        Assert.Equal(1, r.Store.GetInt(ProgressKeys.Level, 0));

        int passed = 0;
        // The limit of 600 game seconds makes a stuck run end in the failed count below instead of
        // looping for ever.
        for (float t = 0; t < 600f && passed < 3; t += Frame)
        {
            int diamonds = r.Store.GetInt(ProgressKeys.Diamonds, -1), level = r.Store.GetInt(ProgressKeys.Level, -1);
            r.Engine.Frame(Frame);
            // A lost run may be replayed: always the scene's own controller.
            var mode = r.Mode;
            var next = SceneRun.Child(mode.levelUpPanel, "NextButton").GetComponent<UIButton>()!;
            if (!mode.levelUpPanel.activeSelf) continue;

            passed++;
            Assert.Equal(level + 1, r.Store.GetInt(ProgressKeys.Level, -1));
            // The total shown on the panel must be exactly what was added to the store.
            Assert.Equal(diamonds + int.Parse(mode.totalText.text), r.Store.GetInt(ProgressKeys.Diamonds, -1));
            long ticks = r.Engine.Time.physicsTicks;
            int presses = next.clicks;
            float shownFor = 0f;
            while (mode.levelUpPanel.activeSelf && shownFor < 10f)
            {
                Assert.Equal(ticks, r.Engine.Time.physicsTicks);
                Assert.Equal(0f, r.Engine.Time.timeScale);
                r.Engine.Frame(Frame);
                shownFor += Frame;
            }
            Assert.False(mode.levelUpPanel.activeSelf, "nobody pressed the next button");
            Assert.Equal(presses + 1, next.clicks);
            // The press must not come at once: the panel stays up for more than 0.3 s.
            Assert.True(shownFor > 0.3f);
        }

        Assert.Equal(3, passed);
        Assert.Equal(4, r.Store.GetInt(ProgressKeys.Level, -1));
    }
}

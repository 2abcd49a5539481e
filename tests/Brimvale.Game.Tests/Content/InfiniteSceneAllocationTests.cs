/*
 * Plays the endless scene by autopilot at 60 frames a second and measures the bytes the thread
 * allocates over a long stretch. Both tests warm up for 3600 frames, as first uses may allocate,
 * and then hand the measured frames to ThreadAllocations.During. The local Step refills the balls
 * before each frame so that the run goes on. Counts of what happened in play are asserted too, so
 * that a zero cannot come from an idle scene.
 */
using System.Globalization;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tests.Content;

/// <summary>The endless scene as shipped, steered by the autopilot, in a long steady stretch.</summary>
public class InfiniteSceneAllocationTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Two_minutes_of_play_with_strips_rows_cubes_and_boosters_allocate_nothing(int seed)
    {
        var run = SceneRun.Endless(seed, options: SceneRun.Autopilot);
        var engine = run.Engine;
        var snake = run.Player;
        var spawner = run.Spawner;
        var sphere = run.Sphere;
        // The run must not end: the stretch is about play, not the game-over panel.
        void Step()
        {
            if (snake.BallNumber < 5) snake.BallNumber = 5;
            engine.Frame(Frame);
        }
        // A minute in, both strips have been laid and recycled and every pool has been used.
        for (int f = 0; f < 60 * 60; f++) Step();

        int strips = 0, pickups = 0, crushed = 0;
        long allocated = ThreadAllocations.During(() =>
        {
            for (int f = 0; f < 120 * 60; f++)
            {
                // State is read before the frame and compared after it: a streak going from 4 to 5
                // is one pickup, while a drop back to 0 counts as none.
                var next = spawner.nextSpawnPos;
                int streak = sphere.boostChallengeCount, situation = sphere.CollStuation;
                Step();
                if (spawner.nextSpawnPos != next) strips++;
                if (sphere.boostChallengeCount > streak) pickups++;
                if (sphere.CollStuation == 1 && situation != 1) crushed++;
            }
        });
        Assert.True(strips >= 5, $"only {strips} strips were laid");
        Assert.True(pickups >= 20, $"only {pickups} boosters were taken");
        Assert.True(crushed >= 5, $"only {crushed} cubes were hit");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_score_past_every_small_number_counts_on_screen_without_allocating()
    {
        var run = SceneRun.Endless(2, options: SceneRun.Autopilot);
        var engine = run.Engine;
        var snake = run.Player;
        var mode = run.Mode;
        void Step()
        {
            if (snake.BallNumber < 5) snake.BallNumber = 5;
            engine.Frame(Frame);
        }
        for (int f = 0; f < 60 * 60; f++) Step();

        // The second start is 2147463647, ten digits long, with 20000 points left before an int
        // would overflow.
        foreach (int start in new[] { 40_000, int.MaxValue - 20_000 })
        {
            mode.Score = start;
            mode.ManageScore(0, false);
            long allocated = ThreadAllocations.During(() =>
            {
                // Compared in place: a text made for the check would itself be counted.
                Span<char> digits = stackalloc char[11];
                // The eleven characters above hold the longest int there is, -2147483648, so
                // TryFormat has room for whatever the score becomes.
                for (int f = 0; f < 30 * 60; f++)
                {
                    Step();
                    Assert.True(mode.Score.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture)
                                && digits[..n].SequenceEqual(mode.ScoreText.chars));
                }
            });
            Assert.True(mode.Score > start + 100, $"the score only went from {start} to {mode.Score}");
            Assert.Equal(0, allocated);
        }
    }
}

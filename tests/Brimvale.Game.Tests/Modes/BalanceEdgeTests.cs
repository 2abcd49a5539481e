/*
 * Checks that a diamond bonus added near int.MaxValue stops at that value, once through an endless
 * run's replay and once through a level-up.
 */
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Tests.Modes;

public class BalanceEdgeTests
{
    [Theory]
    [InlineData(2147483645, 30, int.MaxValue)]
    [InlineData(int.MaxValue, 30, int.MaxValue)]
    [InlineData(100, 30, 105)]
    [InlineData(100, 20, 100)]
    public void A_replay_bonus_stops_at_the_largest_balance_instead_of_wrapping(int saved, int score, int expected)
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Diamonds, saved);
        var run = SceneRun.Endless(store: store);
        run.Frames(1, 1f / 60f);
        var controller = run.Mode;

        // Score 30 earns 5 and score 20 earns nothing: 100 becomes 105 or stays 100, while
        // 2147483645 + 5 passes the largest int and must be held there.
        controller.Score = score;
        controller.Replay();

        Assert.Equal(expected, store.GetInt(ProgressKeys.Diamonds));
    }

    [Fact]
    public void A_level_bonus_stops_at_the_largest_balance_instead_of_wrapping()
    {
        var r = SceneRun.Level(1);
        // The total shown below is 7 and just 2 fit under int.MaxValue, so a plain sum would turn
        // negative.
        r.Store.SetInt(ProgressKeys.Diamonds, int.MaxValue - 2);
        r.Ticks(1);
        r.Mode.score = 3250;
        r.Ticks(1);
        r.Player.BallNumber = 9;
        r.Sphere.runCounter = 2;

        r.Mode.LevelUp();

        Assert.Equal("7", r.Mode.totalText.text);
        Assert.Equal(int.MaxValue, r.Store.GetInt(ProgressKeys.Diamonds, -1));
    }
}

using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Tests.Modes;
using Brimvale.Game.Tools;

namespace Brimvale.Game.Tests.Tools;

/// <summary>The autopilot's panel presser goes on after a lost run as a player who wants to keep playing.</summary>
public class PanelPilotTests
{
    private static EndlessFixture WithPilot(int diamonds, bool videoFails)
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Diamonds, diamonds);
        var f = new EndlessFixture(1, store);
        f.ads.failRewardedLoads = videoFails;
        f.scene.Create("Pilot").AddComponent<PanelPilot>();
        f.Ticks(1);
        return f;
    }

    [Fact]
    public void It_continues_with_the_video_while_one_is_offered()
    {
        var f = WithPilot(diamonds: 10, videoFails: false);
        f.Seconds(2f);
        f.Lose();

        f.Seconds(PanelPilot.ReactionSeconds + f.ads.rewardedLength + 0.5f);

        Assert.False(f.mode.gameOverPanel.activeSelf);
        Assert.Equal(5, f.snake.BallNumber);
        Assert.Equal(1, f.ads.rewardBasedVideo.rewards);
        Assert.Equal(10, f.engine.Store.GetInt(ProgressKeys.Diamonds, -1));
    }

    [Fact]
    public void Without_a_video_it_pays_ten_diamonds_once_the_offer_is_over()
    {
        var f = WithPilot(diamonds: 12, videoFails: true);
        f.Lose();

        f.Seconds(PanelPilot.ReactionSeconds + PanelPilot.RetrySeconds + 0.5f);

        Assert.False(f.mode.gameOverPanel.activeSelf);
        Assert.Equal(2, f.engine.Store.GetInt(ProgressKeys.Diamonds, -1));
        Assert.Equal(1f, f.engine.Time.timeScale);
    }

    [Fact]
    public void With_neither_a_video_nor_diamonds_it_replays()
    {
        var f = WithPilot(diamonds: 3, videoFails: true);
        var lost = f.scene;
        f.Lose();

        f.Seconds(PanelPilot.ReactionSeconds + 2 * PanelPilot.RetrySeconds - 0.5f);
        Assert.Same(lost, f.scene);
        f.Seconds(1f);

        Assert.NotSame(lost, f.scene);
        Assert.Equal(3, f.engine.Store.GetInt(ProgressKeys.Diamonds, -1));
    }
}

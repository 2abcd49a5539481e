/*
 * Loses a run in a bare endless scene with a PanelPilot in it and checks which way on the pilot
 * takes. Its order is the video, then ten diamonds, then a replay. Each test picks the diamonds
 * and whether videos load, calls Lose, waits for the pilot's own delay constants, and reads the
 * choice from the panel, the store or the scene.
 */
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;
using Brimvale.Game.Tests.Modes;
using Brimvale.Game.Tools;

namespace Brimvale.Game.Tests.Tools;

/// <summary>The autopilot's panel presser goes on after a lost run as a player who wants to keep playing.</summary>
public class PanelPilotTests
{
    /// <summary>
    /// The pilot joins a scene that is already built, and one tick runs with it before the test
    /// goes on.
    /// </summary>
    private static SceneRun<GameManagement> WithPilot(int diamonds, bool videoFails)
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Diamonds, diamonds);
        var f = BareEndlessScene.Run(1, store);
        f.Ads.failRewardedLoads = videoFails;
        f.Scene.Create("Pilot").AddComponent<PanelPilot>();
        f.Ticks(1);
        return f;
    }

    [Fact]
    public void It_continues_with_the_video_while_one_is_offered()
    {
        var f = WithPilot(diamonds: 10, videoFails: false);
        f.Seconds(2f);
        f.Lose();

        f.Seconds(PanelPilot.ReactionSeconds + f.Ads.rewardedLength + 0.5f);

        Assert.False(f.Mode.gameOverPanel.activeSelf);
        Assert.Equal(5, f.Player.BallNumber);
        Assert.Equal(1, f.Ads.rewardBasedVideo.rewards);
        // The diamonds are untouched, so it was the video that paid for going on.
        Assert.Equal(10, f.Engine.Store.GetInt(ProgressKeys.Diamonds, -1));
    }

    [Fact]
    public void Without_a_video_it_pays_ten_diamonds_once_the_offer_is_over()
    {
        var f = WithPilot(diamonds: 12, videoFails: true);
        f.Lose();

        f.Seconds(PanelPilot.ReactionSeconds + PanelPilot.ContinueRetrySeconds + 0.5f);

        Assert.False(f.Mode.gameOverPanel.activeSelf);
        // Ten of the twelve diamonds were spent.
        Assert.Equal(2, f.Engine.Store.GetInt(ProgressKeys.Diamonds, -1));
        Assert.Equal(1f, f.Engine.Time.timeScale);
    }

    [Fact]
    public void With_neither_a_video_nor_diamonds_it_replays()
    {
        var f = WithPilot(diamonds: 3, videoFails: true);
        var lost = f.Scene;
        f.Lose();

        // Half a second before the second retry ends the lost scene is still there; one second
        // later it has been replaced. Three diamonds are too few to pay, and none are taken.
        f.Seconds(PanelPilot.ReactionSeconds + 2 * PanelPilot.ContinueRetrySeconds - 0.5f);
        Assert.Same(lost, f.Scene);
        f.Seconds(1f);

        Assert.NotSame(lost, f.Scene);
        Assert.Equal(3, f.Engine.Store.GetInt(ProgressKeys.Diamonds, -1));
    }
}

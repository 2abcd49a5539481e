/*
 * Plays the endless mode to a lost run and checks what becomes of the offer to continue by
 * watching a rewarded video. LoseAndAskForVideo brings a scene to the moment the video starts, and
 * a test then lets it play out or closes it early. Game over stops time and shows the panel, and
 * only an earned reward undoes both and hands out five balls. The case with no video sets up its
 * own loss, because the helper insists on a loaded one.
 */
using Brimvale.Engine;
using Brimvale.Game.Modes;
using Brimvale.Game.Services;

namespace Brimvale.Game.Tests.Modes;

public class RewardedContinueTests
{
    /// <summary>Waits for the video to load, loses the run and presses continue while it offers the video.</summary>
    private static void LoseAndAskForVideo(SceneRun<GameManagement> f)
    {
        // The extra 0.1 s takes the clock past the load delay, since the video has to be loaded
        // before the run is lost.
        f.Seconds(f.Ads.loadDelay + 0.1f);
        Assert.True(f.Ads.rewardBasedVideo.IsLoaded());
        f.Lose();
        Assert.True(f.Mode.LoadButton.GetComponent<Animator>()!.IsInState("LoadAnimation"));
        f.Click("LoadButton");
    }

    [Fact]
    public void An_earned_reward_resumes_the_run_once_with_five_balls_and_no_diamond_cost()
    {
        var f = BareEndlessScene.Run();
        LoseAndAskForVideo(f);
        Assert.IsType<RewardBasedVideoAd>(f.Ads.Showing);
        // The ad counts as showing straight from the click, but its panel is looked up only after
        // a further tick.
        f.Ticks(1);
        Assert.True(f.Named("RewardedPanel").activeSelf);

        f.Seconds(f.Ads.rewardedLength + 0.1f);

        Assert.Null(f.Ads.Showing);
        Assert.Equal(1, f.Ads.rewardBasedVideo.rewards);
        Assert.False(f.Mode.gameOverPanel.activeSelf);
        Assert.Equal(5, f.Player.BallNumber);
        // Ten is also the amount when no continue happens, so an unchanged count shows that
        // nothing was charged.
        Assert.Equal(10, f.Mode.diamonds);
        Assert.Equal(1f, f.Engine.Time.timeScale);

        // Nothing resumes again: a second loss stays lost until asked.
        f.Player.BallNumber = 0;
        f.Ticks(1);
        // The wait outlasts a whole video, so a reward handed out twice or late would show up here
        // as balls or a second count.
        f.Seconds(f.Ads.rewardedLength + 0.5f);
        Assert.True(f.Mode.gameOverPanel.activeSelf);
        Assert.Equal(0, f.Player.BallNumber);
        Assert.Equal(1, f.Ads.rewardBasedVideo.rewards);
    }

    [Fact]
    public void After_a_replay_only_the_new_scene_reacts_to_the_reward()
    {
        var f = BareEndlessScene.Run();
        f.Ticks(1);
        // The controller is replaced before the video is asked for, so the reward must reach the
        // one that f.Mode and f.Player find afterwards.
        f.Mode.Replay();
        f.Ticks(1);
        LoseAndAskForVideo(f);
        f.Seconds(f.Ads.rewardedLength + 0.1f);
        Assert.Equal(5, f.Player.BallNumber);
        Assert.False(f.Mode.gameOverPanel.activeSelf);
        Assert.Equal(1f, f.Engine.Time.timeScale);
    }

    [Fact]
    public void A_video_closed_early_does_not_resume_and_only_loads_the_next_one()
    {
        var f = BareEndlessScene.Run();
        LoseAndAskForVideo(f);
        f.Seconds(1f);
        f.Click(f.Named("RewardedPanel"), "CloseButton");

        Assert.Null(f.Ads.Showing);
        Assert.Equal(0, f.Ads.rewardBasedVideo.rewards);
        Assert.True(f.Mode.gameOverPanel.activeSelf);
        Assert.Equal(0, f.Player.BallNumber);
        Assert.Equal(0f, f.Engine.Time.timeScale);
        // No tick runs between the close and this check, so closing itself has to start the next
        // load.
        Assert.Equal(AdLoadState.Loading, f.Ads.rewardBasedVideo.state);
    }

    [Fact]
    public void With_no_video_loaded_the_continue_changes_nothing()
    {
        var f = BareEndlessScene.Run();
        // The flag has to be set before the load delay runs out, because the load already under
        // way is the one that must fail.
        f.Ads.failRewardedLoads = true;
        f.Seconds(f.Ads.loadDelay + 0.1f);
        Assert.Equal(AdLoadState.Failed, f.Ads.rewardBasedVideo.state);
        f.Lose();
        f.Click("LoadButton");
        f.Seconds(1f);
        Assert.Null(f.Ads.Showing);
        Assert.True(f.Mode.gameOverPanel.activeSelf);
        Assert.Equal(0, f.Player.BallNumber);
        Assert.Equal(10, f.Mode.diamonds);
        // No retry: the video stays missing for the rest of the scene.
        f.Seconds(5f);
        Assert.Equal(AdLoadState.Failed, f.Ads.rewardBasedVideo.state);
    }
}

/*
 * Follows the continue that is paid for by watching a video, from loading the ad to resuming the
 * lost run. Ad loading and playback advance with the frames the fixture runs, so each test waits
 * out loadDelay before losing and rewardedLength after asking. Only a video watched to its end
 * gives a reward and resumes the run; one closed early or never loaded leaves the game over panel
 * up.
 */
using Brimvale.Engine;
using Brimvale.Game.Services;

namespace Brimvale.Game.Tests.Modes;

public class RewardedContinueTests
{
    /// <summary>Waits for the video to load, loses the run and presses continue while it offers the video.</summary>
    private static void LoseAndAskForVideo(EndlessFixture f)
    {
        // The load has to finish before the loss, because the continue button shows the video only
        // if one is ready. The extra 0.1 seconds covers rounding to whole ticks.
        f.Seconds(f.ads.loadDelay + 0.1f);
        Assert.True(f.ads.rewardBasedVideo.IsLoaded());
        f.Lose();
        Assert.True(f.mode.LoadButton.GetComponent<Animator>()!.IsInState("LoadAnimation"));
        Assert.True(f.Click("LoadButton"));
    }

    [Fact]
    public void An_earned_reward_resumes_the_run_once_with_five_balls_and_no_diamond_cost()
    {
        var f = new EndlessFixture();
        LoseAndAskForVideo(f);
        Assert.IsType<RewardBasedVideoAd>(f.ads.Showing);
        f.Ticks(1);
        Assert.True(f.Named("RewardedPanel").activeSelf);

        f.Seconds(f.ads.rewardedLength + 0.1f);

        Assert.Null(f.ads.Showing);
        Assert.Equal(1, f.ads.rewardBasedVideo.rewards);
        Assert.False(f.mode.gameOverPanel.activeSelf);
        Assert.Equal(5, f.snake.BallNumber);
        // The run starts with 10 diamonds, the price of a continue, so a wrongly charged one would
        // show here as 0.
        Assert.Equal(10, f.mode.diamonds);
        Assert.Equal(1f, f.engine.Time.timeScale);

        // Nothing resumes again: a second loss stays lost until asked.
        f.snake.BallNumber = 0;
        f.Ticks(1);
        f.Seconds(f.ads.rewardedLength + 0.5f);
        Assert.True(f.mode.gameOverPanel.activeSelf);
        Assert.Equal(0, f.snake.BallNumber);
        Assert.Equal(1, f.ads.rewardBasedVideo.rewards);
    }

    [Fact]
    public void After_a_replay_only_the_new_scene_reacts_to_the_reward()
    {
        // The first controller is replaced before any video is asked for. If it still reacted to
        // the reward, the run could be resumed twice or through a scene that is gone.
        var f = new EndlessFixture();
        f.Ticks(1);
        f.mode.Replay();
        f.Ticks(1);
        LoseAndAskForVideo(f);
        f.Seconds(f.ads.rewardedLength + 0.1f);
        Assert.Equal(5, f.snake.BallNumber);
        Assert.False(f.mode.gameOverPanel.activeSelf);
        Assert.Equal(1f, f.engine.Time.timeScale);
    }

    [Fact]
    public void A_video_closed_early_does_not_resume_and_only_loads_the_next_one()
    {
        var f = new EndlessFixture();
        LoseAndAskForVideo(f);
        // One second is less than the video's length, so the reward has not been earned when the
        // panel is closed.
        f.Seconds(1f);
        Assert.True(f.scene.ui.Click(EndlessFixture.Child(f.Named("RewardedPanel"), "CloseButton")));

        Assert.Null(f.ads.Showing);
        Assert.Equal(0, f.ads.rewardBasedVideo.rewards);
        Assert.True(f.mode.gameOverPanel.activeSelf);
        Assert.Equal(0, f.snake.BallNumber);
        Assert.Equal(0f, f.engine.Time.timeScale);
        Assert.Equal(AdLoadState.Loading, f.ads.rewardBasedVideo.state);
    }

    [Fact]
    public void With_no_video_loaded_the_continue_changes_nothing()
    {
        var f = new EndlessFixture();
        // Set before the first tick, so that the scene's very first load already fails.
        f.ads.failRewardedLoads = true;
        f.Seconds(f.ads.loadDelay + 0.1f);
        Assert.Equal(AdLoadState.Failed, f.ads.rewardBasedVideo.state);
        f.Lose();
        // Clicked while the button still offers the video, so the missing video must not turn into
        // a purchase: the 10 diamonds stay.
        Assert.True(f.Click("LoadButton"));
        f.Seconds(1f);
        Assert.Null(f.ads.Showing);
        Assert.True(f.mode.gameOverPanel.activeSelf);
        Assert.Equal(0, f.snake.BallNumber);
        Assert.Equal(10, f.mode.diamonds);
        // No retry: the video stays missing for the rest of the scene.
        f.Seconds(5f);
        Assert.Equal(AdLoadState.Failed, f.ads.rewardBasedVideo.state);
    }
}

using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;
using Brimvale.Game.Services;
using Brimvale.Game.Tools;

namespace Brimvale.Game.Tests.Content;

/// <summary>The endless scene as shipped, played by the autopilot until it loses, then continued by clicks.</summary>
public class InfiniteSceneContinueTests
{
    private const float Frame = 1f / 60f;

    private static SceneRun<GameManagement> Start(int seed)
    {
        var run = SceneRun.Endless(seed, options: SceneRun.Autopilot);
        // This test presses the panel's buttons itself.
        run.Named("PanelPilot").SetActive(false);
        return run;
    }

    private static void PlayUntilLost(SceneRun<GameManagement> run, float maxSeconds = 1800f)
    {
        var mode = run.Mode;
        for (float t = 0; t < maxSeconds && !mode.gameOverPanel.activeSelf; t += Frame) run.Engine.Frame(Frame);
        Assert.True(mode.gameOverPanel.activeSelf, "the autopilot never lost");
        Assert.Equal(0f, run.Engine.Time.timeScale);
    }

    private static void RealSeconds(SceneRun run, float seconds)
    {
        for (float t = 0; t < seconds; t += Frame) run.Engine.Frame(Frame);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_lost_run_continues_with_five_balls_by_video_and_then_by_diamonds(int seed)
    {
        var run = Start(seed);
        var e = run.Engine;
        var mode = run.Mode;
        var snake = run.Player;
        var ads = run.Ads;
        Assert.Single(e.Scene.Objects, o => o.GetComponent<Autopilot>() != null);

        PlayUntilLost(run);
        Assert.True(snake.BallNumber <= 0);
        Assert.Equal(mode.highScore.ToString(System.Globalization.CultureInfo.InvariantCulture), mode.bestText.text);
        Assert.Equal(mode.highScore, e.Store.GetInt(ProgressKeys.HighScore, -1));
        Assert.True(mode.LoadButton.GetComponent<Animator>()!.IsInState("LoadAnimation"));

        // While the button offers the video, a click plays it and the reward continues the run.
        run.Click(mode.LoadButton);
        Assert.IsType<RewardBasedVideoAd>(ads.Showing);
        for (float t = 0; t < ads.rewardedLength + 1f && ads.Showing != null; t += Frame) e.Frame(Frame);
        Assert.Null(ads.Showing);
        Assert.Equal(1, ads.rewardBasedVideo.rewards);
        Assert.False(mode.gameOverPanel.activeSelf);
        Assert.Equal(1f, e.Time.timeScale);
        Assert.Equal(10, mode.diamonds);
        Assert.Equal(5, snake.BallNumber);
        Assert.Equal(1, mode.ContinuesUsed);
        long ticks = e.Time.physicsTicks;
        e.Frame(Frame * 3);
        Assert.True(e.Time.physicsTicks > ticks);

        // Lost again: once the video offer has run out, the continue costs the first run's 10 diamonds.
        PlayUntilLost(run);
        RealSeconds(run, PanelAnimations.VideoOfferSeconds + 0.1f);
        run.Click(mode.LoadButton);
        Assert.False(mode.gameOverPanel.activeSelf);
        Assert.Equal(5, snake.BallNumber);
        Assert.Equal(2, mode.ContinuesUsed);
        // One paid continue in three is followed by an interstitial, which holds the game until closed.
        if (ads.Showing is InterstitialAd)
        {
            Assert.Equal(0f, e.Time.timeScale);
            RealSeconds(run, ads.interstitialSkipAfter + 0.1f);
            run.Click(run.Named("InterstitialPanel"), "CloseButton");
        }
        Assert.Null(ads.Showing);
        Assert.Equal(1f, e.Time.timeScale);
        Assert.Equal(0, mode.diamonds);
        Assert.Equal(0, e.Store.GetInt(ProgressKeys.Diamonds, -1));
        Assert.Equal(2, mode.gameOvers);
    }
}

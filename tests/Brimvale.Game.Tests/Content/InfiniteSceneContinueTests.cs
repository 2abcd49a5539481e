using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;
using Brimvale.Game.Services;
using Brimvale.Game.Tools;

using Brimvale.Game.Tests.Modes;

namespace Brimvale.Game.Tests.Content;

/// <summary>The endless scene as shipped, played by the autopilot until it loses, then continued by clicks.</summary>
public class InfiniteSceneContinueTests
{
    private const float Frame = 1f / 60f;

    private static GameEngine Start(int seed)
    {
        var engine = new GameEngine(new ProgressStore(), seed);
        engine.Services.Set(new GameOptions { Autopilot = true });
        GameScenes.RegisterAll(engine);
        engine.LoadSceneNow(SceneNames.Infinite);
        // This test presses the panel's buttons itself.
        engine.Scene.Find("PanelPilot")!.SetActive(false);
        return engine;
    }

    private static GameManagement Mode(GameEngine e) => e.Scene.FindWithTag("GameController")!.GetComponent<GameManagement>()!;

    private static void PlayUntilLost(GameEngine e, float maxSeconds = 1800f)
    {
        var mode = Mode(e);
        for (float t = 0; t < maxSeconds && !mode.gameOverPanel.activeSelf; t += Frame) e.Frame(Frame);
        Assert.True(mode.gameOverPanel.activeSelf, "the autopilot never lost");
        Assert.Equal(0f, e.Time.timeScale);
    }

    private static void RealSeconds(GameEngine e, float seconds)
    {
        for (float t = 0; t < seconds; t += Frame) e.Frame(Frame);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_lost_run_continues_with_five_balls_by_video_and_then_by_diamonds(int seed)
    {
        var e = Start(seed);
        var mode = Mode(e);
        var snake = e.Scene.FindWithTag("Player")!.GetComponent<Player>()!;
        var ads = e.Services.Get<HouseAds>();
        Assert.Single(e.Scene.Objects, o => o.GetComponent<Autopilot>() != null);

        PlayUntilLost(e);
        Assert.True(snake.BallNumber <= 0);
        Assert.Equal(mode.highScore.ToString(System.Globalization.CultureInfo.InvariantCulture), mode.bestText.text);
        Assert.Equal(mode.highScore, e.Store.GetInt(ProgressKeys.HighScore, -1));
        Assert.True(mode.LoadButton.GetComponent<Animator>()!.IsInState("LoadAnimation"));

        // While the button offers the video, a click plays it and the reward continues the run.
        Assert.True(e.Scene.ui.Click(mode.LoadButton));
        Assert.IsType<RewardBasedVideoAd>(ads.Showing);
        for (float t = 0; t < ads.rewardedLength + 1f && ads.Showing != null; t += Frame) e.Frame(Frame);
        Assert.Null(ads.Showing);
        Assert.Equal(1, ads.rewardBasedVideo.rewards);
        Assert.False(mode.gameOverPanel.activeSelf);
        Assert.Equal(1f, e.Time.timeScale);
        Assert.Equal(10, mode.diamonds);
        Assert.Equal(5, snake.BallNumber);
        long ticks = e.Time.physicsTicks;
        e.Frame(Frame * 3);
        Assert.True(e.Time.physicsTicks > ticks);

        // Lost again: once the video offer has run out, the continue costs the first run's 10 diamonds.
        PlayUntilLost(e);
        RealSeconds(e, PanelAnimations.VideoOfferSeconds + 0.1f);
        Assert.True(e.Scene.ui.Click(mode.LoadButton));
        Assert.False(mode.gameOverPanel.activeSelf);
        Assert.Equal(5, snake.BallNumber);
        // One paid continue in three is followed by an interstitial, which holds the game until closed.
        if (ads.Showing is InterstitialAd)
        {
            Assert.Equal(0f, e.Time.timeScale);
            RealSeconds(e, ads.interstitialSkipAfter + 0.1f);
            Assert.True(e.Scene.ui.Click(EndlessFixture.Child(e.Scene.Find("InterstitialPanel")!, "CloseButton")));
        }
        Assert.Null(ads.Showing);
        Assert.Equal(1f, e.Time.timeScale);
        Assert.Equal(0, mode.diamonds);
        Assert.Equal(0, e.Store.GetInt(ProgressKeys.Diamonds, -1));
        Assert.Equal(2, mode.gameOvers);
    }
}

/*
 * Hooks one scene's game to the rewarded video that HouseAds holds. Awake makes the handlers,
 * Start puts them on the video's events and asks for the first load, and OnDestroy takes them off.
 * ShowRewarded starts the video, and its reward event leads to ResumeGame, which revives the run.
 * Both the reward and the closing of the video request the next load; the other events are
 * ignored.
 */
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Services;

/// <summary>Keeps a rewarded video loaded; an earned reward continues the lost run with five balls.</summary>
public sealed class admobRewarded : Component
{
    public RewardBasedVideoAd rewardBasedVideo = null!;
    public GameObject? gameOverPanel;
    public GameObject? player;
    public string appIdAdmob = "";
    public string rewardedUnitId = "";

    private HouseAds ads = null!;
    /// <summary>
    /// Kept in fields so OnDestroy removes the same delegates that Start added.
    /// </summary>
    private Action onLoaded = null!, onFailed = null!, onOpening = null!, onStarted = null!,
        onRewarded = null!, onClosed = null!, onLeaving = null!;
    /// <summary>
    /// True only between Start and OnDestroy: a component destroyed before its Start has no video
    /// to detach from.
    /// </summary>
    private bool attached;

    public override void Awake()
    {
        onLoaded = Ignore;
        onFailed = Ignore;
        onOpening = Ignore;
        onStarted = Ignore;
        onRewarded = ResumeGame;
        onClosed = RequestRewardBasedVideo;
        onLeaving = Ignore;
    }

    public override void Start()
    {
        ads = Engine.Services.Get<HouseAds>();
        ads.Initialize(appIdAdmob);
        rewardBasedVideo = ads.rewardBasedVideo;
        rewardBasedVideo.OnAdLoaded += onLoaded;
        rewardBasedVideo.OnAdFailedToLoad += onFailed;
        rewardBasedVideo.OnAdOpening += onOpening;
        rewardBasedVideo.OnAdStarted += onStarted;
        rewardBasedVideo.OnAdRewarded += onRewarded;
        rewardBasedVideo.OnAdClosed += onClosed;
        rewardBasedVideo.OnAdLeavingApplication += onLeaving;
        attached = true;
        RequestRewardBasedVideo();
    }

    /// <summary>
    /// Needs the ads and video that Start sets; an earlier call throws.
    /// </summary>
    public void RequestRewardBasedVideo() => rewardBasedVideo.LoadAd(ads.BuildRequest(), rewardedUnitId);

    public void ShowRewarded()
    {
        // With no video loaded the request is dropped, not held until one arrives.
        if (rewardBasedVideo.IsLoaded()) rewardBasedVideo.Show();
    }

    /// <summary>The continue: back on the track above the last platform, five balls, time running.</summary>
    public void ResumeGame()
    {
        // The panel may be missing, but player must be set and carry a Player component.
        gameOverPanel?.SetActive(false);
        var snake = player!.GetComponent<Player>()!;
        snake.BallNumber = Player.ContinueBalls;
        snake.PlaceForContinue(snake.contactedPlatform);
        Time.timeScale = 1f;
        // Without a tagged controller, or one implementing IRunContinued, the run continues and
        // nobody is told.
        Scene.FindWithTag(Tags.GameController)?.GetComponent<IRunContinued>()?.RunContinued();
        RequestRewardBasedVideo();
    }

    private static void Ignore() { }

    // The video object outlives the scene; its events must not reach a component that has gone.
    public override void OnDestroy()
    {
        if (!attached) return;
        attached = false;
        rewardBasedVideo.OnAdLoaded -= onLoaded;
        rewardBasedVideo.OnAdFailedToLoad -= onFailed;
        rewardBasedVideo.OnAdOpening -= onOpening;
        rewardBasedVideo.OnAdStarted -= onStarted;
        rewardBasedVideo.OnAdRewarded -= onRewarded;
        rewardBasedVideo.OnAdClosed -= onClosed;
        rewardBasedVideo.OnAdLeavingApplication -= onLeaving;
    }
}

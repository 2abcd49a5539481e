using Brimvale.Engine;

namespace Brimvale.Game.Services;

/// <summary>
/// The built-in ad provider: ads of our own game, loaded after a short delay and shown as
/// full-screen panels by <see cref="HouseAdScreen"/>. One provider per engine, an engine service
/// outliving scenes as an SDK outlives them. The engine advances it every frame on real time, so
/// it works while the game is paused and in scenes without ad components; a shown full-screen ad
/// pauses the game and gives the time scale back on close.
/// </summary>
public sealed class HouseAds : IFrameService
{
    private readonly GameEngine engine;
    private readonly List<HouseAd> loading = new();

    /// <summary>Real seconds from a load request until the ad is ready (or has failed).</summary>
    public float loadDelay = 1.5f;
    /// <summary>Real seconds a rewarded video plays before the reward is earned.</summary>
    public float rewardedLength = 5f;
    /// <summary>Real seconds before an interstitial may be closed, and after which it closes itself.</summary>
    public float interstitialSkipAfter = 1.5f, interstitialLength = 5f;
    /// <summary>Injected failures: loads of that format end in failure while set.</summary>
    public bool failBannerLoads, failInterstitialLoads, failRewardedLoads;

    public readonly RewardBasedVideoAd rewardBasedVideo;
    public readonly List<BannerView> banners = new();
    public string? appId { get; private set; }
    public int initializeCalls { get; private set; }
    /// <summary>Frames the provider has been advanced so far.</summary>
    public long frames { get; private set; }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public HouseAd? Showing { get; private set; }
    public float showStartedAt { get; private set; }
    private float timeScaleBeforeShow;

    public HouseAds(GameEngine engine)
    {
        this.engine = engine;
        rewardBasedVideo = new RewardBasedVideoAd(this);
    }

    internal float Now => engine.Time.unscaledTime;

    public bool IsShowing => Showing != null;
    public float ShowElapsed => Showing == null ? 0f : Now - showStartedAt;

    public void Initialize(string appIdentifier)
    {
        appId = appIdentifier;
        initializeCalls++;
    }

    // A request carries no options, so one serves every load.
    public AdRequest BuildRequest() => Request;
    private static readonly AdRequest Request = new();

    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var b = new BannerView(this, unitId, size, position);
        banners.Add(b);
        return b;
    }

    public InterstitialAd CreateInterstitial(string unitId) => new(this, unitId);

    /// <summary>The first banner that is loaded and not destroyed, or null.</summary>
    public BannerView? ShownBanner
    {
        get
        {
            for (int i = 0; i < banners.Count; i++)
                if (banners[i].IsShown) return banners[i];
            return null;
        }
    }

    internal void Track(HouseAd ad)
    {
        if (!loading.Contains(ad)) loading.Add(ad);
    }

    internal void Forget(HouseAd ad)
    {
        loading.Remove(ad);
        if (ad is BannerView b) banners.Remove(b);
    }

    /// <summary>Completes due loads and advances the ad on screen.</summary>
    public void Advance()
    {
        frames++;
        float now = Now;
        for (int i = loading.Count - 1; i >= 0; i--)
        {
            var ad = loading[i];
            if (ad.state != AdLoadState.Loading) { loading.RemoveAt(i); continue; }
            if (now < ad.readyAt) continue;
            loading.RemoveAt(i);
            ad.Finish();
        }

        switch (Showing)
        {
            case RewardBasedVideoAd video when ShowElapsed >= rewardedLength:
                EndShow();
                video.RaiseRewarded();
                video.RaiseClosed();
                break;
            case InterstitialAd when ShowElapsed >= interstitialLength:
                CloseShowing();
                break;
        }
    }

    /// <summary>Whether the player may close the ad on screen now.</summary>
    public bool CanClose => Showing is RewardBasedVideoAd || (Showing is InterstitialAd && ShowElapsed >= interstitialSkipAfter);

    /// <summary>The player closes the ad on screen; a rewarded video closed early earns nothing.</summary>
    public void CloseShowing()
    {
        if (!CanClose) return;
        var ad = Showing;
        EndShow();
        switch (ad)
        {
            case InterstitialAd i: i.RaiseClosed(); break;
            case RewardBasedVideoAd v: v.RaiseClosed(); break;
        }
    }

    internal void BeginShow(HouseAd ad)
    {
        Showing = ad;
        ad.state = AdLoadState.Showing;
        showStartedAt = Now;
        timeScaleBeforeShow = engine.Time.timeScale;
        engine.Time.timeScale = 0f;
        engine.Audio.quieter = true;
    }

    /// <summary>What of the provider reaches a run that starts now: the timings, the injected failures and an ad still on screen.</summary>
    internal HouseAdsState SaveState() => new()
    {
        loadDelay = loadDelay, rewardedLength = rewardedLength,
        interstitialSkipAfter = interstitialSkipAfter, interstitialLength = interstitialLength,
        failBannerLoads = failBannerLoads, failInterstitialLoads = failInterstitialLoads, failRewardedLoads = failRewardedLoads,
        showing = Showing switch { null => HouseAdsState.None, RewardBasedVideoAd => HouseAdsState.Rewarded, _ => HouseAdsState.Interstitial },
        showStartedAt = showStartedAt, timeScaleBeforeShow = timeScaleBeforeShow,
    };

    /// <summary>Puts a fresh provider in <paramref name="s"/>; an interstitial on screen is one whose scene has gone.</summary>
    internal void RestoreState(in HouseAdsState s)
    {
        loadDelay = s.loadDelay;
        rewardedLength = s.rewardedLength;
        interstitialSkipAfter = s.interstitialSkipAfter;
        interstitialLength = s.interstitialLength;
        failBannerLoads = s.failBannerLoads;
        failInterstitialLoads = s.failInterstitialLoads;
        failRewardedLoads = s.failRewardedLoads;
        HouseAd? ad = s.showing switch
        {
            HouseAdsState.Rewarded => rewardBasedVideo,
            HouseAdsState.Interstitial => new InterstitialAd(this, ""),
            _ => null,
        };
        if (ad == null) return;
        Showing = ad;
        ad.state = AdLoadState.Showing;
        engine.Audio.quieter = true;
        showStartedAt = s.showStartedAt;
        timeScaleBeforeShow = s.timeScaleBeforeShow;
    }

    /// <summary>Takes the ad off the screen. The time scale comes back unless the ad's own events set it.</summary>
    internal void EndShow()
    {
        var ad = Showing;
        if (ad == null) return;
        Showing = null;
        ad.state = AdLoadState.None;
        engine.Audio.quieter = false;
        if (engine.Time.timeScale == 0f) engine.Time.timeScale = timeScaleBeforeShow;
    }
}

internal struct HouseAdsState
{
    public const byte None = 0, Interstitial = 1, Rewarded = 2;

    public float loadDelay, rewardedLength, interstitialSkipAfter, interstitialLength;
    public bool failBannerLoads, failInterstitialLoads, failRewardedLoads;
    public byte showing;
    public float showStartedAt, timeScaleBeforeShow;
}

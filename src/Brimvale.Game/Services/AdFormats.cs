namespace Brimvale.Game.Services;

/// <summary>An ad request: default options, no targeting.</summary>
public sealed class AdRequest
{
    internal AdRequest() { }
}

public enum AdSize { SmartBanner }

public enum AdPosition { Top, Bottom }

public enum AdLoadState { None, Loading, Loaded, Failed, Showing }

/// <summary>What every house ad shares: a load that completes after the provider's delay, or fails.</summary>
public abstract class HouseAd
{
    internal readonly HouseAds provider;
    public readonly string unitId;
    public AdLoadState state { get; internal set; }
    internal float readyAt;
    internal bool willFail;

    internal HouseAd(HouseAds provider, string unitId)
    {
        this.provider = provider;
        this.unitId = unitId;
    }

    internal void BeginLoad(bool fail)
    {
        state = AdLoadState.Loading;
        willFail = fail;
        readyAt = provider.Now + provider.loadDelay;
        provider.Track(this);
    }

    /// <summary>Called by the provider when the load delay has passed.</summary>
    internal abstract void Finish();
}

/// <summary>A banner strip; the ad screen draws it once loaded, until it is destroyed.</summary>
public sealed class BannerView : HouseAd
{
    public readonly AdSize size;
    public readonly AdPosition position;
    public bool destroyed { get; private set; }

    internal BannerView(HouseAds provider, string unitId, AdSize size, AdPosition position) : base(provider, unitId)
    {
        this.size = size;
        this.position = position;
    }

    public bool IsShown => state == AdLoadState.Loaded && !destroyed;

    public void LoadAd(AdRequest request)
    {
        if (!destroyed) BeginLoad(provider.failBannerLoads);
    }

    public void Destroy()
    {
        destroyed = true;
        provider.Forget(this);
    }

    internal override void Finish() => state = willFail ? AdLoadState.Failed : AdLoadState.Loaded;
}

/// <summary>A full-screen ad shown between runs; it raises <see cref="OnAdClosed"/> when it goes away.</summary>
public sealed class InterstitialAd : HouseAd
{
    public event Action? OnAdClosed;
    public bool destroyed { get; private set; }

    internal InterstitialAd(HouseAds provider, string unitId) : base(provider, unitId) { }

    public void LoadAd(AdRequest request)
    {
        if (!destroyed) BeginLoad(provider.failInterstitialLoads);
    }

    public bool IsLoaded() => state == AdLoadState.Loaded;

    public void Show()
    {
        if (state == AdLoadState.Loaded && !provider.IsShowing) provider.BeginShow(this);
    }

    public void Destroy()
    {
        destroyed = true;
        provider.Forget(this);
        if (provider.Showing == this) provider.EndShow();
    }

    internal override void Finish() => state = willFail ? AdLoadState.Failed : AdLoadState.Loaded;

    internal void RaiseClosed() => OnAdClosed?.Invoke();
}

/// <summary>The one rewarded-video object of the provider, shared by every scene.</summary>
public sealed class RewardBasedVideoAd : HouseAd
{
    public event Action? OnAdLoaded;
    public event Action? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdStarted;
    public event Action? OnAdRewarded;
    public event Action? OnAdClosed;
    /// <summary>House ads never open another application, so this never fires.</summary>
    public event Action? OnAdLeavingApplication { add { } remove { } }

    /// <summary>Shows so far, and rewards earned so far.</summary>
    public int shows, rewards;

    internal RewardBasedVideoAd(HouseAds provider) : base(provider, "") { }

    public void LoadAd(AdRequest request, string adUnitId)
    {
        BeginLoad(provider.failRewardedLoads);
        lastUnitId = adUnitId;
    }

    /// <summary>The unit identifier of the last load.</summary>
    public string lastUnitId { get; private set; } = "";

    public bool IsLoaded() => state == AdLoadState.Loaded;

    public void Show()
    {
        if (state != AdLoadState.Loaded || provider.IsShowing) return;
        shows++;
        provider.BeginShow(this);
        OnAdOpening?.Invoke();
        OnAdStarted?.Invoke();
    }

    internal override void Finish()
    {
        if (willFail)
        {
            state = AdLoadState.Failed;
            OnAdFailedToLoad?.Invoke();
        }
        else
        {
            state = AdLoadState.Loaded;
            OnAdLoaded?.Invoke();
        }
    }

    internal void RaiseRewarded()
    {
        rewards++;
        OnAdRewarded?.Invoke();
    }

    internal void RaiseClosed() => OnAdClosed?.Invoke();
}

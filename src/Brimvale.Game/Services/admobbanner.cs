#pragma warning disable CS8981 // the component keeps its lower-case name
using Brimvale.Engine;

namespace Brimvale.Game.Services;

/// <summary>Keeps a banner at the top of the screen while the component is enabled.</summary>
public sealed class admobbanner : Component
{
    public BannerView? bannerView;
    public string appIdAdmob = "";
    public string adUnitIdAdmobBanner = "";

    private HouseAds ads = null!;

    public override void Start()
    {
        ads = Engine.Services.Get<HouseAds>();
        ads.Initialize(appIdAdmob);
        bannerView = ads.CreateBanner(adUnitIdAdmobBanner, AdSize.SmartBanner, AdPosition.Top);
        bannerView.LoadAd(ads.BuildRequest());
    }

    public override void OnDisable() => DestroyBanner();

    // A scene unload destroys without disabling first.
    public override void OnDestroy() => DestroyBanner();

    private void DestroyBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }
}

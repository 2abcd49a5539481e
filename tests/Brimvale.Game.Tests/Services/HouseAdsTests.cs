/*
 * Drives the ad provider through the endless scene's ad components: interstitials that load, show,
 * close and fail, the banner's life, and the rule that one full-screen ad shows at a time. Calling
 * gecıkme asks for an interstitial: it shows at once when one is loaded, and otherwise the request
 * waits for a load to finish. Showing sets the time scale to zero, yet the ad's own length goes on
 * counting. Waits run 0.1 seconds past a delay to keep off its boundary.
 */
using Brimvale.Game.Modes;
using Brimvale.Game.Services;
using Brimvale.Game.Tests.Modes;

namespace Brimvale.Game.Tests.Services;

public class HouseAdsTests
{
    private static admobvideoreklam Interstitials(SceneRun<GameManagement> f) => f.Mode.adObject.GetComponent<admobvideoreklam>()!;

    [Fact]
    public void Every_ad_component_initialises_the_provider_with_the_app_identifier()
    {
        var f = BareEndlessScene.Run();
        f.Ticks(1);
        // One call each from the rewarded, interstitial and banner components.
        Assert.Equal(3, f.Ads.initializeCalls);
        var settings = f.Engine.Services.Get<GameOptions>().Settings;
        Assert.Equal(settings.AdAppId, f.Ads.appId);
        Assert.Equal(settings.RewardedUnitId, f.Ads.rewardBasedVideo.lastUnitId);
        Assert.Equal(settings.InterstitialUnitId, Interstitials(f).reklamObjesi!.unitId);
        Assert.Equal(settings.BannerUnitId, f.Ads.banners[0].unitId);
    }

    [Fact]
    public void Asking_while_an_interstitial_is_loaded_shows_it_at_once_and_pauses_until_closed()
    {
        var f = BareEndlessScene.Run();
        f.Seconds(f.Ads.loadDelay + 0.1f);
        var first = Interstitials(f).reklamObjesi!;
        Assert.True(first.IsLoaded());

        Interstitials(f).gecıkme();
        Assert.Same(first, f.Ads.Showing);
        Assert.Equal(0f, f.Engine.Time.timeScale);
        // Showing and the time scale change within the call; the panel is looked for after a tick.
        f.Ticks(1);
        Assert.True(f.Named("InterstitialPanel").activeSelf);
        // The close button comes only after a moment.
        Assert.False(SceneRun.Child(f.Named("InterstitialPanel"), "CloseButton").activeSelf);

        f.Seconds(f.Ads.interstitialSkipAfter + 0.1f);
        f.Click(f.Named("InterstitialPanel"), "CloseButton");
        Assert.Null(f.Ads.Showing);
        Assert.Equal(1f, f.Engine.Time.timeScale);
        // Closing loads the next one: asked for at once, it waits for that load, and shows once.
        var next = Interstitials(f).reklamObjesi!;
        Assert.Equal(AdLoadState.Loading, next.state);
        Interstitials(f).gecıkme();
        Assert.Null(f.Ads.Showing);
        f.Seconds(f.Ads.loadDelay + 0.1f);
        Assert.Same(next, f.Ads.Showing);
        f.Seconds(f.Ads.interstitialLength + 0.1f);
        Assert.Null(f.Ads.Showing);
        // Closing itself starts the next load just as the button did, but the one request has been
        // spent, so nothing shows when that load ends.
        Assert.Equal(AdLoadState.Loading, next.state);
        f.Seconds(f.Ads.loadDelay + 0.1f);
        Assert.Null(f.Ads.Showing);
        Assert.True(next.IsLoaded());
    }

    [Fact]
    public void Asking_while_none_is_loaded_shows_the_first_to_finish_loading()
    {
        var f = BareEndlessScene.Run();
        f.Ticks(1);
        Interstitials(f).gecıkme();
        Assert.Null(f.Ads.Showing);
        // Together with the tick above this stops short of the delay, and the 0.4 seconds below
        // carry it about 0.2 past.
        f.Seconds(f.Ads.loadDelay - 0.2f);
        Assert.Null(f.Ads.Showing);
        f.Seconds(0.4f);
        Assert.IsType<InterstitialAd>(f.Ads.Showing);
    }

    [Fact]
    public void An_unattended_interstitial_closes_itself()
    {
        var f = BareEndlessScene.Run();
        f.Seconds(f.Ads.loadDelay + 0.1f);
        Interstitials(f).gecıkme();
        f.Seconds(f.Ads.interstitialLength + 0.1f);
        Assert.Null(f.Ads.Showing);
        Assert.Equal(1f, f.Engine.Time.timeScale);
    }

    [Fact]
    public void A_failed_interstitial_is_not_retried_and_the_request_keeps_waiting()
    {
        var f = BareEndlessScene.Run();
        // Set before the test runs any frame, so it is in force when the first load ends.
        f.Ads.failInterstitialLoads = true;
        f.Ticks(1);
        Interstitials(f).gecıkme();
        // Three delays would be time enough for a retry, yet the state stays Failed.
        f.Seconds(f.Ads.loadDelay * 3);
        Assert.Equal(AdLoadState.Failed, Interstitials(f).reklamObjesi!.state);
        Assert.Null(f.Ads.Showing);
        // The one routine left is the request, still waiting for a loaded ad.
        Assert.Equal(1, f.Engine.Scheduler.ActiveRoutines);
    }

    [Fact]
    public void The_banner_shows_once_loaded_and_goes_when_its_component_is_disabled()
    {
        var f = BareEndlessScene.Run();
        f.Ticks(1);
        Assert.Null(f.Ads.ShownBanner);
        f.Seconds(f.Ads.loadDelay + 0.1f);
        var banner = f.Ads.ShownBanner!;
        Assert.Equal(AdPosition.Top, banner.position);
        Assert.Equal(AdSize.SmartBanner, banner.size);
        Assert.True(f.Named("BannerStrip").activeSelf);

        // Disabling the object is enough: within a tick the banner is destroyed and its strip
        // leaves the scene.
        f.Mode.adObject.SetActive(false);
        f.Ticks(1);
        Assert.True(banner.destroyed);
        Assert.Null(f.Ads.ShownBanner);
        Assert.Null(f.Scene.Find("BannerStrip"));
    }

    [Fact]
    public void Leaving_the_scene_destroys_the_banner()
    {
        var f = BareEndlessScene.Run();
        f.Seconds(f.Ads.loadDelay + 0.1f);
        // Held here because the provider drops the banner from its list once the scene goes.
        var banner = f.Ads.ShownBanner!;
        f.Mode.Replay();
        f.Ticks(1);
        Assert.True(banner.destroyed);
        Assert.DoesNotContain(banner, f.Ads.banners);
    }

    [Fact]
    public void Only_one_full_screen_ad_shows_at_a_time()
    {
        var f = BareEndlessScene.Run();
        f.Seconds(f.Ads.loadDelay + 0.1f);
        f.Ads.rewardBasedVideo.Show();
        // Refused while the video is up, and the interstitial stays loaded, so it is not used up.
        Interstitials(f).reklamObjesi!.Show();
        Assert.IsType<RewardBasedVideoAd>(f.Ads.Showing);
        Assert.True(Interstitials(f).reklamObjesi!.IsLoaded());
        // A second Show of the ad already up is not counted either.
        f.Ads.rewardBasedVideo.Show();
        Assert.Equal(1, f.Ads.rewardBasedVideo.shows);
    }
}

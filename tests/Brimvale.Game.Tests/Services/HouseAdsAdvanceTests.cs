/*
 * Starts a full-screen ad in the endless scene, leaves for a scene with no ad components, and
 * checks that the ad still runs out and gives time its scale back, with the reward paid for a
 * video. A last test counts the provider's frames against the number of ad components. Each ad is
 * given loadDelay to load before it is shown.
 */
using Brimvale.Engine;
using Brimvale.Game.Services;
using Brimvale.Game.Tests.Modes;

namespace Brimvale.Game.Tests.Services;

/// <summary>The provider moves on with the engine's frames, not with the components that use it.</summary>
public class HouseAdsAdvanceTests
{
    private const string Bare = "Bare";

    private static void AddBareScene(GameEngine engine) => engine.RegisterScene(Bare, s => s.Create("Nothing"));

    [Fact]
    public void A_rewarded_video_left_showing_in_a_scene_without_ad_components_still_closes_with_its_reward()
    {
        var f = BareEndlessScene.Run();
        AddBareScene(f.Engine);
        f.Seconds(f.Ads.loadDelay + 0.1f);
        f.Ads.rewardBasedVideo.Show();
        Assert.Equal(0f, f.Engine.Time.timeScale);

        f.Engine.LoadScene(Bare);
        // The ad holds the time scale at zero while it shows, so its length has to be counted on
        // time that the scale does not stop.
        f.Seconds(f.Ads.rewardedLength + 0.1f);

        Assert.Equal(Bare, f.Scene.name);
        Assert.Null(f.Ads.Showing);
        Assert.Equal(1, f.Ads.rewardBasedVideo.rewards);
        Assert.Equal(1f, f.Engine.Time.timeScale);
    }

    [Fact]
    public void An_interstitial_left_showing_in_a_scene_without_ad_components_still_closes_itself()
    {
        var f = BareEndlessScene.Run();
        AddBareScene(f.Engine);
        f.Seconds(f.Ads.loadDelay + 0.1f);
        // Taken while the scene is still there, since the component that holds it is left behind.
        var interstitial = f.Mode.adObject.GetComponent<admobvideoreklam>()!.reklamObjesi!;
        interstitial.Show();
        Assert.Same(interstitial, f.Ads.Showing);

        f.Engine.LoadScene(Bare);
        f.Seconds(f.Ads.interstitialLength + 0.1f);

        Assert.Null(f.Ads.Showing);
        Assert.Equal(1f, f.Engine.Time.timeScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void The_provider_advances_once_per_frame_however_many_ad_components_the_scene_has(int adObjects)
    {
        var run = new SceneRun("Ads", s =>
        {
            for (int i = 0; i < adObjects; i++)
            {
                var ads = s.Create("Ads" + i);
                ads.AddComponent<admobRewarded>();
                ads.AddComponent<admobvideoreklam>();
                ads.AddComponent<admobbanner>();
            }
        });
        var provider = run.Ads;

        run.Frames(12, 1f / 60f);

        Assert.Equal(12, provider.frames);
        // With 4 objects the provider is initialised 12 times yet still advances 12 frames; with
        // none it advances the same 12.
        Assert.Equal(3 * adObjects, provider.initializeCalls);
    }
}

using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;
using Brimvale.Game.Services;

namespace Brimvale.Game.Content;

/// <summary>
/// The part of a game scene every mode has alike: the controller tagged "GameController", the ad
/// object, the shared screen with the mode's own additions, and the ad canvas, wired to the snake
/// tagged "Player" already in the scene.
/// </summary>
public static class ModeKit
{
    public static TMode AddMode<TMode>(Scene scene, ModeScreen<TMode> screen) where TMode : ModeController, new()
    {
        var player = scene.FindWithTag(Tags.Player)
            ?? throw new InvalidOperationException($"A mode needs the snake tagged \"{Tags.Player}\" in the scene first");

        var controllerObject = scene.Create("GameController");
        controllerObject.tag = Tags.GameController;
        var mode = controllerObject.AddComponent<TMode>();

        var adObject = AddAdObject(scene);
        var rewarded = adObject.GetComponent<admobRewarded>()!;

        var hud = ModeHud.Build(scene, mode, screen);
        AdScreen.Build(scene);

        mode.player = player;
        mode.gameOverPanel = hud.gameOverPanel;
        mode.pausePanel = hud.pausePanel;
        mode.hwToPly = hud.hint;
        mode.swipetext = hud.swipeText;
        mode.hand = hud.hand;
        mode.skyboxMaterials = SkyThemes.CreateMaterials();
        mode.ballMaterials = BallSkins.CreateMaterials();
        mode.tip = hud.tip;
        mode.LoadButton = hud.continueButton;
        mode.diamondBalance = hud.diamondBalance;
        mode.adObject = adObject;
        mode.gameOverSound = EffectSounds.GameOver;
        mode.continueSound = EffectSounds.Continue;
        screen.Wire(mode);
        var cover = hud.hint.AddComponent<HintCover>();
        cover.mode = mode;
        cover.tip = hud.tip.GetComponent<Animator>()!;

        rewarded.gameOverPanel = hud.gameOverPanel;
        rewarded.player = player;
        return mode;
    }

    /// <summary>The ad object with its identifiers from the program's settings.</summary>
    private static GameObject AddAdObject(Scene scene)
    {
        var settings = scene.engine.Services.Get<GameOptions>().Settings;
        var adObject = scene.Create("Ads");
        var rewarded = adObject.AddComponent<admobRewarded>();
        rewarded.appIdAdmob = settings.AdAppId;
        rewarded.rewardedUnitId = settings.RewardedUnitId;
        var interstitial = adObject.AddComponent<admobvideoreklam>();
        interstitial.appIdAdmob = settings.AdAppId;
        interstitial.interstitialUnitId = settings.InterstitialUnitId;
        var banner = adObject.AddComponent<admobbanner>();
        banner.appIdAdmob = settings.AdAppId;
        banner.adUnitIdAdmobBanner = settings.BannerUnitId;
        return adObject;
    }
}

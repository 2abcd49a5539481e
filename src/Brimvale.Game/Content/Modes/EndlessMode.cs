/*
 * Assembles the endless mode around a snake that is already in the scene. AddTo creates the
 * controller and the ad object, builds the screen for that controller, then copies the screen's
 * parts into the controller's fields and returns it.
 */
using Brimvale.Engine;
using Brimvale.Game.Modes;
using Brimvale.Game.Services;

namespace Brimvale.Game.Content;

/// <summary>
/// The endless mode's part of "InfiniteScene": the controller tagged "GameController", the ad
/// object, the screen and the ad canvas, wired to the snake tagged "Player" already in the scene.
/// </summary>
public static class EndlessMode
{
    public static GameManagement AddTo(Scene scene)
    {
        // Checked before anything is created, so a scene without the snake fails with no
        // half-built mode left in it.
        var player = scene.FindWithTag("Player") ?? throw new InvalidOperationException("The endless mode needs the snake tagged \"Player\" in the scene first");

        var controllerObject = scene.Create("GameController");
        controllerObject.tag = "GameController";
        var mode = controllerObject.AddComponent<GameManagement>();

        var adObject = scene.Create("Ads");
        var rewarded = adObject.AddComponent<admobRewarded>();
        adObject.AddComponent<admobvideoreklam>();
        adObject.AddComponent<admobbanner>();

        // The controller must exist by now, because the screen is built against it; its panel and
        // text fields are filled only afterwards.
        var hud = GameHud.Build(scene, mode);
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
        mode.adObject = adObject;
        mode.ScoreText = hud.score;
        mode.yourScoreText = hud.yourScore;
        mode.bestText = hud.best;

        // The rewarded ad gets the same panel and snake objects as the controller, so both act on
        // one game-over state.
        rewarded.gameOverPanel = hud.gameOverPanel;
        rewarded.player = player;
        return mode;
    }
}

using Brimvale.Engine;
using Brimvale.Game.Menu;
using Brimvale.Game.Services;
using Brimvale.Game.Tools;

namespace Brimvale.Game.Content;

/// <summary>
/// The menu's scene: the stage with the snake's balls, the main screen, the panels over it, the
/// quit prompt and the leaderboard's own screen, the back key that closes them, and the
/// autopilot's panel presser when the program asks for it.
/// </summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        var ballMaterials = BallSkins.CreateMaterials();
        MenuStage.Build(scene, ballMaterials);

        var menuObject = scene.Create("MainMenu");
        var menu = menuObject.AddComponent<MainMenuScript>();
        menu.skyboxMaterials = SkyThemes.CreateMaterials();
        menu.confetti = MenuConfetti.Template;
        menu.music = MusicLoops.Menu;
        var shop = menuObject.AddComponent<BallMenu>();
        var styles = menuObject.AddComponent<PlatformMenu>();
        var leaderboard = menuObject.AddComponent<GooglePlay>();
        var backKey = menuObject.AddComponent<MenuBackKey>();

        var root = Ui.Canvas(scene, "MenuCanvas", 0).transform;
        // The settings panel is built after the screen whose gear opens it.
        Action openSettings = null!;
        var general = new[]
        {
            MenuScreen.Build(scene, root, menu, new MenuScreen.Openers(shop.CallBallMenu, styles.CallPlatformMenu, leaderboard.ShowLeaderboard, () => openSettings())),
        };
        // The panels over the main screen, in drawing order (the back key closes the topmost open
        // one first). A new panel is one more line here.
        backKey.panels.Add(ShopPanel.Build(scene, root, shop, general, ballMaterials));
        backKey.panels.Add(StylePanel.Build(scene, root, styles, general));
        backKey.panels.Add(SettingsPanel.Build(scene, root, menu, general, out openSettings, out var settingsPanel));
        backKey.panels.Add(DailyRewardContent.Build(scene, root, general, new[] { shop.ballMenu, styles.platformMenu, settingsPanel }));
        menu.dailyReward = scene.FindComponent<DailyReward>();
        MenuScreen.BuildBalance(scene, root, menu);
        backKey.generalButtons = general;
        backKey.panels.Add(QuitPrompt.Build(scene, root, backKey));

        var services = scene.engine.Services.Get<LocalGameServices>();
        LeaderboardCanvas.Build(scene);
        // On its own canvas above all the others.
        backKey.panels.Add(new MenuPanel(() => services.ShownBoard != null, services.CloseLeaderboardUI));

        // The autopilot presses start, as a player would.
        if (scene.engine.Services.Get<GameOptions>().Autopilot) scene.Create("PanelPilot").AddComponent<PanelPilot>();
        ServiceContent.Add(scene);
    }
}

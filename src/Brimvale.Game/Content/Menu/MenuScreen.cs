using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Menu;

namespace Brimvale.Game.Content;

/// <summary>
/// The menu's main screen: balance, title, best score and level, the mode and sound switches, the
/// start control and the buttons that open the panels. The buttons a panel hides while it is open
/// sit under one object, the general buttons.
/// </summary>
public static class MenuScreen
{
    /// <summary>Room to the right of the mode switch for one more mode control.</summary>
    public static readonly Vector2 ModeSwitchPosition = new(-130, -330);
    /// <summary>The daily challenge spans the row of the mode switch and the race, just above it.</summary>
    public static readonly Vector2 DailyButtonPosition = new(2.5f, -175), DailyButtonSize = new(865, 120);

    /// <summary>What the panel buttons open.</summary>
    public readonly record struct Openers(Action shop, Action styles, Action leaderboard, Action settings);

    /// <summary>Builds the screen on its canvas; returns the general buttons.</summary>
    public static GameObject Build(Scene scene, Transform root, MainMenuScript menu, Openers open)
    {
        BuildStats(scene, root, menu);

        var generalButtons = Ui.Stretch(scene, "GeneralButtons", root);
        var general = generalButtons.transform;
        // With the buttons, so a panel that covers only part of it never leaves half a title showing.
        var title = Ui.Button(scene, "Title", general, "BRIMVALE", new Vector2(1000, 200), new Vector2(0, 640), Color.Clear, menu.SpawnConfetti, 170f);
        title.GetComponentInChildren<UIText>()!.color = Ui.Gold;
        BuildSoundSwitch(scene, general, menu);
        BuildGear(scene, general, open.settings);
        BuildModeSwitch(scene, general, menu);
        BuildRaceButton(scene, general, menu);
        BuildDailyButton(scene, general, menu);
        Ui.Button(scene, Controls.StartButton, general, "PLAY", new Vector2(720, 210), new Vector2(0, -540), MenuColors.StartColor, menu.StartGame, 110f).firstFocus = true;
        IconButton(scene, general, "ShopButton", "BALLS", UiSprites.Balls, -340, MenuColors.ShopColor, open.shop);
        IconButton(scene, general, "StyleButton", "STYLES", UiSprites.Strips, 0, MenuColors.StyleColor, open.styles);
        IconButton(scene, general, "LeaderboardButton", "RANKS", UiSprites.Trophy, 340, MenuColors.RanksColor, open.leaderboard);
        return generalButtons;
    }

    /// <summary>The balance, built after the panels so it shows over their dimmed backdrop.</summary>
    public static void BuildBalance(Scene scene, Transform root, MainMenuScript menu)
    {
        // As far from the left edge as the sound switch is from the right, inside the leaderboard's card (no end peeks out beside it).
        var pill = Ui.Rect(scene, "Balance", root, Ui.Top, new Vector2(330, 110), new Vector2(-320, -90));
        Ui.Image(pill, MenuColors.PillColor, 0.5f, blocksClicks: false);
        Ui.Image(Ui.Rect(scene, "Diamond", pill.transform, Ui.Centre, new Vector2(80, 80), new Vector2(-110, 0)),
            Color.White, blocksClicks: false, sprite: UiSprites.Diamond);
        menu.diamondsText = Ui.Text(scene, "DiamondsText", pill.transform, "", 64f, Ui.Centre, new Vector2(210, 100), new Vector2(45, 0));
    }

    private static void BuildStats(Scene scene, Transform root, MainMenuScript menu)
    {
        // This box and the next span x from -440 to -20 and from 20 to 440, a centred pair with a
        // gap of 40.
        var best = Ui.Rect(scene, "Best", root, Ui.Centre, new Vector2(420, 170), new Vector2(-230, 420));
        Ui.Image(best, MenuColors.PillColor, 0.25f, blocksClicks: false);
        Ui.Text(scene, "Label", best.transform, "BEST", 44f, Ui.Centre, new Vector2(400, 60), new Vector2(0, 40), new Color(1, 1, 1, 0.8f));
        menu.highScoreText = Ui.Text(scene, "HighScoreText", best.transform, "", 76f, Ui.Centre, new Vector2(400, 90), new Vector2(0, -28), Ui.Gold);

        var level = Ui.Rect(scene, "Level", root, Ui.Centre, new Vector2(420, 170), new Vector2(230, 420));
        Ui.Image(level, MenuColors.PillColor, 0.25f, blocksClicks: false);
        Ui.Text(scene, "Label", level.transform, "NEXT", 44f, Ui.Centre, new Vector2(400, 60), new Vector2(0, 40), new Color(1, 1, 1, 0.8f));
        // The menu takes the text's object here, whereas highScoreText takes the component.
        menu.levelText = Ui.Text(scene, "LevelText", level.transform, "", 72f, Ui.Centre, new Vector2(400, 90), new Vector2(0, -28)).gameObject;
    }

    // A round switch: the speaker, with the mark over it while the sound is off.
    private static void BuildSoundSwitch(Scene scene, Transform general, MainMenuScript menu)
    {
        var sw = Ui.Rect(scene, "SoundCheck", general, Ui.Top, new Vector2(130, 130), new Vector2(420, -90));
        Ui.Image(sw, MenuColors.PillColor, 0.5f);
        // The toggle's new value is dropped: the tap just notifies the menu script, which also
        // receives the mark below.
        sw.AddComponent<UIToggle>().onValueChanged = _ => menu.ChangeSoundCheck();
        Ui.Image(Ui.Rect(scene, "Speaker", sw.transform, Ui.Centre, new Vector2(90, 90), Vector2.Zero), Color.White, blocksClicks: false, sprite: UiSprites.Speaker);
        // Built after the speaker so that it draws over it, and larger (110 against 90) so that it
        // reaches past its edges.
        var mark = Ui.Rect(scene, "Check", sw.transform, Ui.Centre, new Vector2(110, 110), Vector2.Zero);
        Ui.Image(mark, Color.White, blocksClicks: false, sprite: UiSprites.Muted);
        menu.soundCheck = sw;
        menu.check = mark;
    }

    // Beside the sound switch: the gear opens the settings.
    private static void BuildGear(Scene scene, Transform general, Action open)
    {
        var gear = Ui.Rect(scene, Controls.SettingsButton, general, Ui.Top, new Vector2(130, 130), new Vector2(270, -90));
        Ui.Image(gear, MenuColors.PillColor, 0.5f);
        gear.AddComponent<UIButton>().onClick = open;
        Ui.Image(Ui.Rect(scene, "Gear", gear.transform, Ui.Centre, new Vector2(96, 96), Vector2.Zero), Color.White, blocksClicks: false, sprite: UiSprites.Gear);
    }

    // The mode switch shows the chosen mode; a tap flips it.
    private static void BuildModeSwitch(Scene scene, Transform general, MainMenuScript menu)
    {
        var sw = Ui.Rect(scene, "GameStyleToggle", general, Ui.Centre, new Vector2(600, 150), ModeSwitchPosition);
        Ui.Image(sw, MenuColors.SwitchColor, 0.4f);
        sw.AddComponent<UIToggle>().onValueChanged = _ => menu.ChangeGameStyleToggle();
        menu.gameStyleToggle = sw;
        // Order matters: index 0 is endless and 1 is levels. Both pictures fill the switch and
        // cover the same area, so they are meant to show one at a time.
        menu.gameStyleImages = new[]
        {
            ModeImage(scene, sw.transform, "EndlessImage", "ENDLESS", UiSprites.Endless, new Vector2(120, 80)),
            ModeImage(scene, sw.transform, "LevelImage", "LEVELS", UiSprites.Flag, new Vector2(90, 90)),
        };
    }

    // In the room to the right of the mode switch, in the rival's colour.
    private static void BuildRaceButton(Scene scene, Transform general, MainMenuScript menu)
    {
        var b = Ui.Rect(scene, "RaceButton", general, Ui.Centre, new Vector2(250, 150), ModeSwitchPosition + new Vector2(440, 0));
        Ui.Image(b, MenuColors.RaceColor, 0.4f);
        b.AddComponent<UIButton>().onClick = menu.StartRace;
        Ui.Text(scene, "Label", b.transform, "RACE", 66f, Ui.Centre, new Vector2(200, 90), new Vector2(0, 14), MenuColors.RaceTextColor);
        menu.raceLevelText = Ui.Text(scene, "RaceLevelText", b.transform, "", 32f, Ui.Centre, new Vector2(200, 44), new Vector2(0, -44), MenuColors.RaceTextColor with { a = 0.75f });
    }

    // The day's track, the same for everyone: the day and the player's best of it under the name.
    private static void BuildDailyButton(Scene scene, Transform general, MainMenuScript menu)
    {
        var b = Ui.Rect(scene, Controls.DailyButton, general, Ui.Centre, DailyButtonSize, DailyButtonPosition);
        Ui.Image(b, MenuColors.DailyColor, 0.4f);
        b.AddComponent<UIButton>().onClick = menu.StartDaily;
        Ui.Text(scene, "Label", b.transform, "DAILY CHALLENGE", 56f, Ui.Centre, new Vector2(810, 70), new Vector2(0, 18), MenuColors.DailyTextColor);
        menu.dailyText = Ui.Text(scene, "DailyText", b.transform, "", 32f, Ui.Centre, new Vector2(810, 44), new Vector2(0, -32), MenuColors.DailyTextColor with { a = 0.8f });
    }

    // The texts start clear of the icon and, like every button's, of the button's sides (Ui.ButtonLabelMargin).
    private static GameObject ModeImage(Scene scene, Transform parent, string name, string label, Texture2D icon, Vector2 iconSize)
    {
        var image = Ui.Stretch(scene, name, parent);
        Ui.Image(Ui.Rect(scene, "Icon", image.transform, Ui.Centre, iconSize, new Vector2(-190, 0)), Color.White, blocksClicks: false, sprite: icon);
        Ui.Text(scene, "Label", image.transform, label, 66f, Ui.Centre, new Vector2(300, 90), new Vector2(40, 12));
        Ui.Text(scene, "Hint", image.transform, "tap to switch", 32f, Ui.Centre, new Vector2(300, 44), new Vector2(40, -44), new Color(1, 1, 1, 0.65f));
        return image;
    }

    private static void IconButton(Scene scene, Transform parent, string name, string label, Texture2D icon, float x, Color color, Action onClick)
    {
        var b = Ui.Rect(scene, name, parent, Ui.Centre, new Vector2(300, 170), new Vector2(x, -780));
        Ui.Image(b, color, 0.3f);
        b.AddComponent<UIButton>().onClick = onClick;
        Ui.Image(Ui.Rect(scene, "Icon", b.transform, Ui.Centre, new Vector2(84, 84), new Vector2(0, 28)), Color.White, blocksClicks: false, sprite: icon);
        Ui.Text(scene, "Text", b.transform, label, 48f, Ui.Centre, new Vector2(250, 60), new Vector2(0, -50));
    }
}

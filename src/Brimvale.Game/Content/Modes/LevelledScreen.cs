using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Content;

/// <summary>
/// The screen of a mode that counts levels: the progress bar at the top with a number at each end,
/// the level on the game-over card, and the level-up panel with its next button and the way to
/// the menu; a mode adds its own lines to that panel.
/// </summary>
public abstract class LevelledScreen<TMode> : ModeScreen<TMode> where TMode : LevelledModeController
{
    public static readonly Color BarEndColor = Color.Html("#F4F6FBFF");

    public LevelBar bar = null!;
    public UIImage barFill = null!;
    public UIText barStart = null!, barEnd = null!;
    public UIText levelGo = null!, levelDone = null!;
    public GameObject levelUpPanel = null!;

    /// <summary>The line under the finished level's number.</summary>
    protected virtual string LevelUpCaption => "COMPLETED!";
    /// <summary>The word over the level number on both cards.</summary>
    protected virtual string LevelCaption => "LEVEL";
    /// <summary>The label of the level-up panel's next button.</summary>
    protected virtual string NextLabel => "NEXT LEVEL";

    // The bar's track hangs this far below the top, and the discs at its ends reach below it.
    private const float BarTop = 215f, BarHeight = 46f, EndSize = 112f;

    /// <summary>The banner and, under it, the bar down to its end discs.</summary>
    public override float TopBand => (BarTop + (BarHeight + EndSize) * 0.5f) / Ui.CanvasHeight;

    public override void AddHud(Scene scene, Transform root)
    {
        // Below the banner strip; a light rim keeps the dark track readable over the sky and the buildings alike.
        var rim = Ui.Rect(scene, "LevelBarRim", root, Ui.Top, new Vector2(732, 58), new Vector2(0, -209));
        Ui.Image(rim, new Color(1f, 1f, 1f, 0.6f), 0.5f, blocksClicks: false);
        var track = Ui.Rect(scene, "LevelBar", root, Ui.Top, new Vector2(720, BarHeight), new Vector2(0, -BarTop));
        Ui.Image(track, Color.Html("#1B2340D0"), 0.5f, blocksClicks: false);
        var fill = Ui.Stretch(scene, "Fill", track.transform);
        barFill = Ui.Image(fill, Color.White, 0.5f, blocksClicks: false);
        bar = track.AddComponent<LevelBar>();
        bar.content = barFill;
        barStart = BarEnd(scene, track.transform, "LevelStart", -410f);
        barEnd = BarEnd(scene, track.transform, "LevelEnd", 410f);
    }

    private static UIText BarEnd(Scene scene, Transform track, string name, float x)
    {
        var disc = Ui.Rect(scene, name, track, Ui.Centre, new Vector2(EndSize, EndSize), new Vector2(x, 0));
        Ui.Image(disc, BarEndColor, 0.5f, blocksClicks: false);
        var number = Ui.Text(scene, "Number", disc.transform, "1", 58f, Ui.Centre, new Vector2(EndSize, EndSize), Vector2.Zero);
        number.shadow = null;
        return number;
    }

    public override void AddGameOverTexts(Scene scene, Transform card)
    {
        Ui.Text(scene, "LevelCaption", card, LevelCaption, 56f, Ui.Centre, new Vector2(600, 80), new Vector2(0, 330), new Color(1, 1, 1, 0.7f));
        levelGo = Ui.Text(scene, "YourLevelText", card, "1", 170f, Ui.Centre, new Vector2(700, 200), new Vector2(0, 190), Ui.Gold);
    }

    public override void AddPanels(Scene scene, Transform root, TMode mode)
    {
        // Low on the screen, so the celebration above it stays in view.
        var (panel, card) = ModeHud.Panel(scene, root, "LevelUpPanel", new Vector2(880, 1100), new Vector2(0, -330), Ui.CelebrationDim);
        levelUpPanel = panel;
        Ui.Text(scene, "LevelCaption", card, LevelCaption, 60f, Ui.Centre, new Vector2(600, 80), new Vector2(0, 480), new Color(1, 1, 1, 0.75f));
        levelDone = Ui.Text(scene, "YourLevelText", card, "1", 160f, Ui.Centre, new Vector2(700, 180), new Vector2(0, 370), Ui.Gold);
        Ui.Text(scene, "Caption", card, LevelUpCaption, 84f, Ui.Centre, new Vector2(840, 110), new Vector2(0, 245));
        AddLevelUpTexts(scene, card);
        Ui.Button(scene, Controls.NextButton, card, NextLabel, new Vector2(700, 160), new Vector2(0, -300), Ui.ResumeColor, mode.NextLevel).firstFocus = true;
        // Far enough below the next button that its focus ring does not touch this one.
        Ui.Button(scene, "MainMenuButton", card, "MAIN MENU", new Vector2(700, 120), new Vector2(0, -470), Ui.MenuColor, mode.ToMainMenu, 56f);
    }

    /// <summary>The mode's own lines on the level-up card, between its caption and its buttons (the area y −210 … 180).</summary>
    protected virtual void AddLevelUpTexts(Scene scene, Transform card) { }

    public override void Wire(TMode mode)
    {
        mode.levelUpSound = EffectSounds.LevelUp;
        mode.levelStat.bar = bar;
        mode.levelStat.maxVal = 100f;
        mode.bar = barFill;
        mode.levelText1 = barStart;
        mode.levelText2 = barEnd;
        mode.yourLevelTextGo = levelGo;
        mode.yourLevelText = levelDone;
        mode.levelUpPanel = levelUpPanel;
    }
}

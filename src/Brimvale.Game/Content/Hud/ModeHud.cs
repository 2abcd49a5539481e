using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Content;

/// <summary>
/// The screen every mode shares: how-to-play hint, pause and game-over panels with the continue
/// button, the tip; the mode's own texts and panels are added by its <see cref="ModeScreen{TMode}"/>.
/// </summary>
public static class ModeHud
{
    public sealed class Parts
    {
        public GameObject canvas = null!;
        public GameObject hint = null!;
        public UIText swipeText = null!;
        public GameObject hand = null!;
        public GameObject pausePanel = null!;
        public UIButton resumeButton = null!, pauseMenuButton = null!;
        public GameObject gameOverPanel = null!;
        public GameObject continueButton = null!;
        public UIButton replayButton = null!, gameOverMenuButton = null!, watchButton = null!;
        public GameObject tip = null!;
        public UIText diamondBalance = null!;
    }

    /// <summary>Builds the screen with its buttons bound to <paramref name="mode"/>.</summary>
    public static Parts Build<TMode>(Scene scene, TMode mode, ModeScreen<TMode> screen) where TMode : ModeController
    {
        var p = new Parts { canvas = Ui.Canvas(scene, "Hud", 0) };
        var root = p.canvas.transform;

        screen.AddHud(scene, root);
        BuildHint(scene, root, p);
        BuildPause(scene, root, p, mode);
        BuildGameOver(scene, root, p, mode, screen);
        BuildTip(scene, root, p);
        screen.AddPanels(scene, root, mode);
        return p;
    }

    private static void BuildHint(Scene scene, Transform root, Parts p)
    {
        // Over the road ahead, above the snake and its count (the view puts the snake at the
        // window's bottom); it gives way to the next row's values as one, hand and lines together.
        p.hint = Ui.Stretch(scene, "HowToPlay", root);
        p.hint.GetComponent<UIRect>()!.givesWay = true;
        p.swipeText = Ui.Text(scene, "SwipeText", p.hint.transform, "HOLD AND SLIDE TO STEER", 72f, Ui.Centre,
            new Vector2(1000, 110), new Vector2(0, -200));
        Ui.Text(scene, "Keys", p.hint.transform, "or A / D, arrow keys  -  Esc pauses", 44f, Ui.Centre,
            new Vector2(1000, 70), new Vector2(0, -280), new Color(1, 1, 1, 0.85f));
        p.hand = Ui.Rect(scene, "Hand", p.hint.transform, Ui.Centre, new Vector2(150, 200), new Vector2(0, -40));
        Ui.Image(p.hand, Color.White, blocksClicks: false, sprite: UiSprites.Hand);
    }

    /// <summary>A hidden full-screen panel: a dimmed backdrop (<see cref="Ui.PanelDim"/> unless given) and a centred card that appear together.</summary>
    public static (GameObject panel, Transform card) Panel(Scene scene, Transform root, string name, Vector2 cardSize, Vector2 cardPosition = default, Color? dimColor = null)
    {
        // The card is a child of the backdrop, so activating the one object shows both.
        var panel = Ui.Stretch(scene, name, root);
        var dim = Ui.Image(panel, dimColor ?? Ui.PanelDim);
        var card = Ui.Rect(scene, "Card", panel.transform, Ui.Centre, cardSize, cardPosition);
        Ui.Image(card, Ui.CardColor, 0.08f);
        // Attach the animator only after the backdrop colour and card position are final, since it
        // captures both as its resting pose. A card moved later would be pulled back by the
        // animation, so pass cardPosition instead.
        PanelAnimations.PanelAppear(panel, dim, card.transform);
        // Hidden last, once everything is in place; content can still be added to the returned
        // card while the panel is inactive.
        panel.SetActive(false);
        return (panel, card.transform);
    }

    private static void BuildPause(Scene scene, Transform root, Parts p, ModeController mode)
    {
        var (panel, card) = Panel(scene, root, "PausePanel", new Vector2(820, 760));
        p.pausePanel = panel;
        Ui.Text(scene, "Title", card, "PAUSED", 110f, Ui.Centre, new Vector2(760, 150), new Vector2(0, 230));
        p.resumeButton = Ui.Button(scene, "ResumeButton", card, "RESUME", new Vector2(640, 170), new Vector2(0, 20), Ui.ResumeColor, mode.ResumeGame);
        p.resumeButton.firstFocus = true;
        p.pauseMenuButton = Ui.Button(scene, "MainMenuButton", card, "MAIN MENU", new Vector2(640, 150), new Vector2(0, -200), Ui.MenuColor, mode.ToMainMenu, 56f);
    }

    private static void BuildGameOver<TMode>(Scene scene, Transform root, Parts p, TMode mode, ModeScreen<TMode> screen)
        where TMode : ModeController
    {
        var (panel, card) = Panel(scene, root, "GameOverPanel", new Vector2(880, 1320));
        p.gameOverPanel = panel;
        Ui.Text(scene, "Title", card, "GAME OVER", 120f, Ui.Centre, new Vector2(840, 160), new Vector2(0, 530));
        screen.AddGameOverTexts(scene, card);

        p.continueButton = BuildContinueButton(scene, card, mode);
        p.diamondBalance = BuildBalance(scene, card);
        p.replayButton = Ui.Button(scene, Controls.ReplayButton, card, "REPLAY", new Vector2(700, 160), new Vector2(0, -330), Ui.ReplayColor, mode.Replay);
        // The keys start on CONTINUE while it is offered, else on REPLAY.
        p.replayButton.firstFocus = true;
        p.gameOverMenuButton = Ui.Button(scene, "MainMenuButton", card, "MAIN MENU", new Vector2(400, 140), new Vector2(-150, -520), Ui.MenuColor, mode.ToMainMenu, 56f);
        p.watchButton = Ui.Button(scene, Controls.WatchButton, card, "WATCH", new Vector2(270, 140), new Vector2(215, -520), Ui.WatchColor, mode.WatchRun, 56f);
    }

    /// <summary>What the player owns, just above the continue price.</summary>
    private static UIText BuildBalance(Scene scene, Transform card)
    {
        var row = Ui.Rect(scene, "DiamondBalance", card, Ui.Centre, new Vector2(700, 70), new Vector2(0, 20));
        // The caption's and the count's boxes do not overlap, so larger text keeps a gap between them.
        Ui.Text(scene, "Caption", row.transform, "YOU HAVE", 44f, Ui.Centre, new Vector2(280, 70), new Vector2(-110, 0), new Color(1, 1, 1, 0.7f));
        var count = Ui.Text(scene, "Count", row.transform, "0", 48f, Ui.Centre, new Vector2(130, 70), new Vector2(100, 0));
        Ui.Image(Ui.Rect(scene, "Diamond", row.transform, Ui.Centre, new Vector2(56, 56), new Vector2(195, 0)),
            Color.White, blocksClicks: false, sprite: UiSprites.Diamond);
        return count;
    }

    private static GameObject BuildContinueButton(Scene scene, Transform card, ModeController mode)
    {
        var button = Ui.Rect(scene, Controls.LoadButton, card, Ui.Centre, new Vector2(700, 190), new Vector2(0, -120));
        var face = Ui.Image(button, Ui.ContinueColor, 0.3f);
        var press = button.AddComponent<UIButton>();
        press.onClick = mode.LoadGame;
        press.firstFocus = true;

        var diamondLook = Ui.Stretch(scene, "PayLook", button.transform);
        Ui.Text(scene, "Label", diamondLook.transform, "CONTINUE", 64f, Ui.Centre, new Vector2(420, 100), new Vector2(-90, 0));
        Ui.Text(scene, "Cost", diamondLook.transform, "10", 64f, Ui.Centre, new Vector2(110, 100), new Vector2(175, 0));
        Ui.Image(Ui.Rect(scene, "Diamond", diamondLook.transform, Ui.Centre, new Vector2(80, 80), new Vector2(265, 0)),
            Color.White, blocksClicks: false, sprite: UiSprites.Diamond);

        var videoLook = Ui.Stretch(scene, "VideoLook", button.transform);
        // The texts' boxes start clear of the icon, so a larger text is drawn smaller rather than onto it.
        Ui.Image(Ui.Rect(scene, "VideoIcon", videoLook.transform, Ui.Centre, new Vector2(100, 100), new Vector2(-250, 10)),
            Color.White, blocksClicks: false, sprite: UiSprites.Video);
        Ui.Text(scene, "Label", videoLook.transform, "FREE CONTINUE", 60f, Ui.Centre, new Vector2(480, 90), new Vector2(60, 36));
        Ui.Text(scene, "Sub", videoLook.transform, "watch a short video", 40f, Ui.Centre, new Vector2(480, 60), new Vector2(60, -28), new Color(1, 1, 1, 0.85f));
        var bar = Ui.Rect(scene, "TimeBar", videoLook.transform, Ui.Bottom, new Vector2(600, 14), new Vector2(0, 14));
        var fill = Ui.Image(bar, new Color(1, 1, 1, 0.9f), 0.5f, blocksClicks: false);

        PanelAnimations.ContinueButton(button, face, diamondLook, videoLook, fill, () => mode.diamonds >= ModeController.ContinueCost);
        return button;
    }

    /// <summary>
    /// The tip object is not deactivated here; its animator's Idle state hides it by setting both
    /// alphas to zero. As it can remain active while unseen, its backdrop must not block clicks.
    /// </summary>
    private static void BuildTip(Scene scene, Transform root, Parts p)
    {
        p.tip = Ui.Rect(scene, "Tip", root, Ui.Centre, new Vector2(1010, 160), new Vector2(0, -790));
        var back = Ui.Image(p.tip, Color.Html("#C0392BEE"), 0.25f, blocksClicks: false);
        // The message label is the tip's first child.
        var label = Ui.Text(scene, "Message", p.tip.transform, "", 40f, Ui.Centre, new Vector2(960, 150), Vector2.Zero);
        // Called once both colours are set, because the animator scales the alphas it finds now.
        // The backdrop therefore peaks at its own EE alpha, not at full opacity.
        PanelAnimations.Tip(p.tip, back, label);
    }
}

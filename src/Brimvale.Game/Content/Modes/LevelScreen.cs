/*
 * Adds the bonus counts and the total to the level-up card that LevelledScreen builds. The base's
 * AddPanels calls AddLevelUpTexts, which keeps two texts in fields, and Wire copies them to the
 * controller, so the panels must be built before wiring. Wire also needs mode.player, which
 * ModeKit sets just before calling it.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Content;

/// <summary>The level mode's screen: the shared levelled screen plus the bonus lines and total on the level-up card.</summary>
public sealed class LevelScreen : LevelledScreen<GameManagementLevel>
{
    private const float LineSize = 58f;
    private static readonly Color CaptionColor = new(1, 1, 1, 0.8f);

    public UIText pointList = null!, total = null!;

    protected override void AddLevelUpTexts(Scene scene, Transform card)
    {
        // One line per bonus: the captions and the counts share their size, so the lines pair up.
        var captions = Ui.Text(scene, "BonusNames", card, "BOOST RUNS\nPROGRESS\nBALLS", LineSize, Ui.Centre,
            new Vector2(620, 210), new Vector2(0, 60), CaptionColor);
        captions.alignment = TextAlign.Left;
        // Same box as the captions, so opposite alignments put each name and its count at the two
        // ends of one row.
        pointList = Ui.Text(scene, "PointListText", card, "x0\nx0\nx0", LineSize, Ui.Centre,
            new Vector2(620, 210), new Vector2(0, 60));
        pointList.alignment = TextAlign.Right;

        var rule = Ui.Rect(scene, "Rule", card, Ui.Centre, new Vector2(640, 6), new Vector2(0, -60));
        Ui.Image(rule, new Color(1, 1, 1, 0.25f), blocksClicks: false);

        Ui.Text(scene, "TotalCaption", card, "TOTAL", 64f, Ui.Centre, new Vector2(300, 100), new Vector2(-170, -140));
        total = Ui.Text(scene, "TotalText", card, "0", 96f, Ui.Centre, new Vector2(200, 120), new Vector2(100, -140), Ui.Gold);
        Ui.Image(Ui.Rect(scene, "Diamond", card, Ui.Centre, new Vector2(96, 96), new Vector2(240, -140)),
            Color.White, blocksClicks: false, sprite: UiSprites.Diamond);
    }

    public override void Wire(GameManagementLevel mode)
    {
        // The base hands over the progress bar, level texts and level-up panel, which this
        // override would otherwise leave unset.
        base.Wire(mode);
        mode.music = MusicLoops.Level;
        mode.diamondsSound = EffectSounds.DiamondsPaid;
        mode.pointListText = pointList;
        mode.totalText = total;
        // A missing SphereScript yields null through ?., and ?? turns that into an error while the
        // scene is built.
        mode.sphere = mode.player.GetComponentInChildren<SphereScript>()?.gameObject
            ?? throw new InvalidOperationException("The level mode needs the snake's front sphere");
        mode.confettiTemplate = ConfettiContent.Confetti;
    }
}

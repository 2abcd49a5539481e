using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Content;

/// <summary>
/// The endless mode's own texts: the running score, and the score and best on the game-over card;
/// in the daily challenge the day under the score, and the day's best on the card.
/// </summary>
public sealed class EndlessScreen : ModeScreen<GameManagement>
{
    public const string DailyPrefix = "DAILY ", DailyBestCaption = "TODAY'S BEST";

    /// <summary>The day of the daily challenge the scene plays, or null.</summary>
    public DateOnly? daily;
    public UIText score = null!, yourScore = null!, best = null!;

    public override void AddHud(Scene scene, Transform root)
    {
        // Under the banner, in the window's top-left corner: the middle of the top edge is where
        // the road comes from, and the next rows must stay readable there, upright or wide.
        score = Ui.Text(scene, "ScoreText", root, "0", 100f, Ui.TopLeft, new Vector2(520, 130), new Vector2(40, -160));
        score.alignment = TextAlign.Left;
        PanelAnimations.LabelPulse(score);
        if (daily is { } day)
            Ui.Text(scene, "DailyText", root, DailyPrefix + DailyChallenge.Text(day), 44f, Ui.TopLeft, new Vector2(520, 60), new Vector2(40, -250), Ui.Gold)
                .alignment = TextAlign.Left;
    }

    public override void AddGameOverTexts(Scene scene, Transform card)
    {
        Ui.Text(scene, "ScoreCaption", card, "SCORE", 52f, Ui.Centre, new Vector2(600, 70), new Vector2(0, 390), new Color(1, 1, 1, 0.7f));
        yourScore = Ui.Text(scene, "YourScoreText", card, "0", 130f, Ui.Centre, new Vector2(700, 150), new Vector2(0, 290));
        Ui.Text(scene, "BestCaption", card, daily == null ? "BEST" : DailyBestCaption, 52f, Ui.Centre, new Vector2(600, 70), new Vector2(0, 170), new Color(1, 1, 1, 0.7f));
        best = Ui.Text(scene, "BestText", card, "0", 90f, Ui.Centre, new Vector2(700, 110), new Vector2(0, 95), Ui.Gold);
    }

    public override void Wire(GameManagement mode)
    {
        mode.ScoreText = score;
        mode.yourScoreText = yourScore;
        mode.bestText = best;
        mode.music = MusicLoops.Endless;
    }
}

using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Content;

/// <summary>The race's screen: the levelled screen, its bar showing the lead from "P" to the race level, and how the race was won or lost.</summary>
public sealed class RaceScreen : LevelledScreen<GameManagementRace>
{
    public UIText wonText = null!, lostText = null!;

    protected override string LevelCaption => "RACE LEVEL";
    protected override string LevelUpCaption => "RACE WON!";
    protected override string NextLabel => "NEXT RACE";

    protected override void AddLevelUpTexts(Scene scene, Transform card)
    {
        wonText = Ui.Text(scene, "WonText", card, "", 64f, Ui.Centre, new Vector2(800, 200), new Vector2(0, 20), OpponentContent.LabelColor);
    }

    public override void AddGameOverTexts(Scene scene, Transform card)
    {
        base.AddGameOverTexts(scene, card);
        // Right under the title, above the race level.
        lostText = Ui.Text(scene, "LostText", card, "", 46f, Ui.Centre, new Vector2(800, 60), new Vector2(0, 410), OpponentContent.LabelColor);
    }

    public override void Wire(GameManagementRace mode)
    {
        base.Wire(mode);
        mode.music = MusicLoops.Race;
        mode.levelUpSound = EffectSounds.RaceWon;
        mode.gameOverSound = EffectSounds.RaceLost;
        mode.wonText = wonText;
        mode.lostText = lostText;
    }
}

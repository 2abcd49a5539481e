using Brimvale.Game.Modes;

namespace Brimvale.Game.Content;

/// <summary>The race's screen: the levelled screen, its bar showing the lead from "P" to the race level.</summary>
public sealed class RaceScreen : LevelledScreen<GameManagementRace>
{
    protected override string LevelUpCaption => "RACE WON!";
    protected override string NextLabel => "NEXT RACE";
}

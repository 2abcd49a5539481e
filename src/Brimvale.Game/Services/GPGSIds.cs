namespace Brimvale.Game.Services;

/// <summary>The game-services identifiers, taken from the program's settings.</summary>
public sealed record GPGSIds(string leaderboard_Brimvale_2_leaderboard)
{
    public static GPGSIds From(GameSettings settings) => new(settings.LeaderboardId);
}

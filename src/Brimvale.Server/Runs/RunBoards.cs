using Brimvale.Game;
using Brimvale.Game.Runs;

namespace Brimvale.Server.Runs;

/// <summary>Which board a run goes on, from the scene it was recorded in; and which names are boards.</summary>
public static class RunBoards
{
    public const string Endless = "endless", Level = "level", Race = "race", DailyPrefix = "daily-";

    public static string? Of(RunFile file) => file.Header.Scene switch
    {
        SceneNames.Infinite => Endless,
        SceneNames.Level => Level,
        SceneNames.Race => Race,
        _ => null,
    };

    public static bool IsBoard(string name) =>
        name is Endless or Level or Race
        || name.StartsWith(DailyPrefix, StringComparison.Ordinal) && name.Length == DailyPrefix.Length + 10
           && DateOnly.TryParseExact(name.AsSpan(DailyPrefix.Length), "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out _);
}

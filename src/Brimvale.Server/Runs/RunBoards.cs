using System.Globalization;
using Brimvale.Game.Core;
using Brimvale.Game.Runs;

namespace Brimvale.Server.Runs;

/// <summary>Which board a run goes on, and which names are boards.</summary>
public static class RunBoards
{
    public const string Endless = "endless", Level = "level", Race = "race", DailyPrefix = DailyChallenge.BoardPrefix;

    /// <summary>The run's board (its scene's, or its day's challenge), or why it goes on none.</summary>
    public static string? Of(RunFile file, DateOnly today, out string? refusal)
    {
        refusal = null;
        // The day's track is known ahead of it; a board opens on its day (a day later than the clock's, for a player further east).
        if (file.Header.Daily is { } day && day > today.AddDays(1))
        {
            refusal = $"the daily challenge of {DailyChallenge.Text(day)} has not begun";
            return null;
        }
        return file.Header.Board;
    }

    public static bool IsBoard(string name) =>
        name is Endless or Level or Race
        || name.StartsWith(DailyPrefix, StringComparison.Ordinal) && name.Length == DailyPrefix.Length + DailyChallenge.DayFormat.Length
           && DailyChallenge.TryParse(name[DailyPrefix.Length..], out _);
}

using System.Globalization;
using Brimvale.Engine;

namespace Brimvale.Game.Core;

/// <summary>
/// The daily challenge: the day whose track the next endless run plays, or none. Everyone who plays
/// a day's challenge meets the same rows in the same order. An engine service: set by the menu's
/// daily control (or --daily) before the endless scene loads, cleared when the menu starts; the
/// endless scene's replay keeps it, and a run file records it.
/// </summary>
public sealed class DailyChallenge
{
    public const string DayFormat = "yyyy-MM-dd";
    public const string BoardPrefix = "daily-";

    public DateOnly? Day;

    /// <summary>"daily-YYYY-MM-DD": the day's own leaderboard.</summary>
    public static string BoardOf(DateOnly day) => BoardPrefix + Text(day);

    public static string Text(DateOnly day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>A day written "YYYY-MM-DD", and nothing else.</summary>
    public static bool TryParse(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    /// <summary>The best score saved for the challenge of <paramref name="day"/>; 0 when none, or when the saved one is another day's.</summary>
    public static int BestOf(ProgressStore store, DateOnly day) =>
        store.GetString(ProgressKeys.Daily) == Text(day) ? store.GetInt(ProgressKeys.DailyBest, 0) : 0;

    /// <summary>Only the latest day's best is kept: a new day's replaces it.</summary>
    public static void SaveBest(ProgressStore store, DateOnly day, int score)
    {
        store.SetString(ProgressKeys.Daily, Text(day));
        store.SetInt(ProgressKeys.DailyBest, score);
    }

    /// <summary>
    /// The seed of a day's track: the same everywhere, another every day. Run files do not record
    /// it but the day, so this must never change: recorded daily runs replay with it.
    /// </summary>
    public static int TrackSeedOf(DateOnly day)
    {
        ulong z = (ulong)day.DayNumber + 0xDA11C4A11E46E5EDUL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(z ^ (z >> 31));
    }
}

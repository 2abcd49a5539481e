using System.Runtime.CompilerServices;
using Brimvale.Engine;

namespace Brimvale.Game.Core;

/// <summary>
/// A saved number that must lie in a range: a choice of 0 … count − 1, a level of 1 or more, a
/// calendar day of 1 … 7. A value outside (a damaged or foreign store) would leave the switches and
/// the start dead, index past the skins, play level −5 or show a calendar day that pays nothing, so
/// it reads as the default instead, and the log says so once per key and value for the whole run,
/// however many readers read it.
/// </summary>
public sealed class SavedChoice
{
    // What each run's log has been told already: the readers of one key live in different scenes.
    private static readonly ConditionalWeakTable<Log, HashSet<(string, int)>> told = new();

    private readonly string key;
    private readonly int fallback, lowest, highest;

    /// <summary>One of 0 … <paramref name="count"/> − 1.</summary>
    public SavedChoice(string key, int fallback, int count) : this(key, fallback, 0, count - 1) { }

    /// <summary>One of <paramref name="lowest"/> … <paramref name="highest"/>.</summary>
    public SavedChoice(string key, int fallback, int lowest, int highest)
    {
        this.key = key;
        this.fallback = fallback;
        this.lowest = lowest;
        this.highest = highest;
    }

    /// <summary>"LEVEL" and "SNAKELEVEL": 1 or more, 1 when never written.</summary>
    public static readonly SavedChoice Level = OfLevel(ProgressKeys.Level), SnakeLevel = OfLevel(ProgressKeys.SnakeLevel);

    /// <summary>"CURRENTDAY": the calendar day the next new day shows, 1 … 7, 1 when never written.</summary>
    public static readonly SavedChoice CurrentDay = new(ProgressKeys.CurrentDay, 1, 1, 7);

    public static SavedChoice OfLevel(string key) => new(key, 1, 1, int.MaxValue);

    /// <summary>The level after <paramref name="level"/>: the largest one the store holds stays the largest instead of wrapping.</summary>
    public static int NextLevel(int level) => level < int.MaxValue ? level + 1 : level;

    public int Read(ProgressStore store, Log log)
    {
        int value = store.GetInt(key, fallback);
        if (value >= lowest && value <= highest) return value;
        var keys = told.GetOrCreateValue(log);
        bool first;
        lock (keys) first = keys.Add((key, value));
        if (first)
        {
            string range = highest == int.MaxValue ? $"{lowest} or more" : $"one of {lowest} to {highest}";
            log.Warn($"Saved \"{key}\" = {value} is not {range}; reading it as {fallback}");
        }
        return fallback;
    }
}

using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Modes;

/// <summary>
/// What a fresh install starts with. Readers of "DIAMONDS" pass different defaults (10 in some
/// places, 0 in others), so a new player would be shown 10 diamonds but could spend none; readers
/// of "LEVEL" pass 1 or 0, and the level track, reading 0, would give a brand-new player's first
/// level sliding and swaying rows that the first levels never have. Writing both once makes every
/// reader agree.
/// </summary>
public static class FirstRun
{
    public const int StartingDiamonds = 10;
    public const int StartingLevel = 1;

    public static void EnsureStartingProgress(ProgressStore store)
    {
        // Before any frame: both in one save, as a frame's changes are.
        using var batch = store.Hold();
        if (!store.HasKey(ProgressKeys.Diamonds)) store.SetInt(ProgressKeys.Diamonds, StartingDiamonds);
        if (!store.HasKey(ProgressKeys.Level)) store.SetInt(ProgressKeys.Level, StartingLevel);
    }
}

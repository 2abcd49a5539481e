using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Modes;

/// <summary>
/// Balances a fresh install starts with. Readers of "DIAMONDS" pass different defaults (10 in
/// some places, 0 in others), so a new player would be shown 10 diamonds but could spend none;
/// writing the starting balance once makes every reader agree.
/// </summary>
public static class FirstRun
{
    public const int StartingDiamonds = 10;

    public static void EnsureStartingBalance(ProgressStore store)
    {
        if (!store.HasKey(ProgressKeys.Diamonds)) store.SetInt(ProgressKeys.Diamonds, StartingDiamonds);
    }
}

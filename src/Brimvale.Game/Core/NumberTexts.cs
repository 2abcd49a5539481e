using System.Globalization;

namespace Brimvale.Game.Core;

/// <summary>
/// Decimal texts of non-negative numbers, made a block at a time and kept, so labels that change
/// every tick reuse strings instead of formatting new ones.
/// </summary>
public static class NumberTexts
{
    private const int BlockSize = 1024;
    private static readonly object gate = new();
    private static string[]?[] blocks = new string[64][];
    private static readonly string[] boost = MakeBoostTexts();

    /// <summary><paramref name="value"/> in decimal.</summary>
    public static string Decimal(int value)
    {
        if (value < 0) return value.ToString(CultureInfo.InvariantCulture);
        int b = value / BlockSize;
        var known = blocks;
        var block = b < known.Length ? known[b] : null;
        return (block ?? Fill(b))[value - b * BlockSize];
    }

    /// <summary>
    /// Makes the texts of 0 … <paramref name="upTo"/> now, so a counter that climbs through them
    /// later never allocates while the game runs.
    /// </summary>
    public static void Prepare(int upTo)
    {
        for (int b = 0; b <= upTo / BlockSize; b++)
        {
            var known = blocks;
            if (b >= known.Length || known[b] == null) Fill(b);
        }
    }

    /// <summary>The booster points text: "+" then the streak then "0".</summary>
    public static string BoostPoints(int streak) =>
        (uint)streak < (uint)boost.Length ? boost[streak] : "+" + Decimal(streak) + "0";

    private static string[] MakeBoostTexts()
    {
        var t = new string[BlockSize];
        for (int i = 0; i < t.Length; i++) t[i] = "+" + i.ToString(CultureInfo.InvariantCulture) + "0";
        return t;
    }

    private static string[] Fill(int b)
    {
        lock (gate)
        {
            if (b >= blocks.Length)
            {
                var grown = new string[Math.Max(b + 1, blocks.Length * 2)][];
                Array.Copy(blocks, grown, blocks.Length);
                blocks = grown;
            }
            if (blocks[b] is { } done) return done;
            var block = new string[BlockSize];
            for (int i = 0; i < BlockSize; i++) block[i] = (b * BlockSize + i).ToString(CultureInfo.InvariantCulture);
            blocks[b] = block;
            return block;
        }
    }
}

using System.Globalization;

namespace Brimvale.Game.Modes;

/// <summary>
/// Decimal texts of non-negative numbers, made a block at a time and kept, so a label that counts
/// up every tick reuses strings instead of formatting a new one each time.
/// </summary>
public static class NumberText
{
    private const int BlockSize = 1024;
    private static readonly object gate = new();
    private static string[]?[] blocks = new string[64][];

    public static string Of(int value)
    {
        if (value < 0) return value.ToString(CultureInfo.InvariantCulture);
        int b = value / BlockSize;
        var known = blocks;
        var block = b < known.Length ? known[b] : null;
        return (block ?? Fill(b))[value - b * BlockSize];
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

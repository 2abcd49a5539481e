using System.Globalization;

namespace Brimvale.Game.Core;

/// <summary>Decimal texts of counts up to 999, all built up front, so labels never build strings while running.</summary>
internal static class LabelTexts
{
    private static readonly string[] cache = Build(1000);

    private static string[] Build(int n)
    {
        var t = new string[n];
        for (int i = 0; i < n; i++) t[i] = i.ToString(CultureInfo.InvariantCulture);
        return t;
    }

    public static string Of(int value) =>
        (uint)value < cache.Length ? cache[value] : value.ToString(CultureInfo.InvariantCulture);
}

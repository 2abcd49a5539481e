using System.Globalization;

namespace Brimvale.Game.Core;

/// <summary>Cached decimal texts, so labels can be set every tick without building strings.</summary>
public static class NumberTexts
{
    private const int Cached = 1024;
    private static readonly string[] plain = new string[Cached];
    private static readonly string[] boost = new string[Cached];

    /// <summary><paramref name="value"/> in decimal.</summary>
    public static string Decimal(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return plain[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The booster points text: "+" then the streak then "0".</summary>
    public static string BoostPoints(int streak)
    {
        if ((uint)streak >= Cached) return "+" + streak.ToString(CultureInfo.InvariantCulture) + "0";
        return boost[streak] ??= "+" + streak.ToString(CultureInfo.InvariantCulture) + "0";
    }
}

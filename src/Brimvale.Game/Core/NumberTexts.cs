using System.Globalization;

namespace Brimvale.Game.Core;

/// <summary>Decimal texts made once, so labels can be set every tick without building strings.</summary>
public static class NumberTexts
{
    private const int Cached = 1024;
    private static readonly string[] plain = new string[Cached];
    private static readonly string[] boost = new string[Cached];

    static NumberTexts()
    {
        for (int i = 0; i < Cached; i++)
        {
            plain[i] = i.ToString(CultureInfo.InvariantCulture);
            boost[i] = "+" + plain[i] + "0";
        }
    }

    /// <summary><paramref name="value"/> in decimal.</summary>
    public static string Decimal(int value) =>
        (uint)value < Cached ? plain[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The booster points text: "+" then the streak then "0".</summary>
    public static string BoostPoints(int streak) =>
        (uint)streak < Cached ? boost[streak] : "+" + streak.ToString(CultureInfo.InvariantCulture) + "0";
}

using System.Globalization;

namespace Brimvale.Game.Core;

/// <summary>Booster points texts, made once, so a streak label that changes often reuses strings.</summary>
public static class NumberTexts
{
    private static readonly string[] boost = MakeBoostTexts(1024);

    /// <summary>The booster points text: "+" then the streak then "0".</summary>
    public static string BoostPoints(int streak) =>
        (uint)streak < (uint)boost.Length ? boost[streak] : "+" + streak.ToString(CultureInfo.InvariantCulture) + "0";

    private static string[] MakeBoostTexts(int count)
    {
        var t = new string[count];
        for (int i = 0; i < t.Length; i++) t[i] = "+" + i.ToString(CultureInfo.InvariantCulture) + "0";
        return t;
    }
}

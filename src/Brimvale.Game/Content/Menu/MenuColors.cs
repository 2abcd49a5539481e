using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>Colours of the menu's controls.</summary>
public static class MenuColors
{
    public static readonly Color StartColor = Color.Html("#2FBF71FF");
    public static readonly Color ShopColor = Color.Html("#F2994AFF");
    public static readonly Color StyleColor = Color.Html("#2F80EDFF");
    public static readonly Color RanksColor = Color.Html("#9B51E0FF");
    public static readonly Color SwitchColor = Color.Html("#1B2340E0");
    public static readonly Color PillColor = Color.Html("#0E1430B0");
    /// <summary>The race control wears the opponent's turquoise, with dark text on it.</summary>
    public static readonly Color RaceColor = OpponentContent.BodyColor;
    public static readonly Color RaceTextColor = OpponentContent.BandColor;
    public static readonly Color QuitColor = Color.Html("#EB5757FF");
}

using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>Colours of the menu's controls.</summary>
public static class MenuColors
{
    public static readonly Color StartColor = Ui.Green;
    public static readonly Color ShopColor = Ui.Orange;
    public static readonly Color StyleColor = Ui.Blue;
    public static readonly Color RanksColor = Ui.Purple;
    public static readonly Color SwitchColor = Color.Html("#1B2340E0");
    public static readonly Color PillColor = Color.Html("#0E1430B0");
    /// <summary>The race control wears the opponent's turquoise, with dark text on it.</summary>
    public static readonly Color RaceColor = OpponentContent.BodyColor;
    public static readonly Color RaceTextColor = OpponentContent.BandColor;
    /// <summary>The daily challenge wears the title's gold, with dark text on it.</summary>
    public static readonly Color DailyColor = Ui.Gold;
    public static readonly Color DailyTextColor = Color.Html("#3A2A05FF");
    public static readonly Color QuitColor = Color.Html("#EB5757FF");
}

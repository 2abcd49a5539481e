namespace Brimvale.Game.Core;

/// <summary>Keys of the saved progress store; every reader passes its own default.</summary>
public static class ProgressKeys
{
    public const string Diamonds = "DIAMONDS";
    public const string HighScore = "HIGHSCORE";
    public const string Ball = "BALL";
    public const string OpenBallPrefix = "OPENBOOLOFBALL";
    public const string Background = "BACKGROUND";
    public const string Platform = "PLATFORM";
    public const string Style = "STYLE";
    public const string Sound = "SOUND";
    public const string Level = "LEVEL";
    public const string SnakeLevel = "SNAKELEVEL";
    public const string CurrentDay = "CURRENTDAY";
    public const string WeeklyReward = "WEEKLYREWARD";
    public const string PlayDateOld = "PLAYDATEOLD";
    /// <summary>Calendar day decided and not yet paid, 0 when none: a panel left open is paid on the next visit.</summary>
    public const string RewardDue = "REWARDDUE";
    /// <summary>The day of the daily challenge last scored ("YYYY-MM-DD"), and the best score of that day.</summary>
    public const string Daily = "DAILY", DailyBest = "DAILYBEST";

    /// <summary>Lowest value a saved key may hold: a negative balance reads as 0.</summary>
    public static readonly IReadOnlyDictionary<string, int> Lowest = new Dictionary<string, int> { [Diamonds] = 0 };

    private static readonly string[] openBallKeys = Enumerable.Range(0, 17).Select(i => OpenBallPrefix + i).ToArray();

    /// <summary>"OPENBOOLOFBALL" followed by the skin index in decimal.</summary>
    public static string OpenBall(int index) =>
        (uint)index < openBallKeys.Length ? openBallKeys[index] : OpenBallPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

namespace Brimvale.Game;

/// <summary>Service identifiers and addresses the program reads from settings.json.</summary>
public sealed class GameSettings
{
    /// <summary>Port of the program's own world-clock and connectivity service on 127.0.0.1.</summary>
    public const int LocalServicePort = 47180;

    public string AdAppId = "local-app";
    public string BannerUnitId = "local-banner";
    public string InterstitialUnitId = "local-interstitial";
    public string RewardedUnitId = "local-rewarded";
    public string LeaderboardId = "local-highscore";
    /// <summary>Empty: the check is off and the daily reward sees no connection.</summary>
    public string ConnectivityUrl = $"http://127.0.0.1:{LocalServicePort}/";
    /// <summary>The race opponent's two steering lines are drawn (thin and faint).</summary>
    public bool OpponentLines = true;
    public string WorldClockUrl = $"http://127.0.0.1:{LocalServicePort}/api/json/est/now";
    /// <summary>Pictures of the screen every 2 s into the data folder; off unless asked for, as they fill a disk.</summary>
    public bool Screenshots;
}

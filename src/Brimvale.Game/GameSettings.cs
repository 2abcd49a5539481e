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
    public string ConnectivityUrl = $"http://127.0.0.1:{LocalServicePort}/";
    /// <summary>The race opponent's two steering lines are drawn (thin and faint).</summary>
    public bool OpponentLines = true;
    public string WorldClockUrl = $"http://127.0.0.1:{LocalServicePort}/api/json/est/now";
}

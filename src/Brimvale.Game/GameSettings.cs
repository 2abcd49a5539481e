namespace Brimvale.Game;

/// <summary>Service identifiers and addresses the program reads from settings.json.</summary>
public sealed class GameSettings
{
    public const int DefaultLocalServicePort = 47180;

    /// <summary>
    /// Port of the program's own world-clock and connectivity service on 127.0.0.1: the addresses
    /// on 127.0.0.1 at this port are served by the program itself (on a free port when it is taken).
    /// </summary>
    public int LocalServicePort = DefaultLocalServicePort;

    public string AdAppId = "local-app";
    public string BannerUnitId = "local-banner";
    public string InterstitialUnitId = "local-interstitial";
    public string RewardedUnitId = "local-rewarded";
    public string LeaderboardId = "local-highscore";
    /// <summary>Empty: the check is off and the daily reward sees no connection.</summary>
    public string ConnectivityUrl = LocalConnectivityUrl(DefaultLocalServicePort);
    /// <summary>The race opponent's two steering lines are drawn (thin and faint).</summary>
    public bool OpponentLines = true;
    public string WorldClockUrl = LocalWorldClockUrl(DefaultLocalServicePort);
    /// <summary>Pictures of the screen every 2 s into the data folder; off unless asked for, as they fill a disk.</summary>
    public bool Screenshots;

    public static string LocalConnectivityUrl(int port) => $"http://127.0.0.1:{port}/";

    public static string LocalWorldClockUrl(int port) => $"http://127.0.0.1:{port}/api/json/est/now";
}

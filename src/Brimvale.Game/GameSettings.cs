using System.Diagnostics.CodeAnalysis;

namespace Brimvale.Game;

/// <summary>Service identifiers, addresses and switches the program reads from settings.json.</summary>
public sealed class GameSettings
{
    public const int DefaultLocalServicePort = 47180;

    /// <summary>
    /// Port of the program's own world-clock and connectivity service on 127.0.0.1: the addresses
    /// on 127.0.0.1 at this port are served by the program itself (on a free port when it is taken).
    /// </summary>
    public int LocalServicePort;
    public string AdAppId;
    public string BannerUnitId;
    public string InterstitialUnitId;
    public string RewardedUnitId;
    public string LeaderboardId;
    /// <summary>Empty: the check is off and the daily reward sees no connection.</summary>
    public string ConnectivityUrl;
    public string WorldClockUrl;
    /// <summary>
    /// The online game services' address (sign-in, boards, run submissions); empty: local only.
    /// When set, the world clock and the connectivity check are its routes too.
    /// </summary>
    public string ServicesUrl;
    /// <summary>The race opponent's two steering lines are drawn (thin and faint).</summary>
    public bool OpponentLines;
    /// <summary>Pictures of the screen every 2 s into the data folder; off unless asked for, as they fill a disk.</summary>
    public bool Screenshots;

    public GameSettings() => Declare(SettingDefaults.Instance);

    /// <summary>Every game setting, once: its key in settings.json, its default and what it accepts.</summary>
    [MemberNotNull(nameof(AdAppId), nameof(BannerUnitId), nameof(InterstitialUnitId), nameof(RewardedUnitId),
        nameof(LeaderboardId), nameof(ConnectivityUrl), nameof(WorldClockUrl), nameof(ServicesUrl))]
    public void Declare(ISettingReader from)
    {
        AdAppId = from.Text("adAppId", "local-app");
        BannerUnitId = from.Text("bannerUnitId", "local-banner");
        InterstitialUnitId = from.Text("interstitialUnitId", "local-interstitial");
        RewardedUnitId = from.Text("rewardedUnitId", "local-rewarded");
        LeaderboardId = from.Text("leaderboardId", "local-highscore");
        LocalServicePort = from.Int("localServicePort", DefaultLocalServicePort, 1, 65535);
        // By default both addresses lead to the program's own service, on whatever port it is given.
        ConnectivityUrl = from.Url("connectivityUrl", LocalConnectivityUrl(LocalServicePort));
        WorldClockUrl = from.Url("worldClockUrl", LocalWorldClockUrl(LocalServicePort));
        ServicesUrl = from.Url("servicesUrl", "");
        if (ServicesUrl != "") UseServices(ServicesUrl);
        OpponentLines = from.Bool("opponentLines", true);
        Screenshots = from.Bool("screenshots", false);
    }

    /// <summary>
    /// Online services at <paramref name="url"/>; the game's own server answers the world clock and
    /// the connectivity check too, so they follow it whatever the file says of them.
    /// </summary>
    [MemberNotNull(nameof(ServicesUrl), nameof(ConnectivityUrl), nameof(WorldClockUrl))]
    public void UseServices(string url)
    {
        ServicesUrl = url.TrimEnd('/');
        ConnectivityUrl = ServicesUrl + HealthPath;
        WorldClockUrl = ServicesUrl + WorldClockPath;
    }

    public const string HealthPath = "/v1/health", WorldClockPath = "/api/json/est/now";

    public static string LocalConnectivityUrl(int port) => $"http://127.0.0.1:{port}/";

    public static string LocalWorldClockUrl(int port) => $"http://127.0.0.1:{port}{WorldClockPath}";
}

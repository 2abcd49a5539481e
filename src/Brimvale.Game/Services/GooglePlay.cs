using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Services;

/// <summary>
/// Signs the player in to the game services, reports the saved best endless score once there is one (and the best of
/// the latest daily challenge, to that day's board) when signed in, and opens the leaderboard's own
/// screen. A sign-in that completes later reports on the next start of this component (the next
/// visit to a scene that carries it). With online services it also signs in there and, while its
/// scene lives, sends the runs waiting for the server.
/// </summary>
public sealed class GooglePlay : Component, IUpdate, IPublisher
{
    public bool mWaitingForAuth;
    public int highscore;

    private LocalGameServices services = null!;
    private GPGSIds ids = null!;
    private OnlineGameServices? online;

    public override void Start()
    {
        services = Engine.Services.Get<LocalGameServices>();
        ids = GPGSIds.From(Engine.Services.Get<GameOptions>().Settings);
        services.Activate();
        online = Engine.Services.TryGet<OnlineGameServices>(out var o) ? o : null;
        online?.SignIn(null);
        if (mWaitingForAuth) return;
        if (!services.IsAuthenticated)
        {
            mWaitingForAuth = true;
            services.Authenticate(_ => mWaitingForAuth = false);
        }
        highscore = Store.GetInt(ProgressKeys.HighScore, 0);
        if (!services.IsAuthenticated) return;
        // The saved best reads 0 until an endless run scores: that is no score to list.
        if (highscore > 0) services.ReportScore(highscore, ids.leaderboard_Brimvale_2_leaderboard, null);
        if (DailyChallenge.TryParse(Store.GetString(ProgressKeys.Daily), out var day) && DailyChallenge.BestOf(Store, day) is > 0 and var best)
            services.ReportScore(best, DailyChallenge.BoardOf(day), null);
    }

    public void Update() => online?.Pump();

    public void ShowLeaderboard() => services.ShowLeaderboardUI(ids.leaderboard_Brimvale_2_leaderboard);

    public void Publish(Telemetry into) => into.Set("signedIn", services.IsAuthenticated);
}

using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Services;

/// <summary>
/// Signs the player in to the game services, reports the saved best endless score when signed in,
/// and opens the leaderboard's own screen. A sign-in that completes later reports on the next
/// start of this component (the next visit to a scene that carries it).
/// </summary>
public sealed class GooglePlay : Component, IPublisher
{
    public bool mWaitingForAuth;
    public int highscore;

    private LocalGameServices services = null!;
    private GPGSIds ids = null!;

    public override void Start()
    {
        services = Engine.Services.Get<LocalGameServices>();
        ids = GPGSIds.From(Engine.Services.Get<GameOptions>().Settings);
        services.Activate();
        if (mWaitingForAuth) return;
        if (!services.IsAuthenticated)
        {
            mWaitingForAuth = true;
            services.Authenticate(_ => mWaitingForAuth = false);
        }
        highscore = Store.GetInt(ProgressKeys.HighScore, 0);
        if (services.IsAuthenticated) services.ReportScore(highscore, ids.leaderboard_Brimvale_2_leaderboard, null);
    }

    public void ShowLeaderboard() => services.ShowLeaderboardUI(ids.leaderboard_Brimvale_2_leaderboard);

    public void Publish(Telemetry into) => into.Set("signedIn", services.IsAuthenticated);
}

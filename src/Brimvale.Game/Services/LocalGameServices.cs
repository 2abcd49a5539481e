using Brimvale.Engine;

namespace Brimvale.Game.Services;

/// <summary>
/// The built-in game-services provider: the local player's sign-in (asynchronous: it completes on
/// a later frame), leaderboards kept in the data folder, and the provider's own leaderboard screen
/// (drawn by <see cref="LeaderboardScreen"/>). One per engine, an engine service outliving scenes;
/// the engine advances it every frame on real time. Without a data folder the boards live in memory.
/// </summary>
public sealed class LocalGameServices : IFrameService
{
    private readonly GameEngine engine;
    private readonly LeaderboardFile? file;
    private Dictionary<string, List<LeaderboardEntry>>? boards;
    private Action<bool>? pendingSignIn;
    private float signInDoneAt;

    /// <summary>Real seconds a sign-in takes.</summary>
    public float signInDelay = 0.4f;
    /// <summary>Injected failure: sign-ins fail while set.</summary>
    public bool failSignIns;
    public readonly string playerName;
    public bool activated { get; private set; }
    public bool IsAuthenticated { get; private set; }
    public int signInAttempts { get; private set; }
    /// <summary>The board whose screen is open, or null.</summary>
    public string? ShownBoard { get; private set; }

    public LocalGameServices(GameEngine engine, string? path, string? playerName = null)
    {
        this.engine = engine;
        file = path == null ? null : new LeaderboardFile(path, engine.Log);
        this.playerName = string.IsNullOrWhiteSpace(playerName) ? "Player" : playerName.Trim();
    }

    private float Now => engine.Time.unscaledTime;

    // Read when first needed, so a program that never opens a board never touches the file.
    private Dictionary<string, List<LeaderboardEntry>> Boards =>
        boards ??= file?.Load() ?? new(StringComparer.Ordinal);

    /// <summary>Makes this the active game-services platform.</summary>
    public void Activate() => activated = true;

    /// <summary>Signs the local player in; <paramref name="done"/> hears the outcome on a later frame.</summary>
    public void Authenticate(Action<bool> done)
    {
        signInAttempts++;
        pendingSignIn = done;
        signInDoneAt = Now + signInDelay;
    }

    public void Advance()
    {
        if (pendingSignIn == null || Now < signInDoneAt) return;
        var done = pendingSignIn;
        pendingSignIn = null;
        IsAuthenticated = !failSignIns;
        if (!IsAuthenticated) engine.Log.Warn("Game services: the local player could not be signed in");
        done(IsAuthenticated);
    }

    /// <summary>
    /// Reports a score of the signed-in player: kept when it beats the player's entry on that
    /// board. <paramref name="done"/> hears whether it was accepted.
    /// </summary>
    public void ReportScore(long score, string board, Action<bool>? done)
    {
        if (!IsAuthenticated)
        {
            done?.Invoke(false);
            return;
        }
        var entries = EntriesOf(board);
        int mine = entries.FindIndex(e => e.player == playerName);
        if (mine < 0 || entries[mine].score < score)
        {
            var entry = new LeaderboardEntry(playerName, score, DateOnly.FromDateTime(engine.Services.Get<IDeviceClock>().Now));
            if (mine < 0) entries.Add(entry);
            else entries[mine] = entry;
            entries.Sort(static (a, b) => b.score.CompareTo(a.score));
            file?.Save(Boards);
        }
        done?.Invoke(true);
    }

    /// <summary>The board's entries, best first.</summary>
    public IReadOnlyList<LeaderboardEntry> Entries(string board) => EntriesOf(board);

    private List<LeaderboardEntry> EntriesOf(string board)
    {
        if (!Boards.TryGetValue(board, out var entries))
        {
            entries = new List<LeaderboardEntry>();
            Boards[board] = entries;
        }
        return entries;
    }

    public void ShowLeaderboardUI(string board) => ShownBoard = board;

    public void CloseLeaderboardUI() => ShownBoard = null;
}

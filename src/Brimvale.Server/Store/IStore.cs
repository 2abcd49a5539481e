namespace Brimvale.Server.Store;

/// <summary>Everything the server keeps: players, runs, the verification queue and the boards.</summary>
public interface IStore : IDisposable
{
    Task AddPlayerAsync(string playerId, string name, byte[] secretHash, long now);
    Task<byte[]?> SecretHashAsync(string playerId);

    Task<StoredRun?> RunAsync(string runId);
    /// <summary>Adds the run and queues it for re-playing; false when a run with that id is there already.</summary>
    Task<bool> AddRunAsync(string runId, string playerId, byte[] file, string board, long claimedScore, long now);
    Task<byte[]?> AcceptedFileAsync(string runId);
    Task<long> PendingCountAsync();

    /// <summary>The oldest queued run no live lease holds, now leased until <paramref name="leaseUntil"/>; null when there is none.</summary>
    Task<ClaimedRun?> ClaimAsync(long now, long leaseUntil);
    /// <summary>
    /// Records the verdict, takes the run off the queue and, when accepted, puts it on its board if
    /// it is the player's best, all in one transaction; only while <paramref name="attempt"/> is the
    /// run's latest claim (a worker whose lease ran out and was taken again records nothing). True when recorded.
    /// </summary>
    Task<bool> FinishAsync(string runId, int attempt, Verdict verdict, long now);

    Task<IReadOnlyList<BoardEntry>> TopAsync(string board, int count);
    /// <summary>The player's entry with up to <paramref name="count"/> on each side; empty when the player is not on the board.</summary>
    Task<IReadOnlyList<BoardEntry>> AroundAsync(string board, string playerId, int count);
    Task<long?> RankAsync(string board, string playerId);

    Task PingAsync();
}

public enum RunState { Pending, Accepted, Refused }

public sealed record StoredRun(string RunId, string PlayerId, string Board, long ClaimedScore, RunState State, long? Score, long? Continues, string? Reason);

public sealed record ClaimedRun(string RunId, string PlayerId, string Board, byte[] File, int Attempts);

/// <summary>A re-played run's outcome: accepted with its score and continues, or refused with why.</summary>
public sealed record Verdict(bool Accepted, long Score, long Continues, string? Reason);

public sealed record BoardEntry(long Rank, string PlayerId, string Name, long Score, string RunId, long Continues, long AchievedAt);

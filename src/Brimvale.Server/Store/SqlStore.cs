/*
 * Keeps players, runs, the verification queue and the boards in SQL tables, opening a connection
 * for each operation and closing it at the end. A run enters through AddRunAsync, which writes its
 * row and a queue row together; ClaimAsync leases the queue row to a worker, and FinishAsync
 * removes it, stores the verdict and updates the board. The attempts number handed out by a claim
 * must come back with the verdict, since it shows whether that claim is still the latest. Methods
 * that change several tables do so in one transaction, and returning before the commit undoes
 * their work.
 */
using System.Data.Common;

namespace Brimvale.Server.Store;

/// <summary>
/// The store's SQL, shared by both databases: they read the same parameterised statements
/// (`@name` parameters, `ON CONFLICT`, `RETURNING`); a subclass gives the connection and the few
/// statements that differ.
/// </summary>
public abstract class SqlStore : IStore
{
    /// <summary>
    /// Higher score first, then fewer continues, then the earlier time; the player id settles what
    /// is left, so paging is stable. RankAsync spells out the same order as comparisons, and the
    /// two must change together or a listed rank will differ from the one asked for alone.
    /// </summary>
    private const string EntryOrder = "e.score DESC, e.continues, e.achieved_at, e.player_id";

    protected abstract DbConnection NewConnection();
    /// <summary>A statement that leases the oldest claimable queued run (@now, @lease) and returns its id.</summary>
    protected abstract string ClaimSql { get; }

    /// <summary>
    /// The caller owns the connection and must dispose it.
    /// </summary>
    protected async Task<DbConnection> OpenAsync()
    {
        var c = NewConnection();
        await c.OpenAsync();
        return c;
    }

    /// <summary>
    /// Inside a transaction, t must be the one begun on this same connection. A null value is sent
    /// as DBNull, since ADO.NET does not take a plain null for SQL NULL.
    /// </summary>
    protected static DbCommand Command(DbConnection c, string sql, DbTransaction? t, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = t;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    public async Task AddPlayerAsync(string playerId, string name, byte[] secretHash, long now)
    {
        await using var c = await OpenAsync();
        await using var cmd = Command(c, "INSERT INTO players (player_id, name, secret_hash, created_at) VALUES (@id, @name, @hash, @now)", null,
            ("@id", playerId), ("@name", name), ("@hash", secretHash), ("@now", now));
        await cmd.ExecuteNonQueryAsync();
    }

    public async Task<byte[]?> SecretHashAsync(string playerId)
    {
        await using var c = await OpenAsync();
        await using var cmd = Command(c, "SELECT secret_hash FROM players WHERE player_id = @id", null, ("@id", playerId));
        // The cast turns both a missing row and a NULL column into null.
        return await cmd.ExecuteScalarAsync() as byte[];
    }

    /// <summary>
    /// Columns are read by position, so the select list and the reads below must keep the same
    /// order. Score, continues and reason are null until a verdict is recorded; continues stays
    /// null for a refused run.
    /// </summary>
    public async Task<StoredRun?> RunAsync(string runId)
    {
        await using var c = await OpenAsync();
        await using var cmd = Command(c, "SELECT run_id, player_id, board, claimed_score, state, score, continues, reason FROM runs WHERE run_id = @id", null, ("@id", runId));
        await using var r = await cmd.ExecuteReaderAsync();
        if (!await r.ReadAsync()) return null;
        return new StoredRun(r.GetString(0), r.GetString(1), r.GetString(2), Long(r, 3), State(r.GetString(4)),
            r.IsDBNull(5) ? null : Long(r, 5), r.IsDBNull(6) ? null : Long(r, 6), r.IsDBNull(7) ? null : r.GetString(7));
    }

    public async Task<bool> AddRunAsync(string runId, string playerId, byte[] file, string board, long claimedScore, long now)
    {
        await using var c = await OpenAsync();
        await using var t = await c.BeginTransactionAsync();
        await using (var add = Command(c,
            "INSERT INTO runs (run_id, player_id, file, board, claimed_score, state, submitted_at) VALUES (@id, @player, @file, @board, @claimed, 'pending', @now) ON CONFLICT (run_id) DO NOTHING",
            t, ("@id", runId), ("@player", playerId), ("@file", file), ("@board", board), ("@claimed", claimedScore), ("@now", now)))
        {
            // No row inserted means the id is taken; leaving here uncommitted also keeps the run
            // from being queued a second time.
            if (await add.ExecuteNonQueryAsync() == 0) return false;
        }
        // A lease that ended at time 0 makes the run claimable at once, and the first claim raises
        // attempts from 0 to 1.
        await using (var queue = Command(c, "INSERT INTO verifications (run_id, queued_at, lease_until, attempts) VALUES (@id, @now, 0, 0)", t, ("@id", runId), ("@now", now)))
            await queue.ExecuteNonQueryAsync();
        await t.CommitAsync();
        return true;
    }

    public async Task<byte[]?> AcceptedFileAsync(string runId)
    {
        await using var c = await OpenAsync();
        await using var cmd = Command(c, "SELECT file FROM runs WHERE run_id = @id AND state = 'accepted'", null, ("@id", runId));
        return await cmd.ExecuteScalarAsync() as byte[];
    }

    /// <summary>
    /// Runs being re-played count too, because a queue row stays until its verdict is recorded.
    /// </summary>
    public async Task<long> PendingCountAsync()
    {
        await using var c = await OpenAsync();
        await using var cmd = Command(c, "SELECT COUNT(*) FROM verifications", null);
        return Convert.ToInt64(await cmd.ExecuteScalarAsync());
    }

    /// <summary>
    /// Leasing and reading share a transaction, so the attempts value returned is the one this
    /// claim has just set.
    /// </summary>
    public async Task<ClaimedRun?> ClaimAsync(long now, long leaseUntil)
    {
        await using var c = await OpenAsync();
        await using var t = await c.BeginTransactionAsync();
        string? runId;
        await using (var claim = Command(c, ClaimSql, t, ("@now", now), ("@lease", leaseUntil)))
            runId = await claim.ExecuteScalarAsync() as string;
        if (runId == null) return null;
        ClaimedRun? claimed = null;
        await using (var read = Command(c,
            "SELECT r.run_id, r.player_id, r.board, r.file, v.attempts FROM runs r JOIN verifications v ON v.run_id = r.run_id WHERE r.run_id = @id", t, ("@id", runId)))
        await using (var r = await read.ExecuteReaderAsync())
            if (await r.ReadAsync()) claimed = new ClaimedRun(r.GetString(0), r.GetString(1), r.GetString(2), (byte[])r.GetValue(3), (int)Long(r, 4));
        // Committed before the re-play starts, so no transaction stays open during it; from here
        // only the lease time holds the run.
        await t.CommitAsync();
        return claimed;
    }

    /// <summary>
    /// Say a worker claimed with attempt 1, its lease ran out and another claim made it 2: the
    /// delete for attempt 1 matches no row and the result is false, while the verdict for attempt 2
    /// goes through.
    /// </summary>
    public async Task<bool> FinishAsync(string runId, int attempt, Verdict verdict, long now)
    {
        await using var c = await OpenAsync();
        await using var t = await c.BeginTransactionAsync();
        // The claim's attempt is its lease: once another worker has taken the run again, or it is
        // finished, this worker's verdict is not recorded, so a run is never counted twice.
        await using (var dequeue = Command(c, "DELETE FROM verifications WHERE run_id = @id AND attempts = @attempt", t, ("@id", runId), ("@attempt", attempt)))
            if (await dequeue.ExecuteNonQueryAsync() == 0) return false;
        // Filled from the row the update returns; both stay null if the run was no longer pending.
        string? player = null, board = null;
        await using (var update = Command(c,
            "UPDATE runs SET state = @state, score = @score, continues = @continues, reason = @reason, verified_at = @now WHERE run_id = @id AND state = 'pending' RETURNING player_id, board",
            t, ("@state", verdict.Accepted ? "accepted" : "refused"), ("@score", verdict.Score), ("@continues", verdict.Accepted ? verdict.Continues : null),
            ("@reason", verdict.Reason), ("@now", now), ("@id", runId)))
        await using (var r = await update.ExecuteReaderAsync())
            if (await r.ReadAsync()) (player, board) = (r.GetString(0), r.GetString(1));
        if (player == null) return false;
        if (verdict.Accepted)
        {
            // One entry is kept per player and board. Against an entry of 500 points with 2
            // continues, 500 with 1 replaces it, while 500 with 2 changes nothing and so keeps the
            // earlier time, which counts in a tie.
            await using var best = Command(c,
                """
                INSERT INTO board_entries (board, player_id, run_id, score, continues, achieved_at) VALUES (@board, @player, @id, @score, @continues, @now)
                ON CONFLICT (board, player_id) DO UPDATE SET run_id = excluded.run_id, score = excluded.score, continues = excluded.continues, achieved_at = excluded.achieved_at
                WHERE excluded.score > board_entries.score OR (excluded.score = board_entries.score AND excluded.continues < board_entries.continues)
                """,
                t, ("@board", board), ("@player", player), ("@id", runId), ("@score", verdict.Score), ("@continues", verdict.Continues), ("@now", now));
            await best.ExecuteNonQueryAsync();
        }
        await t.CommitAsync();
        return true;
    }

    public Task<IReadOnlyList<BoardEntry>> TopAsync(string board, int count) => EntriesAsync(board, 0, count);

    public async Task<IReadOnlyList<BoardEntry>> AroundAsync(string board, string playerId, int count)
    {
        if (await RankAsync(board, playerId) is not { } rank) return [];
        // With count 5, rank 10 gives offset 4 and 10 - 4 + 5 = 11 rows, ranks 5 to 15. Rank 2
        // would give -4, is held at 0 and takes 7 rows, ranks 1 to 7.
        long offset = Math.Max(0, rank - 1 - count);
        return await EntriesAsync(board, offset, (int)(rank - offset) + count);
    }

    private async Task<IReadOnlyList<BoardEntry>> EntriesAsync(string board, long offset, int count)
    {
        await using var c = await OpenAsync();
        await using var cmd = Command(c,
            $"SELECT e.player_id, p.name, e.score, e.run_id, e.continues, e.achieved_at FROM board_entries e JOIN players p ON p.player_id = e.player_id WHERE e.board = @board ORDER BY {EntryOrder} LIMIT @count OFFSET @offset",
            null, ("@board", board), ("@count", count), ("@offset", offset));
        await using var r = await cmd.ExecuteReaderAsync();
        var entries = new List<BoardEntry>();
        // The rank comes from the position: entries.Count is read before the add, so offset 4
        // numbers its first row 5.
        while (await r.ReadAsync())
            entries.Add(new BoardEntry(offset + entries.Count + 1, r.GetString(0), r.GetString(1), Long(r, 2), r.GetString(3), Long(r, 4), Long(r, 5)));
        return entries;
    }

    /// <summary>
    /// One more than the number of entries ahead on the same board: with two ahead, the rank is 3.
    /// A player without an entry yields no row, hence null.
    /// </summary>
    public async Task<long?> RankAsync(string board, string playerId)
    {
        await using var c = await OpenAsync();
        await using var cmd = Command(c,
            """
            SELECT (SELECT COUNT(*) FROM board_entries e WHERE e.board = me.board AND (e.score > me.score OR (e.score = me.score AND (e.continues < me.continues
                OR (e.continues = me.continues AND (e.achieved_at < me.achieved_at OR (e.achieved_at = me.achieved_at AND e.player_id < me.player_id))))))) + 1
            FROM board_entries me WHERE me.board = @board AND me.player_id = @player
            """,
            null, ("@board", board), ("@player", playerId));
        var rank = await cmd.ExecuteScalarAsync();
        return rank is null or DBNull ? null : Convert.ToInt64(rank);
    }

    /// <summary>
    /// Reading schema_version shows that the database answers and has that table; a failure reaches
    /// the caller as an exception.
    /// </summary>
    public async Task PingAsync()
    {
        await using var c = await OpenAsync();
        await using var cmd = Command(c, "SELECT COUNT(*) FROM schema_version", null);
        await cmd.ExecuteScalarAsync();
    }

    /// <summary>
    /// Convert accepts whichever integer width the provider returns for the column, where a direct
    /// cast would need the exact type.
    /// </summary>
    private static long Long(DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i));

    /// <summary>
    /// Text other than the two verdicts, 'pending' included, reads as Pending.
    /// </summary>
    private static RunState State(string s) => s switch
    {
        "accepted" => RunState.Accepted,
        "refused" => RunState.Refused,
        _ => RunState.Pending,
    };

    /// <summary>
    /// Nothing is held between calls here; a subclass that keeps a connection source overrides this
    /// to release it.
    /// </summary>
    public virtual void Dispose() { }
}

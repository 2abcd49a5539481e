using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Brimvale.Bench.ServerLoad;

/// <summary>
/// What the database holds after the load, against what the server answered: every accepted run
/// stored once and accepted, nothing left half done on the queue, each player's best on the board.
/// </summary>
public sealed record LoadCheck(long Accepted, long Stored, long Doubled, long HalfStored, long Players, long OnBoard, long BestsMissing)
{
    public bool Holds => Stored == Accepted && Doubled == 0 && HalfStored == 0 && BestsMissing == 0;

    /// <param name="accepted">Run id → (player, board, score) of every run the server answered 200 or 201.</param>
    public static async Task<LoadCheck> RunAsync(string? postgres, string? sqlite, IReadOnlyDictionary<string, (string Player, string Board, int Score)> accepted)
    {
        await using DbConnection c = postgres != null ? new NpgsqlConnection(postgres) : new SqliteConnection($"Data Source={sqlite};Mode=ReadOnly;Pooling=False");
        await c.OpenAsync();
        var stored = new Dictionary<string, int>();
        await foreach (var (id, state) in Rows(c, "SELECT run_id, state FROM runs", r => (r.GetString(0), r.GetString(1))))
            if (accepted.ContainsKey(id)) stored[id] = stored.GetValueOrDefault(id) + (state == "accepted" ? 1 : 0);
        long doubled = await Scalar(c, "SELECT COUNT(*) FROM (SELECT run_id FROM runs GROUP BY run_id HAVING COUNT(*) > 1) d")
            + await Scalar(c, "SELECT COUNT(*) FROM (SELECT board, player_id FROM board_entries GROUP BY board, player_id HAVING COUNT(*) > 1) d");
        // Half stored: a finished run still queued, a queued run with no run, a pending run off the queue, an entry whose run is not accepted.
        long half = await Scalar(c, "SELECT COUNT(*) FROM runs r JOIN verifications v ON v.run_id = r.run_id WHERE r.state <> 'pending'")
            + await Scalar(c, "SELECT COUNT(*) FROM verifications v LEFT JOIN runs r ON r.run_id = v.run_id WHERE r.run_id IS NULL")
            + await Scalar(c, "SELECT COUNT(*) FROM runs r LEFT JOIN verifications v ON v.run_id = r.run_id WHERE r.state = 'pending' AND v.run_id IS NULL")
            + await Scalar(c, "SELECT COUNT(*) FROM board_entries e JOIN runs r ON r.run_id = e.run_id WHERE r.state <> 'accepted' OR r.player_id <> e.player_id OR r.board <> e.board");
        var board = new Dictionary<(string, string), long>();
        await foreach (var (b, p, s) in Rows(c, "SELECT board, player_id, score FROM board_entries", r => (r.GetString(0), r.GetString(1), Convert.ToInt64(r.GetValue(2)))))
            board[(b, p)] = s;
        var best = new Dictionary<(string, string), long>();
        foreach (var (player, b, score) in accepted.Values)
            best[(b, player)] = Math.Max(best.GetValueOrDefault((b, player), long.MinValue), score);
        long missing = best.Count(kv => board.GetValueOrDefault(kv.Key, long.MinValue) != kv.Value);
        return new LoadCheck(accepted.Count, stored.Count(kv => kv.Value == 1), doubled, half,
            accepted.Values.Select(v => v.Player).Distinct().LongCount(), board.Count, missing);
    }

    private static async Task<long> Scalar(DbConnection c, string sql)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(await cmd.ExecuteScalarAsync());
    }

    private static async IAsyncEnumerable<T> Rows<T>(DbConnection c, string sql, Func<DbDataReader, T> row)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) yield return row(r);
    }
}

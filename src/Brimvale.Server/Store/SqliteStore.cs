using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Brimvale.Server.Store;

/// <summary>The embedded store: one SQLite file in WAL mode, so readers never wait for the one writer.</summary>
public sealed class SqliteStore : SqlStore
{
    private readonly string connectionString;

    private SqliteStore(string connectionString) => this.connectionString = connectionString;

    public static async Task<SqliteStore> OpenAsync(string path)
    {
        var store = new SqliteStore(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, ForeignKeys = true }.ToString());
        await using var c = await store.OpenAsync();
        await using (var wal = c.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL";
            await wal.ExecuteNonQueryAsync();
        }
        await Migrations.ApplyAsync(c, "sqlite");
        return store;
    }

    protected override DbConnection NewConnection() => new SqliteConnection(connectionString);

    // A write transaction in SQLite is the only writer, so a plain UPDATE is the lock.
    protected override string ClaimSql =>
        """
        UPDATE verifications SET lease_until = @lease, attempts = attempts + 1
        WHERE run_id = (SELECT run_id FROM verifications WHERE lease_until < @now ORDER BY queued_at, run_id LIMIT 1)
        RETURNING run_id
        """;

    public override void Dispose() => SqliteConnection.ClearAllPools();
}

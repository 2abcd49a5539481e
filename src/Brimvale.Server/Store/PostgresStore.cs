using System.Data.Common;
using Npgsql;

namespace Brimvale.Server.Store;

/// <summary>The store on PostgreSQL, which several server processes can share.</summary>
public sealed class PostgresStore : SqlStore
{
    // Any fixed number: the advisory lock that keeps two servers from migrating at once.
    private const long MigrationLock = 0x42564D4947;
    private readonly NpgsqlDataSource source;

    private PostgresStore(NpgsqlDataSource source) => this.source = source;

    public static async Task<PostgresStore> OpenAsync(string connectionString)
    {
        var store = new PostgresStore(NpgsqlDataSource.Create(connectionString));
        try
        {
            await using var c = await store.OpenAsync();
            await Migrations.ApplyAsync(c, "postgres", $"SELECT pg_advisory_xact_lock({MigrationLock})");
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    protected override DbConnection NewConnection() => source.CreateConnection();

    // SKIP LOCKED: workers of several processes each take a different row without waiting on one another.
    protected override string ClaimSql =>
        """
        UPDATE verifications SET lease_until = @lease, attempts = attempts + 1
        WHERE run_id = (SELECT run_id FROM verifications WHERE lease_until < @now ORDER BY queued_at, run_id LIMIT 1 FOR UPDATE SKIP LOCKED)
        RETURNING run_id
        """;

    public override void Dispose() => source.Dispose();
}

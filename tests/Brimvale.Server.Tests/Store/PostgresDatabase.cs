using Npgsql;

namespace Brimvale.Server.Tests;

/// <summary>A database of its own on the PostgreSQL server BRIMVALE_TEST_POSTGRES names, dropped afterwards.</summary>
public sealed class PostgresDatabase : IAsyncDisposable
{
    private readonly string admin;
    private readonly string name;
    public readonly string ConnectionString;

    private PostgresDatabase(string admin, string name)
    {
        this.admin = admin;
        this.name = name;
        ConnectionString = new NpgsqlConnectionStringBuilder(admin) { Database = name, Pooling = false }.ToString();
    }

    public static async Task<PostgresDatabase> CreateAsync()
    {
        string admin = Environment.GetEnvironmentVariable(Backends.PostgresVariable) ?? throw new InvalidOperationException($"{Backends.PostgresVariable} is not set");
        var db = new PostgresDatabase(admin, "brimvale_test_" + Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6)));
        await db.Execute($"CREATE DATABASE {db.name}");
        return db;
    }

    // The name is ours (hex digits), never outside input: a database name cannot be a parameter.
    private async Task Execute(string sql)
    {
        await using var c = new NpgsqlConnection(admin);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await Execute($"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
    }
}

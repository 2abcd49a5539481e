using Brimvale.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;

namespace Brimvale.Tests.Server;

/// <summary>
/// The real server on a loopback port fixed for the test and a SQLite file of its own, which can be
/// stopped and started again where its clients expect it, its database kept: a server that is
/// down, then comes back.
/// </summary>
public sealed class ServerOnPort : IAsyncDisposable
{
    public readonly string Dir = Directory.CreateTempSubdirectory("brimvale-client-server-").FullName;
    public readonly int Port = TestHttpServer.FreePort();
    private readonly string[] extra;
    private WebApplication? app;

    public ServerOnPort(params string[] extra) => this.extra = extra;

    public string Root => $"http://127.0.0.1:{Port}";
    private string Db => Path.Combine(Dir, "server.db");

    public async Task StartAsync()
    {
        if (app != null) return;
        app = await ServerApp.BuildAsync(["--db", Db, "--urls", Root, "--signups-per-minute", "1000", .. extra]);
        await app.StartAsync();
    }

    public async Task StopAsync()
    {
        if (app == null) return;
        await app.StopAsync();
        await app.DisposeAsync();
        app = null;
    }

    /// <summary>Rows in a table of the server's database: what it stored, however often it was sent.</summary>
    public long Count(string table)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = table switch
        {
            "runs" => "SELECT COUNT(*) FROM runs",
            "players" => "SELECT COUNT(*) FROM players",
            _ => throw new ArgumentException(table),
        };
        return (long)cmd.ExecuteScalar()!;
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(Dir, recursive: true);
    }
}

/*
 * Starts the server in the test process and gives tests three ways in: HTTP through a client, the
 * server's own store, and its verification workers. The public starters differ in who owns the
 * database, and all end in one private method that builds the app, starts it and only then
 * constructs the wrapper. Sign-up yields a player whose id and secret authorize later submissions.
 * Disposal undoes the start in reverse, so a test needs only `await using`.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Brimvale.Server.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Brimvale.Server.Tests.Http;

/// <summary>The real server on a loopback port the system picks, on a SQLite file of its own (or a PostgreSQL database), and a client for it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public readonly string Dir;
    private readonly WebApplication app;
    /// <summary>
    /// Set only when StartInAsync created the database for this server. It stays null for SQLite
    /// and for StartOnAsync, so disposing one of several servers leaves their shared database
    /// alone.
    /// </summary>
    private readonly PostgresDatabase? postgres;
    public readonly HttpClient Http;
    public readonly Uri Root;

    private TestServer(WebApplication app, PostgresDatabase? postgres, string dir)
    {
        this.app = app;
        this.postgres = postgres;
        Dir = dir;
        // Port 0 in the URL becomes a real port only once the server has bound it, so this must
        // run after app.StartAsync.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Root = new Uri(address + "/");
        // The trailing slash on the base address lets relative paths such as "v1/runs" resolve
        // beneath it.
        Http = new HttpClient { BaseAddress = Root, Timeout = TimeSpan.FromSeconds(100) };
    }

    /// <param name="backend">"sqlite" or "postgres".</param>
    public static Task<TestServer> StartAsync(string backend = Backends.Sqlite, params string[] args) =>
        StartInAsync(Directory.CreateTempSubdirectory("brimvale-server-").FullName, backend, args);

    /// <summary>A server on the SQLite file server.db in <paramref name="dir"/>, which may hold a database already; the folder is deleted with the server.</summary>
    public static async Task<TestServer> StartInAsync(string dir, string backend = Backends.Sqlite, params string[] args)
    {
        var postgres = backend == Backends.Postgres ? await PostgresDatabase.CreateAsync() : null;
        string[] db = postgres != null ? ["--postgres", postgres.ConnectionString] : ["--db", Path.Combine(dir, "server.db")];
        return await StartAsync(postgres, dir, [.. db, .. args]);
    }

    /// <summary>Another server on a database that is not its own (<paramref name="database"/>: `--db FILE` or `--postgres CONNECTION`), as several servers share one.</summary>
    public static Task<TestServer> StartOnAsync(string[] database, params string[] args) =>
        StartAsync(null, Directory.CreateTempSubdirectory("brimvale-server-").FullName, [.. database, .. args]);

    private static async Task<TestServer> StartAsync(PostgresDatabase? postgres, string dir, string[] args)
    {
        var app = await ServerApp.BuildAsync(["--urls", "http://127.0.0.1:0", "--signups-per-minute", "1000", .. args]);
        await app.StartAsync();
        return new TestServer(app, postgres, dir);
    }

    public IStore Store => app.Services.GetRequiredService<IStore>();
    public Server.Runs.VerificationWorkers Workers => app.Services.GetRequiredService<Server.Runs.VerificationWorkers>();

    public sealed record Player(string Id, string Secret)
    {
        public AuthenticationHeaderValue Bearer => new("Bearer", $"{Id}:{Secret}");
    }

    public async Task<Player> SignUpAsync(string name)
    {
        // Any status but 201 fails the calling test here, before it can go on with a player that
        // does not exist.
        var response = await Http.PostAsJsonAsync("v1/players", new { name });
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        var json = await response.Content.ReadFromJsonAsync<JsonElement>();
        return new Player(json.GetProperty("playerId").GetString()!, json.GetProperty("secret").GetString()!);
    }

    /// <summary>
    /// An explicit auth wins over the player's own header; with both null the request goes out
    /// without authorization. Error statuses are returned rather than thrown, but the body must be
    /// JSON or reading it throws.
    /// </summary>
    public async Task<(int Status, JsonElement Json)> SubmitAsync(Player? player, byte[] run, AuthenticationHeaderValue? auth = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/runs") { Content = new ByteArrayContent(run) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        request.Headers.Authorization = auth ?? player?.Bearer;
        using var response = await Http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadFromJsonAsync<JsonElement>());
    }

    public async Task<(int Status, JsonElement Json)> GetJsonAsync(string path)
    {
        using var response = await Http.GetAsync(path);
        return ((int)response.StatusCode, await response.Content.ReadFromJsonAsync<JsonElement>());
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops before its database is dropped and its folder deleted, since it holds
        // the SQLite file open until then.
        Http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        if (postgres != null) await postgres.DisposeAsync();
        Directory.Delete(Dir, recursive: true);
    }
}

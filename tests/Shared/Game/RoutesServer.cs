using System.Net;
using System.Security.Cryptography;
using System.Text.Json;
using Brimvale.Game.Runs;
using Brimvale.Game.Services;

namespace Brimvale.Tests.Game;

/// <summary>
/// The online services' routes as the README gives them, on a real HTTP server on 127.0.0.1, with
/// its players and runs in memory: for the game's client until the real server can be started in
/// its tests. It reads a run's header (the player it belongs to, the claimed result) but does not
/// play it. It can be stopped and started again on the same port (its players and runs kept), slowed
/// down, or made to answer every submission with one status.
/// </summary>
public sealed class RoutesServer : IDisposable
{
    private sealed record StoredRun(string RunId, string PlayerId, string Board, long Score, byte[] File);

    private readonly object gate = new();
    private readonly Dictionary<string, (string secret, string name)> players = new();
    private readonly Dictionary<string, StoredRun> runsByHash = new();
    private TestHttpServer? http;
    private int submissions;

    public readonly int Port;
    public string Root => $"http://127.0.0.1:{Port}";
    /// <summary>Each answer waits this long after the request was handled.</summary>
    public TimeSpan Delay;
    /// <summary>When set, every run submission is answered with this status and stored nowhere.</summary>
    public int? SubmissionStatus;

    public RoutesServer(bool start = true)
    {
        Port = TestHttpServer.FreePort();
        if (start) Start();
    }

    public bool Up => http != null;
    /// <summary>Runs stored, each once however often it was sent.</summary>
    public int RunsStored { get { lock (gate) return runsByHash.Count; } }
    public int Players { get { lock (gate) return players.Count; } }
    /// <summary>POSTs to /v1/runs that reached the server.</summary>
    public int Submissions => Volatile.Read(ref submissions);

    public void Start() => http ??= new TestHttpServer(Handle, Port);

    public void Stop()
    {
        http?.Dispose();
        http = null;
    }

    private async Task Handle(HttpListenerRequest req, HttpListenerResponse res, CancellationToken stopping)
    {
        string path = req.Url!.AbsolutePath;
        var body = new MemoryStream();
        await req.InputStream.CopyToAsync(body, stopping);
        var (status, answer, bytes) = Route(req.HttpMethod, path, req.Url.Query, req.Headers["Authorization"], body.ToArray());
        // Slow to answer, not to take in: a run is stored even when the client gives up waiting.
        if (Delay > TimeSpan.Zero) await Task.Delay(Delay, stopping);
        res.StatusCode = status;
        if (bytes != null)
        {
            res.ContentType = "application/octet-stream";
            res.ContentLength64 = bytes.Length;
            await res.OutputStream.WriteAsync(bytes, stopping);
            res.Close();
        }
        else
        {
            res.ContentType = "application/json";
            await TestHttpServer.Write(res, status, answer);
        }
    }

    private (int, string, byte[]?) Route(string method, string path, string query, string? auth, byte[] body)
    {
        lock (gate)
        {
            if (method == "GET" && path == "/v1/health") return (200, "{\"ok\":true}", null);
            if (method == "GET" && path == "/api/json/est/now")
                return (200, "{\"$id\":\"1\",\"currentDateTime\":\"2027-01-02T06:00-05:00\",\"utcOffset\":\"-05:00:00\"}", null);
            if (method == "POST" && path == "/v1/players") return Register(body);
            if (method == "POST" && path == "/v1/runs") return Submit(auth, body);
            var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (method == "GET" && parts is ["v1", "boards", var board]) return (200, Board(board, Top(query), null), null);
            if (method == "GET" && parts is ["v1", "boards", var b, "around", var id]) return (200, Board(b, int.MaxValue, id), null);
            if (method == "GET" && parts is ["v1", "runs", var runId, "file"])
                return runsByHash.Values.FirstOrDefault(r => r.RunId == runId) is { } run ? (200, "", run.File) : (404, Error("no such run"), null);
            return (404, Error("no such route"), null);
        }
    }

    private static string Error(string why) => JsonSerializer.Serialize(new { error = why });

    private static int Top(string query) =>
        query.StartsWith("?top=", StringComparison.Ordinal) && int.TryParse(query[5..], out int n) ? n : 10;

    private (int, string, byte[]?) Register(byte[] body)
    {
        string? name;
        try { name = JsonDocument.Parse(body).RootElement.GetProperty("name").GetString(); }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException) { return (400, Error("no name"), null); }
        if (name is not { Length: >= 1 and <= 24 } || name.Any(char.IsControl)) return (400, Error("a name is 1 to 24 printable characters"), null);
        string id = "p" + (players.Count + 1);
        string secret = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        players[id] = (secret, name);
        return (201, JsonSerializer.Serialize(new { playerId = id, secret }), null);
    }

    private (int, string, byte[]?) Submit(string? auth, byte[] body)
    {
        Interlocked.Increment(ref submissions);
        if (SubmissionStatus is { } forced) return (forced, Error("forced"), null);
        var token = auth is { } a && a.StartsWith("Bearer ", StringComparison.Ordinal) ? a[7..].Split(':', 2) : [];
        if (token.Length != 2 || !players.TryGetValue(token[0], out var p) || p.secret != token[1]) return (401, Error("who are you?"), null);
        RunFile file;
        try { file = RunFile.Read(body); }
        catch (RunFileException e) { return (400, Error(e.Message), null); }
        if (file.Header.PlayerId != "" && file.Header.PlayerId != token[0]) return (403, Error("this run belongs to another player"), null);
        string hash = Convert.ToHexStringLower(SHA256.HashData(body));
        if (!runsByHash.TryGetValue(hash, out var run))
        {
            run = new StoredRun("r" + (runsByHash.Count + 1), token[0], file.Header.Board, file.Result.Score, body);
            runsByHash[hash] = run;
        }
        return (201, JsonSerializer.Serialize(new { runId = run.RunId, board = run.Board, score = run.Score, rank = 1 }), null);
    }

    private string Board(string board, int top, string? around)
    {
        var best = runsByHash.Values.Where(r => r.Board == board)
            .GroupBy(r => r.PlayerId).Select(g => g.MaxBy(r => r.Score)!)
            .OrderByDescending(r => r.Score).ToList();
        var entries = best.Select((r, i) => new { rank = i + 1, playerId = r.PlayerId, name = players[r.PlayerId].name, score = r.Score, runId = r.RunId }).ToList();
        if (around != null)
        {
            int me = entries.FindIndex(e => e.playerId == around);
            entries = me < 0 ? [] : entries.Skip(Math.Max(0, me - 2)).Take(5).ToList();
        }
        else entries = entries.Take(top).ToList();
        return JsonSerializer.Serialize(new { board, entries });
    }

    public void Dispose() => Stop();
}

using System.Net.Sockets;
using System.Text;
using Brimvale.Server.Tests.Runs;

namespace Brimvale.Server.Tests.Http;

/// <summary>
/// Random requests from a fixed seed, over raw sockets so nothing on the way tidies them: odd
/// methods and paths, wrong or huge headers, random bodies (random bytes as a run file). The
/// server may refuse any of them, but never with a 500, and it still answers afterwards.
/// </summary>
public sealed class FuzzTests
{
    private static readonly string[] Methods = ["GET", "POST", "PUT", "DELETE", "HEAD", "OPTIONS", "PATCH", "TRACE", "BREW", "get", ""];
    private static readonly string[] Paths =
    [
        "/", "/v1/players", "/v1/runs", "/v1/boards/endless", "/v1/boards/endless?top=5", "/v1/boards/daily-2027-01-02", "/v1/boards/endless/around/",
        "/v1/runs/0123456789abcdef0123456789abcdef/file", "/boards/endless", "/boards/race", "/api/json/est/now", "/v1/health",
        "/v1/boards/%00", "/boards/%3Cscript%3E", "/../../etc/passwd", "/v1/boards/endless?top=99999999999999999999", "/v1//runs", "/%zz", "/v1/players?name=x",
    ];

    [Fact]
    public async Task Two_thousand_random_requests_get_no_500_and_the_server_still_answers()
    {
        await using var server = await TestServer.StartAsync(args: ["--run-burst", "100000", "--verdict-wait-ms", "2000"]);
        var player = await server.SignUpAsync("Fuzz");
        byte[] run = TestRuns.Endless;
        var random = new Random(20270102);
        var statuses = new Dictionary<int, int>();
        for (int i = 0; i < 2000; i++)
        {
            var (request, cut) = Request(random, player, run);
            int status = await SendAsync(server.Root, request, cut);
            // A request that was sent whole gets an answer; none gets a server error (503 is a database that is busy, which is no fault of the request).
            Assert.True(status is not (>= 500 and not 503) && (cut || status > 0), $"request {i} got {status}:\n{Encoding.Latin1.GetString(request[..Math.Min(request.Length, 400)])}");
            statuses[status] = statuses.GetValueOrDefault(status) + 1;
        }
        Assert.True(statuses.Keys.Count(s => s > 0) >= 7, string.Join(", ", statuses.Select(kv => $"{kv.Key}: {kv.Value}")));
        var (health, _) = await server.GetJsonAsync("v1/health");
        Assert.Equal(200, health);
        Assert.Equal(201, (await server.SubmitAsync(await server.SignUpAsync("After"), TestRuns.EndlessOf(seed: 41, seconds: 4))).Status);
    }

    /// <returns>The request's bytes, and whether they end before the body it announced.</returns>
    private static (byte[], bool) Request(Random random, TestServer.Player player, byte[] run)
    {
        // Two in five go where runs are sent, the route with the most to get wrong.
        bool runs = random.Next(5) < 2;
        string method = runs ? "POST" : Pick(random, Methods);
        string path = runs ? "/v1/runs" : random.Next(8) == 0 ? "/" + RandomText(random, random.Next(1, 60)) : Pick(random, Paths);
        var head = new StringBuilder($"{method} {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n");
        switch (random.Next(6))
        {
            case 0: head.Append($"Authorization: Bearer {player.Id}:{player.Secret}\r\n"); break;
            case 1: head.Append($"Authorization: Bearer {player.Id}:{RandomText(random, 64)}\r\n"); break;
            case 2: head.Append($"Authorization: {RandomText(random, random.Next(0, 300))}\r\n"); break;
            case 3: head.Append("Authorization: Bearer :\r\n"); break;
        }
        if (random.Next(4) == 0) head.Append($"Content-Type: {Pick(random, ["application/json", "application/octet-stream", "text/plain; charset=utf-7", "multipart/form-data; boundary=x", RandomText(random, 20)])}\r\n");
        if (random.Next(10) == 0) head.Append($"X-{RandomText(random, 8)}: {RandomText(random, random.Next(0, 2000))}\r\n");
        byte[] body = random.Next(7) switch
        {
            0 => [],
            1 => random.GetItems(AllBytes, random.Next(1, 5000)),
            2 => Mutated(random, run),
            3 => run[..random.Next(run.Length)],
            4 => Encoding.UTF8.GetBytes($"{{\"name\": \"{RandomText(random, random.Next(0, 40))}\"}}"),
            5 => Encoding.UTF8.GetBytes(Pick(random, ["{", "null", "[]", "{\"name\":null}", "{\"name\":\"" + new string('x', 3000) + "\"}", "\"\\ud800\""])),
            _ => run,
        };
        bool cut = false;
        switch (random.Next(8))
        {
            case 0: head.Append("Content-Length: 99999999999\r\n"); body = body[..Math.Min(body.Length, 100)]; break;
            case 1: head.Append("Content-Length: -5\r\n"); break;
            case 2: head.Append($"Content-Length: {body.Length + 10}\r\n"); cut = true; break;
            case 3: head.Append("Transfer-Encoding: chunked\r\n"); body = Chunked(body); break;
            default: head.Append($"Content-Length: {body.Length}\r\n"); break;
        }
        head.Append("\r\n");
        return ([.. Encoding.Latin1.GetBytes(head.ToString()), .. body], cut);
    }

    private static readonly byte[] AllBytes = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();

    private static T Pick<T>(Random random, T[] items) => items[random.Next(items.Length)];

    private static string RandomText(Random random, int length) =>
        new(random.GetItems("abcdefABCDEF0123456789:/?%&=+<>'\";. -_~!*()[]{}|\\^`$#@,".ToCharArray(), length));

    private static byte[] Mutated(Random random, byte[] run)
    {
        var copy = (byte[])run.Clone();
        for (int n = random.Next(1, 6); n > 0; n--) copy[random.Next(copy.Length)] = (byte)random.Next(256);
        return copy;
    }

    private static byte[] Chunked(byte[] body)
    {
        var s = new MemoryStream();
        s.Write(Encoding.ASCII.GetBytes($"{body.Length:x}\r\n"));
        s.Write(body);
        s.Write("\r\n0\r\n\r\n"u8);
        return s.ToArray();
    }

    /// <summary>
    /// The status line's code, or 0 when the server closed the connection without one. A request
    /// cut short is ended with the socket's send side, as a client that goes away mid-body.
    /// </summary>
    private static async Task<int> SendAsync(Uri root, byte[] request, bool cut)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(root.Host, root.Port);
        var stream = client.GetStream();
        stream.ReadTimeout = 30_000;
        try
        {
            await stream.WriteAsync(request);
            if (cut) client.Client.Shutdown(SocketShutdown.Send);
        }
        catch (IOException) { }  // The server answered and closed before the body was all sent.
        var answer = new MemoryStream();
        var buffer = new byte[4096];
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            int n;
            while (answer.Length < 12 && (n = await stream.ReadAsync(buffer, timeout.Token)) > 0) answer.Write(buffer, 0, n);
        }
        catch (IOException) { }
        string line = Encoding.Latin1.GetString(answer.ToArray());
        return line.StartsWith("HTTP/1.1 ", StringComparison.Ordinal) && line.Length >= 12 ? int.Parse(line.AsSpan(9, 3)) : 0;
    }
}

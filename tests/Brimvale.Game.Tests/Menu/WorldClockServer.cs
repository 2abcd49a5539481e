using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brimvale.Game.Tests.Menu;

/// <summary>
/// A real HTTP server on 127.0.0.1 for the daily reward: the connectivity check, the world clock
/// in the common public form for a date the test sets, and answers that misbehave.
/// </summary>
public sealed class WorldClockServer : IDisposable
{
    public const string ClockPath = "/api/json/est/now";
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();
    public readonly string Root;
    /// <summary>The Eastern date the world clock answers.</summary>
    public volatile string Date = "2026-12-24";
    private int requests;

    public WorldClockServer()
    {
        Root = $"http://127.0.0.1:{FreePort()}/";
        listener.Prefixes.Add(Root);
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string Clock => Root + ClockPath.TrimStart('/');
    public string Url(string path) => Root + path;
    public int Requests => Volatile.Read(ref requests);

    /// <summary>A port nothing listens on, so a request there is refused.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            Interlocked.Increment(ref requests);
            _ = Task.Run(() => Answer(ctx));
        }
    }

    private async Task Answer(HttpListenerContext ctx)
    {
        try
        {
            var res = ctx.Response;
            switch (ctx.Request.Url!.AbsolutePath)
            {
                case ClockPath:
                    await Write(res, 200, $"{{\"$id\":\"1\",\"currentDateTime\":\"{Date}T05:31-05:00\",\"utcOffset\":\"-05:00:00\",\"isDayLightSavingsTime\":false}}");
                    break;
                case "/error": await Write(res, 500, "<h1>Internal Server Error</h1>"); break;
                case "/nomarker": await Write(res, 200, "{\"$id\":\"1\",\"utcOffset\":\"-05:00:00\"}"); break;
                case "/short": await Write(res, 200, "{\"currentDateTime\":\"2026-12\"}"); break;
                case "/html": await Write(res, 200, "<!DOCTYPE html><html><body>Please sign in to this network</body></html>"); break;
                case "/big":
                    // A readable date at the start: cut short, it would pass for an answer.
                    await Write(res, 200, $"{{\"currentDateTime\":\"{Date}T05:31-05:00\",\"pad\":\"" + new string('x', 10 * 1024 * 1024) + "\"}");
                    break;
                case "/silent": await Task.Delay(Timeout.Infinite, stop.Token); break;
                default: await Write(res, 200, "ok"); break;
            }
        }
        catch (Exception) { /* the client went away or the server stopped */ }
    }

    private static async Task Write(HttpListenerResponse res, int status, string body)
    {
        res.StatusCode = status;
        var bytes = Encoding.UTF8.GetBytes(body);
        res.ContentLength64 = bytes.Length;
        await res.OutputStream.WriteAsync(bytes);
        res.Close();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Close();
    }
}

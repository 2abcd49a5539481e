using System.Net;

namespace Brimvale.Game.Tests.Menu;

/// <summary>
/// A real HTTP server on 127.0.0.1 for the daily reward: the connectivity check, the world clock
/// in the common public form for a date the test sets, and answers that misbehave.
/// </summary>
public sealed class WorldClockServer : IDisposable
{
    public const string ClockPath = "/api/json/est/now";
    private readonly TestHttpServer server;
    /// <summary>The Eastern date the world clock answers.</summary>
    public volatile string Date = "2026-12-24";

    public WorldClockServer() => server = new TestHttpServer(Answer);

    public string Root => server.Root;
    public string Clock => Root + ClockPath.TrimStart('/');
    public string Url(string path) => Root + path;
    public int Requests => server.Requests;

    /// <summary>A port nothing listens on, so a request there is refused.</summary>
    public static int FreePort() => TestHttpServer.FreePort();

    private async Task Answer(string path, HttpListenerResponse res, CancellationToken stopping)
    {
        switch (path)
        {
            case ClockPath:
                await TestHttpServer.Write(res, 200, $"{{\"$id\":\"1\",\"currentDateTime\":\"{Date}T05:31-05:00\",\"utcOffset\":\"-05:00:00\",\"isDayLightSavingsTime\":false}}");
                break;
            case "/error": await TestHttpServer.Write(res, 500, "<h1>Internal Server Error</h1>"); break;
            case "/nomarker": await TestHttpServer.Write(res, 200, "{\"$id\":\"1\",\"utcOffset\":\"-05:00:00\"}"); break;
            case "/short": await TestHttpServer.Write(res, 200, "{\"currentDateTime\":\"2026-12\"}"); break;
            case "/html": await TestHttpServer.Write(res, 200, "<!DOCTYPE html><html><body>Please sign in to this network</body></html>"); break;
            case "/big":
                // A readable date at the start: cut short, it would pass for an answer.
                await TestHttpServer.Write(res, 200, $"{{\"currentDateTime\":\"{Date}T05:31-05:00\",\"pad\":\"" + new string('x', 10 * 1024 * 1024) + "\"}");
                break;
            case "/silent": await Task.Delay(Timeout.Infinite, stopping); break;
            default: await TestHttpServer.Write(res, 200, "ok"); break;
        }
    }

    public void Dispose() => server.Dispose();
}

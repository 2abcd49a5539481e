using System.Net;
using System.Net.Sockets;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Services;

namespace Brimvale.Net;

/// <summary>
/// The program's own connectivity check and world clock on 127.0.0.1, so the daily reward works
/// without any outside server. Any path answers the connectivity check; the world-clock path
/// answers with the current Eastern time in the common public JSON form.
/// </summary>
public sealed class LocalService : IDisposable
{
    public const string WorldClockPath = WorldClockAnswer.Path;

    private readonly HttpListener listener;
    private readonly Func<DateTime> utcNow;
    private readonly TimeZoneInfo eastern;
    private readonly Log log;
    public readonly int Port;

    public string Root => $"http://127.0.0.1:{Port}/";

    private LocalService(HttpListener listener, int port, Func<DateTime> utcNow, Log log)
    {
        this.listener = listener;
        Port = port;
        this.utcNow = utcNow;
        this.log = log;
        eastern = WorldClockAnswer.Eastern;
        _ = Task.Run(Serve);
    }

    /// <summary>Listens on <paramref name="preferredPort"/>, or on a free port when that one is taken.</summary>
    public static LocalService Start(int preferredPort, Log log, Func<DateTime>? utcNow = null)
    {
        int port = preferredPort;
        for (int attempt = 0; ; attempt++)
        {
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                if (port != preferredPort) log.Info($"Port {preferredPort} is taken; the local world clock listens on port {port}");
                return new LocalService(listener, port, utcNow ?? (() => DateTime.UtcNow), log);
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
                port = FreePort();
            }
        }
    }

    /// <summary>
    /// Starts the service when the settings point at it (127.0.0.1 on its configured port) and
    /// points them at the port it got; null when both addresses lead elsewhere or are switched off.
    /// </summary>
    public static LocalService? StartFor(GameSettings settings, Log log)
    {
        bool clock = IsOurs(settings.WorldClockUrl, settings.LocalServicePort), check = IsOurs(settings.ConnectivityUrl, settings.LocalServicePort);
        if (!clock && !check) return null;
        var service = Start(settings.LocalServicePort, log);
        if (clock) settings.WorldClockUrl = OnPort(settings.WorldClockUrl, service.Port);
        if (check) settings.ConnectivityUrl = OnPort(settings.ConnectivityUrl, service.Port);
        return service;
    }

    /// <summary>
    /// <see cref="StartFor"/> on a worker thread, so binding the port and loading the time zones
    /// overlap with opening the window; <see cref="Starting.Wait"/> before anything reads the settings' addresses.
    /// </summary>
    public static Starting StartInBackgroundFor(GameSettings settings, Log log) => new(Task.Run(() => StartFor(settings, log)));

    /// <summary>A service being started; disposing it stops the service once it is up.</summary>
    public sealed class Starting : IDisposable
    {
        private readonly Task<LocalService?> task;

        internal Starting(Task<LocalService?> task) => this.task = task;

        /// <summary>Waits until the service listens and the settings point at it; a failed start throws here.</summary>
        public void Wait() => task.GetAwaiter().GetResult();

        public void Dispose()
        {
            // A start that failed has thrown where it was waited for.
            try { task.Wait(); }
            catch (AggregateException) { return; }
            task.Result?.Dispose();
        }
    }

    private static bool IsOurs(string url, int port) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp
        && uri.Host == "127.0.0.1" && uri.Port == port;

    private static string OnPort(string url, int port) => new UriBuilder(url) { Port = port }.Uri.ToString();

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            try { Answer(ctx); }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
            {
                // A response left open keeps its connection's socket for good.
                try { ctx.Response.Abort(); }
                catch (Exception) { }
                NoteFailure(ctx.Request.Url, e);
            }
        }
    }

    // A client that goes away before its answer (any local program can reset thousands a second)
    // is said once a minute at most, with how many went unsaid.
    private const long FailureLogIntervalMs = 60_000;
    private long nextFailureLog;
    private int failuresUnsaid;

    private void NoteFailure(Uri? url, Exception e)
    {
        long now = Environment.TickCount64;
        if (now < nextFailureLog)
        {
            failuresUnsaid++;
            return;
        }
        string unsaid = failuresUnsaid == 0 ? "" : $" ({failuresUnsaid} more such failures since the last line)";
        log.Warn($"The local world clock could not answer {url}: {e.Message}{unsaid}; such failures are logged once a minute at most");
        nextFailureLog = now + FailureLogIntervalMs;
        failuresUnsaid = 0;
    }

    private void Answer(HttpListenerContext ctx)
    {
        var res = ctx.Response;
        byte[] body;
        if (ctx.Request.Url?.AbsolutePath == WorldClockPath)
        {
            res.ContentType = "application/json; charset=utf-8";
            body = WorldClockAnswer.Json(utcNow(), eastern);
        }
        else
        {
            res.ContentType = "text/plain; charset=utf-8";
            body = "online"u8.ToArray();
        }
        res.StatusCode = 200;
        res.ContentLength64 = body.Length;
        res.OutputStream.Write(body);
        res.Close();
    }

    public void Dispose() => listener.Close();
}

using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brimvale.Tests;

/// <summary>
/// A real HTTP server on 127.0.0.1 for tests: every request goes to the test's own answer, by path,
/// on a thread of its own, so an answer that never comes holds up nothing else.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    /// <summary>Answers one request: its path, the response to fill and close, and a token that ends with the server.</summary>
    public delegate Task Answer(string path, HttpListenerResponse response, CancellationToken stopping);
    /// <summary>Answers one request seen whole: method, headers and body.</summary>
    public delegate Task Handler(HttpListenerRequest request, HttpListenerResponse response, CancellationToken stopping);

    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Handler answer;
    private int requests;
    public readonly string Root;

    public TestHttpServer(Answer answer) : this((req, res, stopping) => answer(req.Url!.AbsolutePath, res, stopping)) { }

    /// <param name="port">0 for a free one; a given one lets a test bring a server back where clients expect it.</param>
    public TestHttpServer(Handler answer, int port = 0)
    {
        this.answer = answer;
        Root = $"http://127.0.0.1:{(port == 0 ? FreePort() : port)}/";
        listener.Prefixes.Add(Root);
        listener.Start();
        _ = Task.Run(Serve);
    }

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

    public static async Task Write(HttpListenerResponse res, int status, string body)
    {
        res.StatusCode = status;
        var bytes = Encoding.UTF8.GetBytes(body);
        res.ContentLength64 = bytes.Length;
        await res.OutputStream.WriteAsync(bytes);
        res.Close();
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            Interlocked.Increment(ref requests);
            _ = Task.Run(() => Respond(ctx));
        }
    }

    private async Task Respond(HttpListenerContext ctx)
    {
        try { await answer(ctx.Request, ctx.Response, stop.Token); }
        catch (Exception) { /* the client went away or the server stopped */ }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Close();
    }
}

/*
 * Starts the server's dll through dotnet, waits until it answers over HTTP, and ends it by force.
 * StartAsync may be called again after Kill: the port, arguments and log path stay the same and
 * only the process is replaced.
 */
using System.Diagnostics;

namespace Brimvale.Bench.ServerLoad;

/// <summary>One server as a child process of its own on a loopback port, its output kept in a log file.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly string dll;
    private readonly string[] args;
    private readonly string logPath;
    /// <summary>
    /// Null until the first StartAsync, so Kill and Dispose also work on a server that never
    /// started.
    /// </summary>
    private Process? process;
    public readonly int Port;
    public Uri Root => new($"http://127.0.0.1:{Port}/");

    public ServerProcess(string dll, int port, string logPath, params string[] args)
    {
        this.dll = dll;
        Port = port;
        this.logPath = logPath;
        this.args = args;
    }

    public async Task StartAsync(HttpClient http)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[dll, "--urls", $"http://127.0.0.1:{Port}", .. args]) info.ArgumentList.Add(a);
        process = Process.Start(info)!;
        // Appends, so a restarted server's output follows that of its earlier life.
        var log = new StreamWriter(logPath, append: true) { AutoFlush = true };
        // Output and error lines arrive on different threads, and the lock keeps them from mixing
        // in the shared writer.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (log) log.WriteLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.WriteLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            // Looked at in each round, so a crash at startup is reported at once instead of after
            // 60 s.
            if (process.HasExited) throw new InvalidOperationException($"the server on port {Port} exited {process.ExitCode}; see {logPath}");
            try
            {
                using var r = await http.GetAsync(new Uri(Root, "v1/health"));
                if (r.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            await Task.Delay(100);
        }
        throw new TimeoutException($"the server on port {Port} did not answer in 60 s; see {logPath}");
    }

    /// <summary>kill -9: no shutdown of any kind, as a machine that loses power.</summary>
    public void Kill()
    {
        if (process is { HasExited: false }) process.Kill(entireProcessTree: true);
        // Waits for the real end, so the port and database are released before the caller goes on.
        process?.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        process?.Dispose();
    }
}

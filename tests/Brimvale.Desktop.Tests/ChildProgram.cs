using System.Diagnostics;

namespace Brimvale.Desktop.Tests;

/// <summary>The built program run as a child process, optionally as a user whom file permissions bind.</summary>
public static class ChildProgram
{
    public sealed record Outcome(int ExitCode, string Stdout, string Stderr);

    /// <summary>
    /// Root reads and writes past permission bits, so a test of a read-only folder or an
    /// unreadable file runs the program without those powers (setpriv drops them); null when it
    /// cannot, with the reason.
    /// </summary>
    public static string? PlainUserUnavailable(out string[] prefix)
    {
        prefix = [];
        if (!Environment.IsPrivilegedProcess) return null;
        prefix = ["setpriv", "--bounding-set=-dac_override,-dac_read_search,-fowner"];
        var probe = Run(prefix, ["--version"], null, TimeSpan.FromSeconds(60));
        return probe.ExitCode == 0 ? null : $"running as root and setpriv cannot drop the file-permission powers: {probe.Stderr}";
    }

    /// <summary>Runs <c>dotnet Brimvale.dll args</c>, behind <paramref name="prefix"/> (a command such as strace or setpriv) if given.</summary>
    public static Outcome Run(string[] prefix, string[] args, IReadOnlyDictionary<string, string?>? env = null, TimeSpan? timeout = null)
    {
        using var child = Process.Start(Start(prefix, args, env))!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(timeout ?? TimeSpan.FromSeconds(120)))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            return new Outcome(-1, stdout.Result, "the program did not exit in time\n" + stderr.Result);
        }
        return new Outcome(child.ExitCode, stdout.Result, stderr.Result);
    }

    public static ProcessStartInfo Start(string[] prefix, string[] args, IReadOnlyDictionary<string, string?>? env = null)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(prefix.Length > 0 ? prefix[0] : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in prefix.Skip(1)) start.ArgumentList.Add(a);
        if (prefix.Length > 0) start.ArgumentList.Add(dotnet);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brimvale.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
            if (v == null) start.Environment.Remove(k);
            else start.Environment[k] = v;
        return start;
    }
}

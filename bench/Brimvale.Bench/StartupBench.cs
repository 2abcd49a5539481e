using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Brimvale.Bench;

/// <summary>
/// Process start to first frame shown, in fresh processes, alternating: a bare Raylib window
/// (this bench's own child) and the real program (the Brimvale executable next to the bench, or
/// the one given with --program, e.g. a published build), on its default start scene with a data
/// folder that already holds settings and a save, as a returning player's would.
/// Usage: Brimvale.Bench startup [--runs N] [--program PATH]
/// </summary>
public static class StartupBench
{
    private const string Marker = "FIRST_FRAME ";

    public static int Run(string[] args)
    {
        int ri = Array.IndexOf(args, "--runs");
        int runs = ri >= 0 && ri + 1 < args.Length ? int.Parse(args[ri + 1], CultureInfo.InvariantCulture) : 10;
        int pi = Array.IndexOf(args, "--program");
        string program = pi >= 0 && pi + 1 < args.Length ? Path.GetFullPath(args[pi + 1])
            : Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Brimvale.exe" : "Brimvale");
        if (!File.Exists(program)) { Console.WriteLine($"No program at {program}"); return 2; }

        string data = Directory.CreateTempSubdirectory("brimvale-startup-").FullName;
        try
        {
            // One untimed run of each writes the settings and the save and fills the disk cache.
            Bare();
            Real(program, data);
            var bare = new List<double>();
            var real = new List<double>();
            int failed = 0;
            for (int i = 0; i < runs; i++)
            {
                double b = Bare(), r = Real(program, data);
                if (double.IsNaN(b) || double.IsNaN(r)) { failed++; continue; }
                bare.Add(b);
                real.Add(r);
            }
            // A shared virtual display sometimes refuses a window; such a pair is left out and counted.
            if (failed > 0) Console.WriteLine($"{failed} of {runs} pairs left out: a window could not be opened");
            if (real.Count == 0) return 3;
            Report("bare Raylib window", bare);
            Report("the real program", real);
            var pairs = real.Select((r, i) => r / bare[i]).Order().ToList();
            bare.Sort();
            real.Sort();
            Console.WriteLine(FormattableString.Invariant(
                $"real / bare: {Median(real) / Median(bare):F2}x of the medians; each alternating pair: min {pairs[0]:F2}x, median {Median(pairs):F2}x, max {pairs[^1]:F2}x ({real.Count} pairs, {program})"));
            if (!CarriesItsRuntime(program))
                Console.WriteLine("This build is compiled by the JIT as it starts; the release build a player gets (.ci/publish) starts sooner: give it with --program.");
        }
        finally { Directory.Delete(data, true); }
        return 0;
    }

    // A release build carries its own runtime beside the program.
    private static bool CarriesItsRuntime(string program) =>
        new[] { "libcoreclr.so", "coreclr.dll", "libcoreclr.dylib" }.Any(f => File.Exists(Path.Combine(Path.GetDirectoryName(program)!, f)));

    private static void Report(string name, List<double> seconds)
    {
        var s = seconds.ToArray();
        Array.Sort(s);
        Console.WriteLine(FormattableString.Invariant(
            $"{name}: min {s[0]:F3} s, median {Median(s):F3} s, max {s[^1]:F3} s ({string.Join(" ", seconds.Select(x => x.ToString("F3", CultureInfo.InvariantCulture)))})"));
    }

    private static double Median(IReadOnlyList<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

    private static double Bare()
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        psi.ArgumentList.Add("--startup-child");
        psi.ArgumentList.Add("bare");
        string output = RunToEnd(psi);
        foreach (var line in output.Split('\n'))
            if (line.StartsWith(Marker, StringComparison.Ordinal))
                return double.Parse(line.AsSpan(Marker.Length), CultureInfo.InvariantCulture);
        return double.NaN;
    }

    // The program says in its log when its first frame was shown; a timed screenshot ends it.
    // NaN when it showed none.
    private static double Real(string program, string data)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--data-dir", data, "--screenshot-after", "0.3", "startup.png" }) psi.ArgumentList.Add(a);
        RunToEnd(psi);
        const string said = "First frame shown ";
        foreach (var line in File.ReadLines(Path.Combine(data, "brimvale.log")))
        {
            int at = line.IndexOf(said, StringComparison.Ordinal);
            if (at < 0) continue;
            var rest = line.AsSpan(at + said.Length);
            return double.Parse(rest[..rest.IndexOf(' ')], CultureInfo.InvariantCulture);
        }
        return double.NaN;
    }

    private static string RunToEnd(ProcessStartInfo psi)
    {
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        errors.Wait();
        p.WaitForExit();
        return output;
    }

    /// <summary>The bare window: open, clear, show one frame, say when.</summary>
    public static int BareChild()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Brimvale");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
        double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Raylib.CloseWindow();
        Console.WriteLine(FormattableString.Invariant($"{Marker}{seconds:F4}"));
        return 0;
    }
}

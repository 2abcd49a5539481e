/*
 * Compares the cost of drawing game scenes with that of empty frames, using child processes driven
 * over their standard input and output. Run reads the options and, for one scene and size at a
 * time, has Measure start one child per build, wait until they are ready, and ask for rounds in
 * turn. A child answers a "round" line with one prefixed line of numbers, which FrameRound.Parse
 * reads back. The results are lists indexed like the builds, this build first, and Run prints them
 * as rows and, with two builds, as quotients.
 */
using System.Diagnostics;
using System.Globalization;
using Brimvale.Game;

namespace Brimvale.Bench;

/// <summary>
/// The frame bench: each scene at each window size in a window of its own (a child process), its
/// frame cost against an empty frame of the same window, round by round. With a second build
/// (<c>--against</c>) both builds' windows are open at once and take turns, one round each, the
/// first to go swapping every round, so whatever else loads the machine falls on both alike.
/// </summary>
internal static class FrameBench
{
    private static readonly string[] DefaultScenes = { SceneNames.Menu, SceneNames.Infinite, SceneNames.Level, SceneNames.Race };
    private const string DefaultSizes = "540x960,1280x720";

    public static int Run(string[] args)
    {
        int rounds = Program.Option(args, "--rounds", 5), frames = Program.Option(args, "--frames", 120);
        float warmup = Program.Option(args, "--warmup", 20);
        var scenes = Program.Text(args, "--scenes")?.Split(',') ?? DefaultScenes;
        // ToArray parses the whole list here, so a malformed size throws before any window is
        // opened.
        var sizes = (Program.Text(args, "--sizes") ?? DefaultSizes).Split(',').Select(ParseSize).ToArray();
        // Index 0 stays this build throughout; "this" is a marker that Start looks for, not a
        // path.
        var builds = new List<string> { "this" };
        if (Program.Text(args, "--against") is { } other)
        {
            if (!File.Exists(other)) { Console.WriteLine($"--against: no file \"{other}\""); return 2; }
            builds.Add(Path.GetFullPath(other));
        }

        // The 10 in this text repeats FrameChild's private Block constant, so the two must change
        // together.
        Console.WriteLine($"frame cost ratio scene / empty window, per round ({rounds} rounds of {frames} empty and {frames} scene frames in blocks of 10; " +
            $"game scenes played {warmup:0} s by the autopilot first)");
        int failed = 0;
        foreach (var scene in scenes)
            foreach (var (width, height) in sizes)
            {
                var results = Measure(builds, scene, width, height, rounds, frames, warmup);
                // A failed combination is only counted: the others still run, and the exit code
                // becomes 1 at the end.
                if (results == null) { failed++; continue; }
                for (int b = 0; b < builds.Count; b++)
                    Console.WriteLine(Row($"{scene} {width}x{height} {(b == 0 ? "this" : "other")}", results[b]));
                if (builds.Count == 2)
                {
                    // Pairs round r of one build with round r of the other, measured back to back.
                    // A ratio of 3.0 here against 2.5 there gives 1.20; above 1, this build costs
                    // more.
                    var wall = results[0].Zip(results[1], (a, o) => a.Ratio / o.Ratio).ToArray();
                    var cpu = results[0].Zip(results[1], (a, o) => a.CpuRatio / o.CpuRatio).ToArray();
                    Console.WriteLine($"{scene} {width}x{height} this / other, round by round: ratio {Spread(wall)}  cpu ratio {Spread(cpu)}");
                }
            }
        if (builds.Count == 2) Console.WriteLine($"other: {builds[1]}");
        return failed == 0 ? 0 : 1;
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length != 2) throw new ArgumentException($"--sizes wants WIDTHxHEIGHT, not \"{text}\"");
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Timings and ratios are summarised over the rounds, but draws come from the last round alone
    /// and bytes per frame from the worst one.
    /// </summary>
    private static string Row(string name, List<FrameRound> r) =>
        $"{name,-28} ratio {Spread(r.Select(x => x.Ratio).ToArray())}  cpu ratio {Spread(r.Select(x => x.CpuRatio).ToArray())}  " +
        $"empty {Median(r.Select(x => x.emptyMs).ToArray()):F2} ms  scene {Median(r.Select(x => x.sceneMs).ToArray()):F2} ms  " +
        $"draws {r[^1].draws}  bytes/frame {r.Max(x => x.bytesPerFrame):F1}  still {r.Average(x => x.stillShare):P0}";

    /// <summary>
    /// Needs at least one value, as Min and Max throw on an empty array.
    /// </summary>
    private static string Spread(double[] v) => $"min {v.Min():F2} median {Median(v):F2} max {v.Max():F2}";

    private static double Median(double[] v)
    {
        var s = v.OrderBy(x => x).ToArray();
        // Sorted 1, 2, 4 gives 2; sorted 1, 2, 4, 8 gives (2 + 4) / 2 = 3.
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    // Null when a window could not be had or a child failed; the reason is printed.
    private static List<FrameRound>[]? Measure(List<string> builds, string scene, int width, int height, int rounds, int frames, float warmup)
    {
        var children = new List<Process>();
        try
        {
            // All children are started before any is waited for, so they warm up at the same time.
            foreach (var build in builds) children.Add(Start(build, scene, width, height, frames, warmup));
            foreach (var child in children)
                if (ReadAnswer(child) != "ready")
                {
                    Console.WriteLine($"{scene} {width}x{height}: a window did not get ready");
                    return null;
                }
            var results = builds.Select(_ => new List<FrameRound>()).ToArray();
            for (int r = 0; r < rounds; r++)
                for (int k = 0; k < children.Count; k++)
                {
                    // With two children, round 0 asks 0 then 1, round 1 asks 1 then 0; with one
                    // child the index is always 0.
                    int b = (k + r) % children.Count;
                    children[b].StandardInput.WriteLine("round");
                    // Blocks until the round is done, so the other child sits waiting for input
                    // and draws nothing meanwhile.
                    var answer = ReadAnswer(children[b]);
                    if (answer == null) { Console.WriteLine($"{scene} {width}x{height}: a window ended early"); return null; }
                    results[b].Add(FrameRound.Parse(answer));
                }
            return results;
        }
        finally
        {
            foreach (var child in children)
            {
                // End of input makes the child's ReadLine return null, which ends its loop; one
                // still running after 30 seconds is killed.
                child.StandardInput.Close();
                if (!child.WaitForExit(30_000)) child.Kill();
                child.Dispose();
            }
        }
    }

    // This build runs itself again; another is its Brimvale.Bench.dll (run by dotnet) or its program.
    private static Process Start(string build, string scene, int width, int height, int frames, float warmup)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string self = Environment.ProcessPath!;
        if (build == "this")
        {
            start.FileName = self;
            // Under the dotnet host the process path names only the host, so the assembly must
            // come first, before the bench's own arguments.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(FrameBench).Assembly.Location);
        }
        else if (build.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(build);
        }
        else start.FileName = build;
        foreach (var a in new[] { "--frame-child", scene, Str(width), Str(height), Str(frames), warmup.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        // The output is discarded, but it must be read: a full error pipe would block the child.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    private static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);

    // The child's next answer, skipping the window library's own lines; null once it has ended.
    private static string? ReadAnswer(Process child)
    {
        while (child.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith(FrameChild.Prefix, StringComparison.Ordinal)) return line[FrameChild.Prefix.Length..];
        return null;
    }
}

using System.Diagnostics;
using System.Globalization;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Runs;
using Brimvale.Game.Services;

namespace Brimvale.Bench;

/// <summary>
/// Run files: each mode (or --scene) played by the autopilot headless at 60 frames a second for
/// --minutes (default 10) while the recorder records, as the program does; then the file's size per
/// minute of play, the bytes the recorder allocates per physics tick in steady state, and how fast
/// the file verifies: once in this fresh process, then best of three once warm.
/// Usage: Brimvale.Bench verify [--scene NAME] [--minutes M] [--seed N]
/// </summary>
public static class VerifyBench
{
    public static int Run(string[] args)
    {
        string? only = Text(args, "--scene");
        double minutes = double.Parse(Text(args, "--minutes") ?? "10", CultureInfo.InvariantCulture);
        int seed = int.Parse(Text(args, "--seed") ?? "1", CultureInfo.InvariantCulture);
        string dir = Directory.CreateTempSubdirectory("brimvale-verify-bench-").FullName;
        try
        {
            foreach (var scene in only != null ? [only] : new[] { SceneNames.Infinite, SceneNames.Level, SceneNames.Race })
                One(scene, minutes, seed, Path.Combine(dir, scene + ".run"));
        }
        finally { Directory.Delete(dir, true); }
        return 0;
    }

    private static void One(string scene, double minutes, int seed, string path)
    {
        double without = Play(scene, minutes, seed, null);
        double with = Play(scene, minutes, seed, path);
        var file = RunFile.Load(path);
        long size = new FileInfo(path).Length;
        Console.WriteLine(FormattableString.Invariant(
            $"{scene}: {file.Seconds / 60:F1} min recorded in {size} bytes = {size / (file.Seconds / 60):F0} bytes per minute; allocated per physics tick over the second half: {with:F2} B recording, {without:F2} B not recording"));
        var first = RunVerifier.Verify(file);
        Report(scene, "fresh process, first verify", first);
        var best = first;
        for (int r = 0; r < 3; r++)
        {
            var check = RunVerifier.Verify(file);
            if (check.Wall < best.Wall) best = check;
        }
        Report(scene, "best of 3", best);
    }

    // Bytes allocated per physics tick over the second half of the run, recorded into path when given.
    private static double Play(string scene, double minutes, int seed, string? path)
    {
        var engine = new GameEngine(new ProgressStore(), seed);
        engine.Services.Set(new GameOptions { Autopilot = true });
        engine.Services.Set(new LocalGameServices(engine, null, "bench"));
        GameScenes.RegisterAll(engine);
        var recorder = path == null ? null : new RunRecorder(engine, null, path);
        engine.LoadSceneNow(scene);
        long frames = (long)Math.Round(minutes * 3600);
        long half = frames / 2, bytes = 0, ticks = 0, writeBytes = 0;
        int writes = 0;
        for (long f = 0; f < frames; f++)
        {
            // The second half is steady state: every pool used, the recorder's buffers made.
            if (f < half) engine.Frame(1f / 60f);
            else
            {
                long t = engine.Time.physicsTicks, before = GC.GetAllocatedBytesForCurrentThread();
                int w = recorder?.Writes ?? 0;
                engine.Frame(1f / 60f);
                long b = GC.GetAllocatedBytesForCurrentThread() - before;
                // A run written at a loss makes its file: counted apart, it is no per-tick cost.
                if ((recorder?.Writes ?? 0) != w)
                {
                    writes++;
                    writeBytes += b;
                    continue;
                }
                bytes += b;
                ticks += engine.Time.physicsTicks - t;
            }
        }
        recorder?.Finish();
        if (writes > 0) Console.WriteLine(FormattableString.Invariant($"{scene}: {writes} run files written at a loss in the second half, {writeBytes / writes} B allocated in each such frame"));
        return bytes / (double)Math.Max(1, ticks);
    }

    private static void Report(string scene, string label, RunVerification check) =>
        Console.WriteLine(FormattableString.Invariant(
            $"{scene}: {label}: {(check.Matches ? "match" : "DIFFERS")}, {check.File.Seconds:F0} s of play verified in {check.Wall.TotalSeconds:F3} s = {check.File.Seconds / check.Wall.TotalSeconds:F0}x real time"));

    private static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

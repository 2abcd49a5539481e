using System.Diagnostics;
using System.Globalization;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Core;

namespace Brimvale.Bench;

/// <summary>
/// kill -9 at random moments on one data folder: the real program plays a game scene headless with
/// the autopilot and is killed after a random delay (start-up, log rotation, settings and saves
/// included), again and again. After every kill the store must read without a complaint, nothing
/// may have been kept aside, and the keys that only ever grow must not have gone back.
/// Usage: Brimvale.Bench kill [--trials N] [--seed N] [--program PATH]
/// </summary>
public static class KillTrialsBench
{
    private static readonly string[] Growing = [ProgressKeys.HighScore, ProgressKeys.Level, ProgressKeys.SnakeLevel];

    public static int Run(string[] args)
    {
        int trials = Option(args, "--trials", 200), seed = Option(args, "--seed", 1);
        int pi = Array.IndexOf(args, "--program");
        string program = pi >= 0 && pi + 1 < args.Length ? Path.GetFullPath(args[pi + 1])
            : Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Brimvale.exe" : "Brimvale");
        if (!File.Exists(program)) { Console.WriteLine($"No program at {program}"); return 2; }
        var catalogue = new GameEngine(new ProgressStore());
        GameScenes.RegisterAll(catalogue);
        string[] scenes = catalogue.SceneNames.Where(s => s != GameScenes.Demo).Order(StringComparer.Ordinal).ToArray();

        string data = Directory.CreateTempSubdirectory("brimvale-kill-").FullName, store = Path.Combine(data, "progress.json");
        var random = new Random(seed);
        var highest = Growing.ToDictionary(k => k, _ => 0);
        byte[] previous = [];
        int changed = 0, tmpLeft = 0, exitedEarly = 0, failures = 0;
        Console.WriteLine($"{trials} kill -9 trials on {data}, scenes {string.Join(", ", scenes)}");
        for (int trial = 1; trial <= trials; trial++)
        {
            int delay = random.Next(30, 1500);
            string scene = scenes[random.Next(scenes.Length)];
            if (!KillAfter(program, delay, ["--headless", "--scene", scene, "--seconds", "1000000", "--autopilot",
                    "--seed", trial.ToString(CultureInfo.InvariantCulture), "--data-dir", data], out string early))
            {
                exitedEarly++;
                Console.WriteLine($"trial {trial}: the program ended before the kill: {early}");
            }
            if (File.Exists(store + ".tmp")) tmpLeft++;
            string? problem = Check(data, store, highest, ref previous, ref changed);
            if (problem == null) continue;
            failures++;
            Console.WriteLine($"trial {trial} ({scene}, killed after {delay} ms): {problem}");
        }
        Console.WriteLine($"trials {trials}, failures {failures}, the store changed in {changed}, a temporary file from a cut save was present after {tmpLeft} (it is removed by the next save), ended before the kill {exitedEarly}");
        Console.WriteLine($"last values: {string.Join(", ", highest.Select(p => $"{p.Key} {p.Value}"))}, DIAMONDS {new ProgressStore(store, new Log(), "checking").GetInt(ProgressKeys.Diamonds, -1)}");
        Directory.Delete(data, recursive: true);
        return failures == 0 ? 0 : 1;
    }

    private static bool KillAfter(string program, int milliseconds, string[] args, out string early)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        var stderr = child.StandardError.ReadToEndAsync();
        child.StandardOutput.ReadToEndAsync();
        bool ended = child.WaitForExit(milliseconds);
        if (!ended) child.Kill(); // SIGKILL on Unix
        child.WaitForExit();
        early = ended ? $"exit {child.ExitCode}: {stderr.Result}" : "";
        return !ended;
    }

    /// <summary>Why the folder is not as a kill must leave it, or null.</summary>
    private static string? Check(string data, string store, Dictionary<string, int> highest, ref byte[] previous, ref int changed)
    {
        if (Directory.GetFiles(data, "*unreadable*").Length > 0) return "a file was kept aside as unreadable";
        if (!File.Exists(store)) return previous.Length == 0 ? null : "the store is gone";
        var log = new Log();
        // Told not to save, so the check itself never changes the folder.
        var read = new ProgressStore(store, log, "checking");
        if (log.Recent.Count > 0) return "the store does not read cleanly: " + string.Join(" | ", log.Recent);
        foreach (var key in Growing)
        {
            int value = read.GetInt(key, 0);
            if (value < highest[key]) return $"{key} went back from {highest[key]} to {value}";
            highest[key] = value;
        }
        var bytes = File.ReadAllBytes(store);
        if (!bytes.AsSpan().SequenceEqual(previous)) changed++;
        previous = bytes;
        return null;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}

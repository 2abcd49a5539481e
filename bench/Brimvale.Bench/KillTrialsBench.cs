using System.Diagnostics;
using System.Globalization;
using Brimvale.Data;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Core;

namespace Brimvale.Bench;

/// <summary>
/// kill -9 at random moments on one data folder, in pairs of trials. First the real program plays
/// a game scene headless with the autopilot and is killed after a random delay (start-up, log
/// rotation, settings and saves included). Then a saver (this bench as a child) opens the same
/// folder as the program does and saves a counter as fast as it can, saying each value once its
/// save has returned, until it too is killed: so most of its kills land inside a save. After
/// every kill the store must read without a complaint, nothing may have been kept aside, the keys
/// that only ever grow must not have gone back, and the counter must hold the last value said to
/// be saved (or the one being saved when the kill came), never an older one.
/// Usage: Brimvale.Bench kill [--trials N] [--seed N] [--program PATH]   (N pairs, default 200)
/// </summary>
public static class KillTrialsBench
{
    private const string Counter = "KILLTRIALS";
    private static readonly string[] Growing = [ProgressKeys.HighScore, ProgressKeys.Level, ProgressKeys.SnakeLevel, Counter];

    public static int Run(string[] args)
    {
        int trials = Option(args, "--trials", 200), seed = Option(args, "--seed", 1);
        int pi = Array.IndexOf(args, "--program");
        string program = pi >= 0 && pi + 1 < args.Length ? Path.GetFullPath(args[pi + 1])
            : Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Brimvale.exe" : "Brimvale");
        if (!File.Exists(program)) { Console.WriteLine($"No program at {program}"); return 2; }
        var catalogue = new GameEngine(new ProgressStore());
        GameScenes.RegisterAll(catalogue);
        string[] scenes = catalogue.SceneNames.Where(s => s != SceneNames.Demo).Order(StringComparer.Ordinal).ToArray();

        string data = Directory.CreateTempSubdirectory("brimvale-kill-").FullName, store = Path.Combine(data, "progress.json");
        var random = new Random(seed);
        var highest = Growing.ToDictionary(k => k, _ => 0);
        byte[] previous = [];
        int changed = 0, tmpLeft = 0, exitedEarly = 0, failures = 0;
        Console.WriteLine($"{trials} pairs of kill -9 trials (the game, then the saver) on {data}, scenes {string.Join(", ", scenes)}");
        int savedBeforeKill = 0;
        for (int trial = 1; trial <= trials; trial++)
        {
            int delay = random.Next(30, 1500);
            string scene = scenes[random.Next(scenes.Length)];
            if (KillAfter(program, delay, ["--headless", "--scene", scene, "--seconds", "1000000", "--autopilot",
                    "--seed", trial.ToString(CultureInfo.InvariantCulture), "--data-dir", data], out _) is { } early)
            {
                exitedEarly++;
                Console.WriteLine($"trial {trial}: the program ended before the kill: {early}");
            }
            Verdict($"trial {trial} ({scene}, killed after {delay} ms)", Check(data, store, highest, ref previous, ref changed));

            delay = random.Next(30, 1500);
            var saver = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Brimvale.Bench.exe" : "Brimvale.Bench");
            if (KillAfter(saver, delay, ["--save-child", data], out int lastSaid) is { } ended)
            {
                exitedEarly++;
                Console.WriteLine($"trial {trial}: the saver ended before the kill: {ended}");
            }
            savedBeforeKill += lastSaid > highest[Counter] ? lastSaid - highest[Counter] : 0;
            int before = highest[Counter];
            string? problem = Check(data, store, highest, ref previous, ref changed);
            int counter = highest[Counter];
            if (problem == null && (counter < lastSaid || counter > Math.Max(lastSaid, before) + 1))
                problem = $"the counter reads {counter}, but {lastSaid} was the last value said to be saved";
            Verdict($"trial {trial} (saver, killed after {delay} ms)", problem);
            if (File.Exists(store + ".tmp")) tmpLeft++;
        }
        Console.WriteLine($"pairs of trials {trials}, failures {failures}, the store changed in {changed} of {2 * trials} kills, {savedBeforeKill} saves made by the savers, " +
                          $"a temporary file from a cut save was found after {tmpLeft} saver kills (the next save removes it), ended before the kill {exitedEarly}");
        Console.WriteLine($"last values: {string.Join(", ", highest.Select(p => $"{p.Key} {p.Value}"))}, DIAMONDS {new ProgressStore(store, new Log(), "checking").GetInt(ProgressKeys.Diamonds, -1)}");
        Directory.Delete(data, recursive: true);
        return failures == 0 ? 0 : 1;

        void Verdict(string trial, string? problem)
        {
            if (problem == null) return;
            failures++;
            Console.WriteLine($"{trial}: {problem}");
        }
    }

    /// <summary>The saver: opens the folder as the program does and saves a growing counter until killed, saying each value once saved.</summary>
    public static int SaveChild(string dataDir)
    {
        using var data = PlayerData.Open(new DataFolder.Choice(dataDir, null), Console.Error, "kill-trial saver started");
        if (data == null) return Brimvale.Program.AlreadyRunningExitCode;
        var stdout = Console.Out;
        for (int n = data.Store.GetInt(Counter, 0) + 1; ; n++)
        {
            data.Store.SetInt(Counter, n);
            stdout.WriteLine(n);
            stdout.Flush();
        }
    }

    /// <summary>Runs a child and kills it (SIGKILL on Unix) after <paramref name="milliseconds"/>; says how it ended if it ended first. <paramref name="lastNumber"/> is the last number it printed.</summary>
    private static string? KillAfter(string program, int milliseconds, string[] args, out int lastNumber)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        int last = 0;
        child.OutputDataReceived += (_, e) =>
        {
            if (int.TryParse(e.Data, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) last = n;
        };
        child.BeginOutputReadLine();
        var stderr = child.StandardError.ReadToEndAsync();
        bool ended = child.WaitForExit(milliseconds);
        if (!ended) child.Kill();
        child.WaitForExit();
        lastNumber = last;
        return ended ? $"exit {child.ExitCode}: {stderr.Result}" : null;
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

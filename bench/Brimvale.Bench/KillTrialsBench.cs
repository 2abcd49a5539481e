using System.Diagnostics;
using System.Globalization;
using Brimvale.Data;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Core;
using Brimvale.Net;

namespace Brimvale.Bench;

/// <summary>
/// kill -9 at random moments on one data folder, in rounds of five kills. First the real program
/// plays a game scene headless with the autopilot and is killed after a random delay (start-up,
/// log rotation, settings and saves included). Then a saver (this bench as a child) opens the same
/// folder as the program does and saves a counter as fast as it can, saying each value once its
/// save has returned, until it too is killed: so most of its kills land inside a save. Then the
/// three scenarios of changes that belong together (<see cref="KillScenario"/>: purchases, daily
/// visits, level-ups), each a child that plays frame after frame, saying each frame's number once
/// it has returned, until killed. After every kill the store must read without a complaint,
/// nothing may have been kept aside, and the keys that only ever grow must not have gone back; the
/// counter must hold the last value said to be saved (or the one being saved when the kill came),
/// never an older one; and after a scenario's kill the file must be, byte for byte, what the same
/// scenario replayed here without a kill saved by the end of the last frame said to be done or of
/// the frame after it: a state a run without a kill passes through, and no older one.
/// Usage: Brimvale.Bench kill [--trials N] [--seed N] [--program PATH]   (N rounds, default 200)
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
        Console.WriteLine($"{trials} rounds of kill -9 trials (the game, the saver, then {string.Join(", ", KillScenario.Names)}) on {data}, scenes {string.Join(", ", scenes)}");
        int savedBeforeKill = 0;
        // One world clock for every replay, up for the whole run.
        var service = KillScenario.StartService(new Log());
        var scenarios = KillScenario.Names.ToDictionary(n => n, _ => new ScenarioFigures(service));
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

            foreach (var name in KillScenario.Names)
            {
                delay = random.Next(30, 1500);
                var figures = scenarios[name];
                byte[]? start = File.Exists(store) ? File.ReadAllBytes(store) : null;
                if (KillAfter(saver, delay, ["--scenario-child", data, name, trial.ToString(CultureInfo.InvariantCulture)], out int framesSaid) is { } stopped)
                {
                    exitedEarly++;
                    Console.WriteLine($"trial {trial}: the {name} child ended before the kill: {stopped}");
                }
                problem = Check(data, store, highest, ref previous, ref changed)
                          ?? figures.Compare(name, trial, start, framesSaid, File.Exists(store) ? File.ReadAllBytes(store) : null);
                Verdict($"trial {trial} ({name}, killed after {delay} ms, {framesSaid} frames said done)", problem);
            }
        }
        Console.WriteLine($"rounds {trials}, failures {failures}, the store changed in {changed} of {(2 + KillScenario.Names.Length) * trials} kills, {savedBeforeKill} saves made by the savers, " +
                          $"a temporary file from a cut save was found after {tmpLeft} saver kills (the next save removes it), ended before the kill {exitedEarly}");
        foreach (var (name, f) in scenarios) Console.WriteLine($"{name}: {f}");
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

    /// <summary>A scenario's kills: the replay without a kill, the verdict on what each kill left, and the counts.</summary>
    private sealed class ScenarioFigures(LocalService service)
    {
        private int kills, beforeFirstFrame, atLastSaid, atNext, frames, replacements;

        /// <summary>
        /// Replays <paramref name="name"/> from <paramref name="start"/> without a kill, one frame
        /// past the last one said to be done, on a scratch copy; why <paramref name="found"/> is not
        /// what it saved by the end of that frame or the one before, or null.
        /// </summary>
        public string? Compare(string name, int seed, byte[]? start, int framesSaid, byte[]? found)
        {
            kills++;
            frames += framesSaid;
            // In memory where there is such a folder: the replay's own flushes then cost nothing.
            string scratch = Directory.Exists("/dev/shm") ? Directory.CreateDirectory(Path.Combine("/dev/shm", "brimvale-replay-" + Guid.NewGuid().ToString("N"))).FullName
                : Directory.CreateTempSubdirectory("brimvale-replay-").FullName;
            string file = Path.Combine(scratch, PlayerData.StoreName);
            try
            {
                if (start != null) File.WriteAllBytes(file, start);
                var log = new Log();
                var store = new ProgressStore(file, log, null, ProgressKeys.Lowest);
                // What the file may hold at each point: before the child's first frame anything from the
                // start on; after frame n, the state saved by its end.
                var early = new List<byte[]?> { start, Read(file) };
                var scenario = new KillScenario(name, store, seed, log, service);
                early.Add(Read(file));
                byte[]? atSaid = Read(file), atFollowing;
                try
                {
                    for (int frame = 1; frame <= framesSaid; frame++) scenario.Frame();
                    if (framesSaid > 0) atSaid = Read(file);
                    scenario.Frame();
                    atFollowing = Read(file);
                    replacements += store.Writes;
                }
                finally { scenario.Finish(); }
                if (framesSaid == 0)
                {
                    early.Add(atFollowing);
                    if (early.Any(s => Same(s, found))) { beforeFirstFrame++; return null; }
                    return $"killed before its first frame was said done, the store holds a state the run without a kill never saved: {Shown(found)}";
                }
                if (Same(found, atSaid)) { atLastSaid++; return null; }
                if (Same(found, atFollowing)) { atNext++; return null; }
                return $"the store holds a state the run without a kill never saved by frame {framesSaid} or {framesSaid + 1}: {Shown(found)}; " +
                       $"it saved {Shown(atSaid)} by frame {framesSaid}; its log: {string.Join(" | ", log.Recent)}";
            }
            finally { Directory.Delete(scratch, recursive: true); }
        }

        private static byte[]? Read(string file) => File.Exists(file) ? File.ReadAllBytes(file) : null;

        private static bool Same(byte[]? a, byte[]? b) => a == null ? b == null : b != null && a.AsSpan().SequenceEqual(b);

        private static string Shown(byte[]? bytes) =>
            bytes == null ? "no file" : System.Text.RegularExpressions.Regex.Replace(System.Text.Encoding.UTF8.GetString(bytes), @"\s+", "");

        public override string ToString() =>
            $"{kills} kills, {frames} frames said done by the children, {replacements} replacements in the replays; the store held the state " +
            $"of the last frame said done {atLastSaid} times, of the frame after it {atNext} times, a state from before the first frame {beforeFirstFrame} times";
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}

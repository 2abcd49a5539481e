using System.Diagnostics;
using System.Globalization;
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Host;
using Raylib_cs;
using Brimvale.Game;

namespace Brimvale.Bench;

/// <summary>
/// Frame benchmark of the desktop host at 540 x 960: DemoScene against an empty window in the
/// same run (interleaved rounds, since these machines are noisy), bytes allocated per frame in
/// steady state.
/// Usage: Brimvale.Bench [--rounds N] [--frames N] [--scene NAME [--warmup SECONDS] [--autopilot]]
///        (--warmup plays the scene headless first, e.g. to have obstacles on the track)
///        Brimvale.Bench --shot SCENE FILE SECONDS [WIDTH HEIGHT] [--autopilot] [--until OBJECT]
///                       [--until-state NAME=VALUE|NAME<N|NAME>N[,...]] [--lead PERCENT] [--freeze]
///        (one screenshot of a scene, then exit; --until plays headless first until the named object
///        shows, and the panel presser is then switched off so a panel stays for the picture;
///        --until-state plays until published values meet the conditions; --lead puts the race
///        opponent where the lead bar shows that percent; --freeze stops game time for the picture,
///        so the window's slow first frames do not play past the moment)
///                       [--data DIR] [--seed N] [--large-text] [--click OBJECT | --back | --wait SECONDS]...
///                       [--services URL]
///        (--data plays from a folder's saved progress and leaderboard; --services signs in to the
///        online services at URL (the identity and queue in --data's folder); each --click presses a
///        button, each --back taps Escape, each --wait plays on, in the order given, before anything else)
///        Brimvale.Bench soak [--scenes A,B] [--minutes M] [--every N] [--seed S]   (hours of play: speed, heap, memory, objects, far positions)
///        Brimvale.Bench startup [--runs N] [--program PATH]   (first frame of the real program against a bare window;
///                                                          PATH: a release build from .ci/publish, else the one next to the bench)
///        Brimvale.Bench kill [--trials N] [--seed N] [--program PATH]   (kill -9 at random moments on one data folder, during play, saves, purchases, daily payouts and level-ups; the store must hold a state a run without a kill saves)
///        Brimvale.Bench verify [--scene NAME] [--minutes M] [--seed N]   (run files: bytes per minute, recorder allocations, verify speed)
///        Brimvale.Bench server-load [--quick] [--faults] [--players N] [--runs N] [--postgres CONNSTRING]   (the online services under load: SQLite/1 and PostgreSQL/1, 2, 4 server processes; kill -9, database restart, cut-off uploads; a check of what is stored)
///        Brimvale.Bench sim [--scene NAME] [--seconds S] [--no-autopilot] [--seeds 1-5] [--checksum]   (headless simulation speed, allocations, state hash)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "sim") return SimulationBench.Run(args);
        if (args.Length >= 1 && args[0] == "server-load") return ServerLoad.ServerLoadBench.Run(args);
        if (args.Length >= 1 && args[0] == "soak") return SoakBench.Run(args);
        if (args.Length >= 1 && args[0] == "verify") return VerifyBench.Run(args);
        if (args.Length >= 1 && args[0] == "startup") return StartupBench.Run(args);
        if (args.Length >= 1 && args[0] == "kill") return KillTrialsBench.Run(args);
        if (args.Length >= 2 && args[0] == "--save-child") return KillTrialsBench.SaveChild(args[1]);
        if (args.Length >= 4 && args[0] == "--scenario-child")
            return KillScenario.Child(args[1], args[2], int.Parse(args[3], CultureInfo.InvariantCulture));
        if (args.Length >= 2 && args[0] == "--startup-child") return StartupBench.BareChild();
        if (args.Length >= 4 && args[0] == "--shot")
        {
            bool sized = args.Length >= 6 && !args[4].StartsWith("--", StringComparison.Ordinal);
            return Shot(args[1], args[2], float.Parse(args[3], CultureInfo.InvariantCulture),
                sized ? int.Parse(args[4], CultureInfo.InvariantCulture) : 540,
                sized ? int.Parse(args[5], CultureInfo.InvariantCulture) : 960,
                Array.IndexOf(args, "--autopilot") >= 0, Text(args, "--until"), Text(args, "--until-state"), Text(args, "--lead"),
                Array.IndexOf(args, "--freeze") >= 0, ShotPlayer.Parse(args));
        }
        int rounds = Option(args, "--rounds", 5), frames = Option(args, "--frames", 120);
        int si = Array.IndexOf(args, "--scene");
        string scene = si >= 0 && si + 1 < args.Length ? args[si + 1] : SceneNames.Demo;
        return FrameBench(rounds, frames, scene, Option(args, "--warmup", 0), Array.IndexOf(args, "--autopilot") >= 0);
    }

    private static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private static GameEngine NewEngine()
    {
        var engine = new GameEngine(new ProgressStore(), seed: 1, log: new Log { echoToConsole = true });
        GameScenes.RegisterAll(engine);
        return engine;
    }

    private static int Shot(string scene, string file, float seconds, int width, int height, bool autopilot, string? until, string? untilState, string? lead, bool freeze,
        ShotPlayer player)
    {
        var engine = player.NewEngine();
        engine.Services.Get<Brimvale.Game.GameOptions>().Autopilot = autopilot;
        engine.LoadSceneNow(scene);
        if (!player.Press(engine)) return 4;
        if (until != null)
        {
            for (int i = 0; i < 60 * 900 && engine.Scene.Find(until) == null; i++) engine.Frame(1f / 60f);
            if (engine.Scene.Find(until) == null)
            {
                Console.WriteLine($"\"{until}\" never showed in 900 s of play.");
                return 4;
            }
            engine.Scene.Find("PanelPilot")?.SetActive(false);
        }
        if (untilState != null && !ShotSetup.PlayUntil(engine, untilState))
        {
            Console.WriteLine($"\"{untilState}\" never held in 900 s of play.");
            return 4;
        }
        if (lead != null) ShotSetup.SetLead(engine, float.Parse(lead, CultureInfo.InvariantCulture));
        if (freeze) engine.Time.timeScale = 0f;
        return DesktopHost.Run(engine, new DesktopOptions { Width = width, Height = height, ScreenshotAfterSeconds = seconds, ScreenshotFile = file });
    }

    private static int FrameBench(int rounds, int frames, string scene, int warmupSeconds, bool autopilot)
    {
        var engine = NewEngine();
        engine.Services.Get<Brimvale.Game.GameOptions>().Autopilot = autopilot;
        engine.LoadSceneNow(scene);
        for (int i = 0; i < warmupSeconds * 60; i++) engine.Frame(1f / 60f);
        var session = DesktopSession.Open(engine, new DesktopOptions { Uncapped = true });
        if (session == null) { Console.WriteLine("No window could be opened: nothing measured."); return 3; }

        // Warm up both paths (JIT, GPU uploads, pools) before measuring.
        for (int i = 0; i < 120; i++) session.EmptyFrame();
        for (int i = 0; i < 600; i++) session.Frame();

        var empty = new List<double>(rounds * frames);
        var demo = new List<double>(rounds * frames);
        long allocated = 0, allocFrames = 0;
        // Processor time of all threads (the software renderer's included) shifts less than wall
        // time when other work shares the machine, so it tells small changes apart better.
        TimeSpan emptyCpu = TimeSpan.Zero, demoCpu = TimeSpan.Zero;
        var process = Process.GetCurrentProcess();
        var sw = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            process.Refresh();
            var cpu = process.TotalProcessorTime;
            for (int i = 0; i < frames; i++)
            {
                sw.Restart();
                session.EmptyFrame();
                empty.Add(sw.Elapsed.TotalMilliseconds);
            }
            process.Refresh();
            emptyCpu += process.TotalProcessorTime - cpu;
            cpu = process.TotalProcessorTime;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                sw.Restart();
                session.Frame();
                demo.Add(sw.Elapsed.TotalMilliseconds);
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            allocFrames += frames;
            process.Refresh();
            demoCpu += process.TotalProcessorTime - cpu;
        }

        Report("empty window", empty);
        Report(scene, demo);
        Console.WriteLine($"frame cost ratio {scene} / empty (mean): {Mean(demo) / Mean(empty):F2}x");
        double emptyCpuMs = emptyCpu.TotalMilliseconds / empty.Count, demoCpuMs = demoCpu.TotalMilliseconds / demo.Count;
        Console.WriteLine($"processor time per frame, all threads: empty {emptyCpuMs:F2} ms, {scene} {demoCpuMs:F2} ms ({demoCpuMs / emptyCpuMs:F2}x)");
        Console.WriteLine($"instanced mesh draws per {scene} frame: {session.LastDrawCalls}");
        Console.WriteLine($"bytes allocated per {scene} frame (drawing and ticking): {allocated / (double)allocFrames:F1}");
        session.Dispose();
        return 0;
    }

    private static void Report(string name, List<double> ms)
    {
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        double mean = Mean(ms);
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        Console.WriteLine($"{name}: {1000.0 / mean,7:F1} fps, mean {mean:F2} ms, median {sorted[sorted.Length / 2]:F2} ms, p99 {p99:F2} ms ({ms.Count} frames)");
    }

    private static double Mean(List<double> ms)
    {
        double s = 0;
        foreach (var m in ms) s += m;
        return s / ms.Count;
    }
}

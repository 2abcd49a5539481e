using System.Diagnostics;
using System.Globalization;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Menu;
using Brimvale.Host;
using Raylib_cs;

namespace Brimvale.Bench;

/// <summary>
/// The processor time of still and nearly still screens, as a share of one core over a fixed wall
/// time (all the process's threads, the software renderer's included), in one window at 540 x 960:
/// the endless run playing (autopilot), a paused run and a bare window at the slow rate, the menu with and without the daily reward's
/// panel and a bare window at the full rate. Each screen is measured with the host's kept pictures
/// off ("before": every frame drawn, a still screen paced by the frame cap) and on ("after"), in
/// alternating rounds. Then the first frame after a resume: Escape pressed as X delivers a key
/// (xdotool) on the paused run, timed to the end of the first frame in which game time moves.
/// Usage: Brimvale.Bench still [--rounds N] [--seconds S] [--presses N]
///        Brimvale.Bench still --shots DIR   (the still screens' pictures with kept pictures off and on, compared)
/// </summary>
public static class StillBench
{
    public static int Run(string[] args)
    {
        int shots = Array.IndexOf(args, "--shots");
        if (shots >= 0 && shots + 1 < args.Length) return StillShots.Run(args[shots + 1]);
        int rounds = Option(args, "--rounds", 4), presses = Option(args, "--presses", 8);
        double seconds = Option(args, "--seconds", 5);
        var engine = new ShotPlayer().NewEngine();
        using var service = Online(engine);
        engine.Services.Get<GameOptions>().Autopilot = true;
        engine.LoadSceneNow(SceneNames.Infinite);
        for (int i = 0; i < 120; i++) engine.Frame(1f / 60f);

        using var session = DesktopSession.Open(engine, new DesktopOptions { Width = 540, Height = 960 });
        if (session == null) { Console.WriteLine("No window could be opened: nothing measured."); return 3; }
        var cpu = new Dictionary<string, List<double>>();
        // Play itself, where nothing stands still: what looking for still layers and cards costs.
        Play(session, 1.0);
        for (int r = 0; r < rounds; r++)
        {
            Measure(cpu, "endless run playing, before", seconds, () => Game(session, false));
            Measure(cpu, "endless run playing, after", seconds, () => Game(session, true));
        }
        if (engine.Time.timeScale == 0f) { Console.WriteLine("The run stood still while it was to be played."); return 4; }
        // The panel presser would resume the run; the back key is tapped in a frame of the engine's own,
        // since the window's frame sets the keys from the window.
        engine.Scene.Find("PanelPilot")?.SetActive(false);
        engine.Input.TapKey(KeyCode.Escape);
        engine.Frame(1f / 60f);
        Play(session, 2.0);
        if (engine.Time.timeScale != 0f) { Console.WriteLine("The run did not pause."); return 4; }
        for (int r = 0; r < rounds; r++)
        {
            Measure(cpu, "bare window, slow rate", seconds, () => Bare(session, WindowWatch.SlowFrameRate));
            Measure(cpu, "paused, before", seconds, () => Game(session, false));
            Measure(cpu, "paused, after", seconds, () => Game(session, true));
        }
        var latency = Resumes(session, presses);

        // As the pause panel's main-menu button leaves the run; the menu without the panel presser.
        engine.Services.Get<GameOptions>().Autopilot = false;
        engine.Scene.FindComponent<Brimvale.Game.Modes.ModeController>()!.ToMainMenu();
        Play(session, 2.0);
        var reward = engine.Scene.FindComponent<DailyReward>() ?? throw new InvalidOperationException("The menu has no daily reward");
        if (!reward.rewardPanel.activeSelf) { Console.WriteLine("The daily reward's panel did not open."); return 4; }
        int fullRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) is > 0 and var hz ? hz : 60;
        for (int r = 0; r < rounds; r++)
        {
            Measure(cpu, $"bare window, full rate ({fullRate}/s)", seconds, () => Bare(session, fullRate));
            PanelOverMenu.Close(reward.rewardPanel, reward.generalButtons);
            Play(session, 0.5);
            Measure(cpu, "menu, before", seconds, () => Game(session, false));
            Measure(cpu, "menu, after", seconds, () => Game(session, true));
            reward.CallRewardPanel();
            Play(session, 0.5);
            if (!reward.rewardPanel.activeSelf) { Console.WriteLine("The daily reward's panel closed."); return 4; }
            Measure(cpu, "menu with the reward panel, before", seconds, () => Game(session, false));
            Measure(cpu, "menu with the reward panel, after", seconds, () => Game(session, true));
        }

        Console.WriteLine($"Share of one core (process time / wall time), {rounds} rounds of {seconds:F0} s each, alternating:");
        foreach (var (name, shares) in cpu)
            Console.WriteLine(FormattableString.Invariant(
                $"  {name,-42} median {Median(shares) * 100,6:F1} % at {Median(rates[name]),5:F1} frames/s   rounds: {string.Join(" ", shares.Select(s => $"{s * 100:F1}"))}"));
        double bareSlow = Median(cpu["bare window, slow rate"]);
        Console.WriteLine(FormattableString.Invariant(
            $"paused / bare window at the slow rate: before {Median(cpu["paused, before"]) / bareSlow:F2}x, after {Median(cpu["paused, after"]) / bareSlow:F2}x"));
        Console.WriteLine(FormattableString.Invariant(
            $"menu with the panel / menu without: before {Median(cpu["menu with the reward panel, before"]) / Median(cpu["menu, before"]):F2}x, after {Median(cpu["menu with the reward panel, after"]) / Median(cpu["menu, after"]):F2}x"));
        foreach (var (name, ms) in latency)
            if (ms.Count > 0)
                Console.WriteLine(FormattableString.Invariant(
                    $"Escape to the first frame of moving time, {name}: median {Median(ms):F1} ms, max {ms.Max():F1} ms ({string.Join(" ", ms.Select(m => $"{m:F0}"))})"));
        return 0;
    }

    /// <summary>The program's own world clock for the daily reward, which otherwise finds itself offline and closes its panel.</summary>
    public static Brimvale.Net.LocalService Online(GameEngine engine)
    {
        var service = KillScenario.StartService(engine.Log);
        var settings = engine.Services.Get<GameOptions>().Settings;
        settings.ConnectivityUrl = GameSettings.LocalConnectivityUrl(service.Port);
        settings.WorldClockUrl = GameSettings.LocalWorldClockUrl(service.Port);
        return service;
    }

    private static readonly Dictionary<string, List<double>> rates = new();

    private static void Measure(Dictionary<string, List<double>> into, string name, double seconds, Action frame)
    {
        var process = Process.GetCurrentProcess();
        frame();
        process.Refresh();
        var before = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        int frames = 0;
        for (; wall.Elapsed.TotalSeconds < seconds; frames++) frame();
        process.Refresh();
        double share = (process.TotalProcessorTime - before).TotalSeconds / wall.Elapsed.TotalSeconds;
        if (!into.TryGetValue(name, out var list)) into[name] = list = new List<double>();
        list.Add(share);
        if (!rates.TryGetValue(name, out var r)) rates[name] = r = new List<double>();
        r.Add(frames / wall.Elapsed.TotalSeconds);
    }

    private static void Bare(DesktopSession session, int rate)
    {
        Raylib.SetTargetFPS(rate);
        session.EmptyFrame();
    }

    private static void Game(DesktopSession session, bool keep)
    {
        // The setter also puts back the frame cap of the pace in force, after a bare window's.
        session.KeepPictures = keep;
        session.Frame();
    }

    private static void Play(DesktopSession session, double seconds)
    {
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < seconds) session.Frame();
    }

    // Escape resumes the paused run and pauses it again; each resume is timed from the start of the
    // xdotool that presses the key, so the figure includes xdotool's own start (reported beside it).
    private static Dictionary<string, List<double>> Resumes(DesktopSession session, int presses)
    {
        var result = new Dictionary<string, List<double>> { ["before"] = new(), ["after"] = new(), ["xdotool's own run"] = new() };
        string? window = Xdotool("search", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        if (window == null)
        {
            Console.WriteLine("xdotool did not find the window (is it installed?): the resume is not timed.");
            return result;
        }
        Xdotool("windowfocus", "--sync", window);
        var engine = session.Engine;
        var random = new Random(1);
        for (int i = 0; i < presses * 2; i++)
        {
            bool keep = i % 2 == 1;
            session.KeepPictures = keep;
            // Paused and settled at the slow rate, then a little more, so the key comes at any point of a slow frame.
            var settle = Stopwatch.StartNew();
            while (session.Pace != FramePace.Slow || settle.Elapsed.TotalSeconds < 1.0 + random.NextDouble() * 0.2) session.Frame();
            long sent = Stopwatch.GetTimestamp(), delivered = 0;
            var key = Task.Run(() =>
            {
                Xdotool("keydown", "Escape");
                delivered = Stopwatch.GetTimestamp();
                Xdotool("keyup", "Escape");
            });
            while (!(engine.Time.timeScale > 0f && engine.Time.deltaTime > 0f)) session.Frame();
            long shown = Stopwatch.GetTimestamp();
            key.Wait();
            result[keep ? "after" : "before"].Add(Stopwatch.GetElapsedTime(sent, shown).TotalMilliseconds);
            result["xdotool's own run"].Add(Stopwatch.GetElapsedTime(sent, delivered).TotalMilliseconds);
            Play(session, 0.3);
            Xdotool("key", "Escape");
            while (engine.Time.timeScale != 0f) session.Frame();
        }
        return result;
    }

    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return text;
        }
        catch (System.ComponentModel.Win32Exception) { return ""; }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}

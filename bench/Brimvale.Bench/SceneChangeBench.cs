using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;
using Brimvale.Game.Runs;
using Brimvale.Game.Track;
using Brimvale.Host;

namespace Brimvale.Bench;

/// <summary>
/// The longest frame at each scene change, in a window at 540 x 960, each round a fresh process
/// (its first change is the one a player meets first, with nothing compiled or uploaded yet):
/// frames of the menu with no change (what the machine's noise alone gives), menu → endless,
/// replay, back to the menu, menu → level, next level, menu → race, and a second menu → endless.
/// A change's frames run from the one that presses the control to <see cref="FramesAfter"/>
/// frames after it; each frame's own work is timed, then the frame is filled up to a 60 Hz
/// display's, so the engine's frame times are a player's.
/// With --against another build of this bench, rounds alternate between the two on the same
/// machine, for a before and after.
/// --shots DIR saves, in one more round of this build, the frames the window shows from the last
/// one before each change through the first few after it, each named by its frame.
/// Usage: Brimvale.Bench scenechange [--rounds N] [--against PATH/Brimvale.Bench.dll] [--shots DIR]
/// </summary>
public static class SceneChangeBench
{
    private const string Marker = "CHANGE ";
    /// <summary>Frames measured after the one that asks for the change.</summary>
    public const int FramesAfter = 40;
    private const double FrameMs = 1000.0 / 60.0;
    /// <summary>Frames of each change whose pictures --shots keeps.</summary>
    private const int ShotFrames = 8;

    public static readonly string[] Changes =
        { "menu still", "menu>endless", "replay", "endless>menu", "menu>level", "next", "level>menu", "menu>race", "race>menu", "menu>endless again" };

    public static int Run(string[] args)
    {
        int ri = Array.IndexOf(args, "--rounds");
        int rounds = ri >= 0 && ri + 1 < args.Length ? int.Parse(args[ri + 1], CultureInfo.InvariantCulture) : 5;
        int ai = Array.IndexOf(args, "--against");
        string? against = ai >= 0 && ai + 1 < args.Length ? Path.GetFullPath(args[ai + 1]) : null;
        int si = Array.IndexOf(args, "--shots");
        if (si >= 0 && si + 1 < args.Length)
        {
            string dir = Directory.CreateDirectory(args[si + 1]).FullName;
            if (Child(typeof(SceneChangeBench).Assembly.Location, dir) == null) Console.WriteLine("The round with pictures failed.");
            else Console.WriteLine($"pictures in {dir}");
        }
        var builds = new List<(string name, string dll)> { ("this build", typeof(SceneChangeBench).Assembly.Location) };
        if (against != null) builds.Insert(0, ("against", against));
        var wall = builds.Select(_ => Changes.ToDictionary(c => c, _ => new List<double>())).ToList();
        var cpu = builds.Select(_ => Changes.ToDictionary(c => c, _ => new List<double>())).ToList();
        int failed = 0;
        for (int r = 0; r < rounds; r++)
            for (int b = 0; b < builds.Count; b++)
            {
                var measured = Child(builds[b].dll);
                if (measured == null) { failed++; continue; }
                foreach (var (change, ms, thread) in measured)
                {
                    wall[b][change].Add(ms);
                    cpu[b][change].Add(thread);
                }
            }
        if (failed > 0) Console.WriteLine($"{failed} runs left out: a window could not be opened or a control was not there");
        Console.WriteLine($"longest frame (ms) at each change over {rounds} rounds, median / max: by the clock, and by the main thread's processor time");
        Console.WriteLine("(its compiling, building and uploading, which a busy machine does not stretch; the renderer's own threads are not in it)");
        Console.WriteLine($"{"change",-20}" + string.Concat(builds.Select(b => $"{b.name + " time",18}{"main thread",18}")));
        foreach (var change in Changes)
        {
            var line = $"{change,-20}";
            for (int b = 0; b < builds.Count; b++) line += Figure(wall[b][change]) + Figure(cpu[b][change]);
            Console.WriteLine(line);
        }
        foreach (var (name, dll) in builds) Console.WriteLine($"{name}: {dll}");
        return 0;
    }

    private static string Figure(List<double> ms)
    {
        var s = ms.Order().ToList();
        return s.Count == 0 ? $"{"-",18}" : FormattableString.Invariant($"{s[s.Count / 2],9:F1} / {s[^1],6:F1}");
    }

    private static List<(string, double, double)>? Child(string dll, string? shots = null)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(dll);
        else psi.FileName = Path.Combine(Path.GetDirectoryName(dll)!, Path.GetFileNameWithoutExtension(dll));
        psi.ArgumentList.Add("--scenechange-child");
        if (shots != null) psi.ArgumentList.Add(shots);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        errors.Wait();
        p.WaitForExit();
        var found = new List<(string, double, double)>();
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith(Marker, StringComparison.Ordinal)) continue;
            var figures = line[Marker.Length..].Split(' ');
            found.Add((string.Join(' ', figures[..^2]), double.Parse(figures[^2], CultureInfo.InvariantCulture), double.Parse(figures[^1], CultureInfo.InvariantCulture)));
        }
        return p.ExitCode == 0 && found.Count == Changes.Length ? found : null;
    }

    /// <summary>One round: the window, the changes in order, a line for each.</summary>
    public static int ChildRun(string? shots)
    {
        var log = new Log();
        var engine = new GameEngine(new ProgressStore(), seed: 1, log: log);
        GameScenes.RegisterAll(engine);
        // Every run is recorded and kept, as the program does: a run's end is part of its change.
        var data = Directory.CreateTempSubdirectory("brimvale-scenechange-");
        var recorder = new RunRecorder(engine, new RunArchive(data.FullName, log), null);
        // The calendar's panel would cover the menu's buttons; it is not what is measured.
        engine.SceneLoaded += s => s.Find("DailyReward")?.SetActive(false);
        // The style the menu's PLAY starts is read as the menu starts, so each is set before the menu loads.
        engine.Store.SetInt(ProgressKeys.Style, 0);
        var session = DesktopSession.Open(engine, new DesktopOptions { Uncapped = true }, () => engine.LoadSceneNow(SceneNames.Menu));
        if (session == null) return 3;
        using (session)
        {
            var sw = new Stopwatch();
            // Each frame takes the display's 60th of a second, as a window's would: the engine's frame
            // times and so its ticks per frame are a player's.
            void Pace(double ms)
            {
                if (ms < FrameMs) Thread.Sleep(TimeSpan.FromMilliseconds(FrameMs - ms));
            }
            void Frames(int n)
            {
                for (int i = 0; i < n; i++)
                {
                    sw.Restart();
                    session.Frame();
                    Pace(sw.Elapsed.TotalMilliseconds);
                }
            }
            // The action runs inside the first measured frame, as a click the window hands the
            // frame does, so a scene it loads is built at that frame's end.
            var requests = engine.Services.Get<ScreenshotRequests>();
            string? asked = null;
            // A picture asked for before frame i is saved once a frame is drawn: a frame that
            // left none was held, and the request waits for the next.
            void Shoot(string name, int frame)
            {
                if (shots == null) return;
                if (asked != null && File.Exists(asked))
                {
                    File.Move(asked, Path.Combine(shots, FormattableString.Invariant($"{name.Replace(' ', '-').Replace('>', '-')}-{frame - 1:+0;-0}.png")), true);
                    asked = null;
                }
                if (asked == null && frame < ShotFrames)
                {
                    asked = Path.Combine(shots, "taking.png");
                    requests.Request(asked);
                }
            }
            bool Change(string name, Action act)
            {
                double longest = 0, longestCpu = 0;
                string? failed = null;
                void Once()
                {
                    engine.InputRead -= Once;
                    try { act(); }
                    catch (InvalidOperationException e) { failed = e.Message; }
                }
                if (shots != null)
                {
                    // The last frame before the change.
                    Shoot(name, -1);
                    session.Frame();
                }
                engine.InputRead += Once;
                for (int i = 0; i <= FramesAfter && failed == null; i++)
                {
                    Shoot(name, i);
                    double cpuBefore = ThreadCpuMs();
                    sw.Restart();
                    session.Frame();
                    double ms = sw.Elapsed.TotalMilliseconds;
                    longest = Math.Max(longest, ms);
                    longestCpu = Math.Max(longestCpu, ThreadCpuMs() - cpuBefore);
                    Pace(ms);
                }
                Shoot(name, FramesAfter + 1);
                if (failed != null)
                {
                    Console.Error.WriteLine($"{name}: {failed}");
                    return false;
                }
                Console.WriteLine(FormattableString.Invariant($"{Marker}{name} {longest:F2} {longestCpu:F2}"));
                return true;
            }
            void Click(string control)
            {
                var target = engine.Scene.Find(control) ?? throw new InvalidOperationException($"no \"{control}\" in {engine.Scene.name}");
                if (!engine.Scene.ui.Click(target)) throw new InvalidOperationException($"\"{control}\" did not take the click");
            }
            ModeController Mode() => engine.Scene.FindWithTag(Tags.GameController)?.GetComponent<ModeController>()
                ?? throw new InvalidOperationException($"no mode in {engine.Scene.name}");
            void Style(int style) => engine.Store.SetInt(ProgressKeys.Style, style);

            // The menu as the program shows it after start, settled; its frames without a change
            // are what the machine's noise alone gives.
            Frames(120);
            bool ok = Change(Changes[0], () => { });
            ok = ok && Change(Changes[1], () => Click(Controls.StartButton));
            Frames(120);
            ok = ok && Change(Changes[2], () => Mode().Replay());
            Frames(120);
            ok = ok && Change(Changes[3], () => { Style(1); Mode().ToMainMenu(); });
            Frames(120);
            ok = ok && Change(Changes[4], () => Click(Controls.StartButton));
            Frames(120);
            if (ok) ((IRingLevelUp)Mode()).LevelUp();
            Frames(60);
            ok = ok && Change(Changes[5], () => ((LevelledModeController)Mode()).NextLevel());
            Frames(120);
            ok = ok && Change(Changes[6], () => Mode().ToMainMenu());
            Frames(120);
            ok = ok && Change(Changes[7], () => Click("RaceButton"));
            Frames(120);
            ok = ok && Change(Changes[8], () => { Style(0); Mode().ToMainMenu(); });
            Frames(120);
            ok = ok && Change(Changes[9], () => Click(Controls.StartButton));
            recorder.Finish();
            data.Delete(true);
            return ok ? 0 : 4;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds, nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    // Linux's processor-time clock of the calling thread; NaN elsewhere.
    private static double ThreadCpuMs()
    {
        const int ThreadCpuTime = 3;
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuTime, out var t) != 0) return double.NaN;
        return t.seconds * 1e3 + t.nanoseconds / 1e6;
    }
}

using System.Reflection;
using Brimvale.Cli;
using Brimvale.Data;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Core;
using Brimvale.Game.Runs;
using Brimvale.Game.Services;
using Brimvale.Headless;
using Brimvale.Net;

namespace Brimvale;

public static class Program
{
    /// <summary>A file asked for on the command line could not be written whole during the run.</summary>
    public const int OutputFailedExitCode = 1;
    /// <summary>A mistake on the command line, including an output path that cannot be written.</summary>
    public const int UsageExitCode = 2;
    /// <summary>Another copy of the game is running with the same data folder, or the folder's lock cannot be held to tell.</summary>
    public const int AlreadyRunningExitCode = 4;

    public static int Main(string[] args) =>
        Run(args, Console.Out, Console.Error, ProgramEnvironment.FromProcess());

    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Program).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>The whole program; <paramref name="registerScenes"/> lets tests run it on scenes of their own.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, ProgramEnvironment env,
        Action<GameEngine>? registerScenes = null)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } o) return Usage(stderr, parsed.Error!);
        if (o.Help) { stdout.Write(CommandLine.HelpText); stdout.WriteLine(); return 0; }
        if (o.Version) { stdout.WriteLine($"Brimvale {Version}"); return 0; }
        if (o.ExportSoundsDir != null) return Audio.SoundExport.Run(o.ExportSoundsDir, stdout, stderr);

        if (o.ReplayFile != null) return Replay(o, stdout, stderr, env);
        string scene = o.Daily != null ? SceneNames.Infinite : o.Scene ?? SceneNames.Default;
        // The catalogue answers without an engine, which would cost milliseconds before the window.
        var known = registerScenes == null ? GameScenes.Names : NamesRegisteredBy(registerScenes);
        registerScenes ??= GameScenes.RegisterAll;
        if (!known.Contains(scene))
            return Usage(stderr, $"unknown scene \"{scene}\"; the scenes are: {string.Join(", ", known.Order(StringComparer.Ordinal))}");

        int seed = o.Seed ?? (o.Headless ? 1 : Environment.TickCount);
        var folder = DataFolder.Resolve(env, o.DataDir);
        // The window's settings are read on a worker from here on, as the folder is claimed.
        var window = o.Headless ? null : DesktopLauncher.ReadWindowSettings(folder.Path);
        // Taken before anything else of the folder, so a second copy leaves before any window
        // shows; the folder's log, settings and save are opened later, on the worker thread that
        // makes the engine while the window opens.
        using var claim = DataFolderClaim.Take(folder, stderr);
        if (claim == null) return AlreadyRunningExitCode;
        string? screenshotPath = null;
        if (o.ScreenshotFile != null)
        {
            var (path, problem) = claim.PathFor(o.ScreenshotFile);
            if ((problem ??= OutputFile.Problem(path!)) != null) return Usage(stderr, $"--screenshot-after: {o.ScreenshotFile}: {problem}");
            screenshotPath = path;
        }
        string? watchPath = null;
        if (o.WatchFile != null)
        {
            var (path, problem) = claim.PathFor(o.WatchFile);
            if (problem != null) return Usage(stderr, $"--watch {o.WatchFile}: {problem}");
            watchPath = path;
        }
        // Only a run that will open its window loads Raylib and opens the sound device.
        if (window != null) DesktopLauncher.Prepare();
        StreamWriter? trace = null;
        if (o.TraceFile != null)
        {
            var (path, problem) = claim.PathFor(o.TraceFile);
            if (problem != null) return Usage(stderr, $"--trace {o.TraceFile}: {problem}");
            try { trace = OutputFile.Create(path!); }
            catch (IOException e) { return Usage(stderr, $"--trace {o.TraceFile}: {e.Message}"); }
        }

        string? recordPath = null;
        if (o.RecordFile != null)
        {
            var (path, problem) = claim.PathFor(o.RecordFile);
            if ((problem ??= OutputFile.Problem(path!)) != null) return Usage(stderr, $"--record {o.RecordFile}: {problem}");
            recordPath = path;
        }

        LocalService.Starting? localService = null;
        RunRecorder? recorder = null;
        try
        {
            GameEngine NewEngine()
            {
                var data = claim.Open(stderr, $"Brimvale {Version} started: {(o.Headless ? "headless" : "window")}, scene {scene}, seed {seed}, data folder {folder.Path ?? "(none)"}");
                if (window != null) DesktopLauncher.LogOpened(data);
                var settings = data.Settings.Values.Game;
                settings.Changed = data.Settings.Write;
                if (o.Screenshots) settings.Screenshots = true;
                localService = LocalService.StartInBackgroundFor(settings, data.Log);
                var engine = new GameEngine(data.Store, seed, data.Log);
                engine.Services.Set(new GameOptions
                {
                    Autopilot = o.Autopilot,
                    Settings = settings,
                    ScreenshotsDir = data.Dir == null ? null : Path.Combine(data.Dir, GameOptions.ScreenshotsFolder),
                });
                string? leaderboardPath = data.Dir == null ? null : Path.Combine(data.Dir, LeaderboardFile.FileName);
                engine.Services.Set(new LocalGameServices(engine, leaderboardPath, Environment.UserName));
                engine.Services.Set(new DailyChallenge { Day = o.Daily });
                registerScenes(engine);
                var archive = data.Dir == null ? null : new RunArchive(data.Dir, data.Log);
                recorder = new RunRecorder(engine, archive, recordPath);
                if (settings.ServicesUrl != "") UseOnlineServices(engine, settings.ServicesUrl, data.Dir, archive);
                // The service points the settings at the port it got; scenes read the addresses when
                // they are built, so the engine is made meanwhile and only handed over once it is up.
                localService.Wait();
                return engine;
            }

            if (window != null)
            {
                int code = DesktopLauncher.Run(NewEngine, scene, claim, window, o.ScreenshotAfterSeconds, screenshotPath, watchPath);
                return recorder == null ? code : Math.Max(code, FinishRecording(recorder, o.RecordFile, claim.Data!.Log, stderr));
            }
            var engine = NewEngine();
            string? traceFailure = HeadlessRunner.Run(engine, scene, seed, o.Seconds ?? 10, stdout, trace);
            int recorded = FinishRecording(recorder!, o.RecordFile, engine.Log, stderr);
            if (trace != null)
            {
                try { trace.Dispose(); }
                catch (IOException e) { traceFailure ??= e.Message; }
            }
            if (traceFailure == null) return recorded;
            engine.Log.Error($"The trace {o.TraceFile} could not be written whole: {traceFailure}");
            stderr.WriteLine($"brimvale: the trace {o.TraceFile} could not be written whole: {traceFailure}");
            return OutputFailedExitCode;
        }
        finally { localService?.Dispose(); }
    }

    // Each mode's best run, and the best of the latest daily challenge, goes to the server: those kept
    // already (sent unless they were), and each new one; a day's best waits under its board, so the
    // next day's does not replace it.
    private static void UseOnlineServices(GameEngine engine, string server, string? dataDir, RunArchive? archive)
    {
        var online = new OnlineGameServices(engine, server, dataDir, Environment.UserName);
        engine.Services.Set(online);
        if (archive == null) return;
        foreach (var (key, file) in archive.Bests()) online.Queue.Add(key, file);
        archive.BestKept += (key, file) => online.Queue.Add(key, file);
    }

    // The run under way ends with the program: written, and every write waited for.
    private static int FinishRecording(RunRecorder recorder, string? recordFile, Log log, TextWriter stderr)
    {
        recorder.Finish();
        if (recordFile == null) return 0;
        if (recorder.RecordFailure is { } failure)
        {
            log.Error($"The run file {recordFile} could not be written whole: {failure}");
            stderr.WriteLine($"brimvale: the run file {recordFile} could not be written whole: {failure}");
            return OutputFailedExitCode;
        }
        if (!recorder.RecordWritten) stderr.WriteLine($"brimvale: no game scene was played, so no run was written to {recordFile}");
        return 0;
    }

    /// <summary>--replay: the run file gives everything; the data folder is neither claimed nor written.</summary>
    private static int Replay(ProgramOptions o, TextWriter stdout, TextWriter stderr, ProgramEnvironment env)
    {
        var folder = DataFolder.Resolve(env, o.DataDir);
        var (path, problem) = PlayerData.PathIn(folder.Path, o.ReplayFile!);
        if (problem != null) return Usage(stderr, $"--replay {o.ReplayFile}: {problem}");
        string? tracePath = null;
        if (o.TraceFile != null)
        {
            string? traceProblem;
            (tracePath, traceProblem) = PlayerData.PathIn(folder.Path, o.TraceFile);
            if ((traceProblem ??= OutputFile.Problem(tracePath!)) != null) return Usage(stderr, $"--trace {o.TraceFile}: {traceProblem}");
        }
        // The run file is read before the trace is made: a file that cannot be used leaves nothing written.
        if (ReplayRunner.Load(path!, o.ReplayFile!, stderr) is not { } file) return ReplayRunner.UnusableExitCode;
        StreamWriter? trace = null;
        if (tracePath != null)
        {
            try { trace = OutputFile.Create(tracePath); }
            catch (IOException e) { return Usage(stderr, $"--trace {o.TraceFile}: {e.Message}"); }
        }
        var (code, traceFailure) = ReplayRunner.Run(file, o.ReplayFile!, o.Verify, stdout, stderr, trace);
        if (trace != null)
        {
            try { trace.Dispose(); }
            catch (IOException e) { traceFailure ??= e.Message; }
        }
        if (traceFailure == null) return code;
        stderr.WriteLine($"brimvale: the trace {o.TraceFile} could not be written whole: {traceFailure}");
        return OutputFailedExitCode;
    }

    private static string[] NamesRegisteredBy(Action<GameEngine> registerScenes)
    {
        var engine = new GameEngine(new ProgressStore());
        registerScenes(engine);
        return engine.SceneNames.ToArray();
    }

    private static int Usage(TextWriter stderr, string message)
    {
        stderr.WriteLine($"brimvale: {message}");
        stderr.WriteLine("Run with --help to see the options.");
        return UsageExitCode;
    }
}

using System.Reflection;
using System.Text;
using Brimvale.Cli;
using Brimvale.Data;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Headless;

namespace Brimvale;

public static class Program
{
    public const int UsageExitCode = 2;

    public static int Main(string[] args) =>
        Run(args, Console.Out, Console.Error, ProgramEnvironment.FromProcess());

    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Program).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>The whole program; <paramref name="registerScenes"/> lets tests run it on scenes of their own.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, ProgramEnvironment env,
        Action<GameEngine>? registerScenes = null)
    {
        registerScenes ??= GameScenes.RegisterAll;
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } o) return Usage(stderr, parsed.Error!);
        if (o.Help) { stdout.Write(CommandLine.HelpText); stdout.WriteLine(); return 0; }
        if (o.Version) { stdout.WriteLine($"Brimvale {Version}"); return 0; }

        string scene = o.Scene ?? GameScenes.Default;
        var known = new GameEngine(new ProgressStore());
        registerScenes(known);
        if (!known.HasScene(scene))
            return Usage(stderr, $"unknown scene \"{scene}\"; the scenes are: {string.Join(", ", known.SceneNames.Order(StringComparer.Ordinal))}");

        using var data = PlayerData.Open(DataFolder.Resolve(env, o.DataDir), stderr);
        string? tracePath = null, screenshotPath = null;
        if (o.TraceFile != null && (tracePath = data.PathFor(o.TraceFile)) == null)
            return Usage(stderr, $"--trace {o.TraceFile}: a relative path needs a data folder; give an absolute path");
        if (o.ScreenshotFile != null && (screenshotPath = data.PathFor(o.ScreenshotFile)) == null)
            return Usage(stderr, $"--screenshot-after: {o.ScreenshotFile}: a relative path needs a data folder; give an absolute path");

        int seed = o.Seed ?? (o.Headless ? 1 : Environment.TickCount);
        data.Log.Info($"Brimvale {Version} started: {(o.Headless ? "headless" : "window")}, scene {scene}, seed {seed}, data folder {data.Dir ?? "(none)"}");
        var engine = new GameEngine(data.Store, seed, data.Log);
        engine.Services.Set(new GameOptions { Autopilot = o.Autopilot, Settings = data.Settings.Values.Game });
        registerScenes(engine);

        if (o.Headless)
        {
            double seconds = o.Seconds ?? 10;
            if (tracePath == null)
            {
                HeadlessRunner.Run(engine, scene, seed, seconds, stdout, null);
                return 0;
            }
            using var trace = new StreamWriter(tracePath, append: false, new UTF8Encoding(false));
            HeadlessRunner.Run(engine, scene, seed, seconds, stdout, trace);
            return 0;
        }
        return DesktopLauncher.Run(engine, scene, data, o.ScreenshotAfterSeconds, screenshotPath);
    }

    private static int Usage(TextWriter stderr, string message)
    {
        stderr.WriteLine($"brimvale: {message}");
        stderr.WriteLine("Run with --help to see the options.");
        return UsageExitCode;
    }
}

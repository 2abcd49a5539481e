using System.Diagnostics;
using System.Globalization;
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;

namespace Brimvale.Bench;

/// <summary>
/// Headless "InfiniteScene": simulated seconds per wall-clock second at the headless runner's
/// 60 frames per second, and bytes allocated per physics tick in steady state, split into ticks
/// that place a strip (nine row routines start there) and all others. The autopilot steers and
/// the ball count never drops below 5, so the run never ends and the track keeps coming.
/// Usage: Brimvale.Bench sim [--seconds S] [--no-autopilot]
/// </summary>
public static class SimulationBench
{
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        int si = Array.IndexOf(args, "--seconds");
        double seconds = si >= 0 && si + 1 < args.Length ? double.Parse(args[si + 1], CultureInfo.InvariantCulture) : 600;
        bool autopilot = Array.IndexOf(args, "--no-autopilot") < 0;

        // Speed: three fresh runs, each from scene load, best of three.
        double best = 0;
        for (int r = 0; r < 3; r++)
        {
            var engine = NewEngine(autopilot);
            long frames = (long)Math.Round(seconds / FrameTime);
            var sw = Stopwatch.StartNew();
            var snake = Snake(engine);
            for (long f = 0; f < frames; f++)
            {
                if (snake.BallNumber < 5) snake.BallNumber = 5;
                engine.Frame(FrameTime);
            }
            sw.Stop();
            double ratio = engine.Time.time / sw.Elapsed.TotalSeconds;
            best = Math.Max(best, ratio);
            Console.WriteLine(FormattableString.Invariant(
                $"run {r + 1}: {engine.Time.time:F0} s simulated in {sw.Elapsed.TotalSeconds:F3} s wall = {ratio:F0}x real time, snake at x = {engine.Scene.FindWithTag("Player")!.transform.position.X:F0}"));
        }
        Console.WriteLine(FormattableString.Invariant($"simulation speed (best of 3): {best:F0} simulated seconds per wall-clock second"));

        // Allocations: after a warm-up that has placed and recycled both strips.
        var e = NewEngine(autopilot);
        var player = Snake(e);
        for (int f = 0; f < 60 * 60; f++)
        {
            if (player.BallNumber < 5) player.BallNumber = 5;
            e.Frame(FrameTime);
        }
        var spawner = e.Scene.FindComponent<Brimvale.Game.Track.RouteSpawner>()!;
        long plain = 0, plainTicks = 0, placing = 0, placingTicks = 0;
        for (int f = 0; f < 60 * 120; f++)
        {
            if (player.BallNumber < 5) player.BallNumber = 5;
            var spawnPoint = spawner.nextSpawnPos;
            long ticks = e.Time.physicsTicks;
            long before = GC.GetAllocatedBytesForCurrentThread();
            e.Frame(FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            long n = e.Time.physicsTicks - ticks;
            if (spawner.nextSpawnPos != spawnPoint) { placing += bytes; placingTicks += n; }
            else { plain += bytes; plainTicks += n; }
        }
        Console.WriteLine(FormattableString.Invariant(
            $"allocated per physics tick over 120 s of steady state: {plain / (double)Math.Max(1, plainTicks):F2} B in {plainTicks} ordinary ticks; {placing / (double)Math.Max(1, placingTicks):F0} B per tick in {placingTicks} strip-placing frames"));
        return 0;
    }

    private static Player Snake(GameEngine engine) => engine.Scene.FindWithTag("Player")!.GetComponent<Player>()!;

    private static GameEngine NewEngine(bool autopilot)
    {
        var engine = new GameEngine(new ProgressStore(), seed: 1);
        GameScenes.RegisterAll(engine);
        engine.LoadSceneNow(GameScenes.Infinite);
        if (autopilot)
            engine.Scene.Instantiate(new ObjectTemplate("Autopilot", s =>
            {
                var go = s.Create("Autopilot");
                go.AddComponent<Autopilot>();
                return go;
            }));
        return engine;
    }
}

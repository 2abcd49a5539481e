using System.Diagnostics;
using System.Globalization;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Runs;
using Brimvale.Game.Services;
using Brimvale.Game.Tools;

namespace Brimvale.Bench;

/// <summary>
/// One headless scene ("InfiniteScene" unless --scene names another): simulated seconds per wall-clock second at the headless runner's 60
/// frames per second, first in this fresh process (what a single headless run sees), then, after
/// warm-up runs repeated until their speed settles, in the runtime's steady state; and bytes
/// allocated per physics tick in steady state, split into ticks
/// that place a strip (nine row routines start there) and all others. The autopilot steers and
/// the ball count never drops below 5, so the run never ends and the track keeps coming.
/// --checksum also plays each seed once more and prints a hash of every object's active flag and
/// world position after every physics tick, so a change meant only for speed can be checked to
/// leave the simulation exactly as it was.
/// --scene builds the named scene with the game's own autopilot option (the autopilot and the
/// panel presser, as the program's --autopilot does), so a level or race won goes on to the next;
/// without it "InfiniteScene" gets the autopilot alone, added after the scene, as it always has.
/// Usage: Brimvale.Bench sim [--scene NAME] [--seconds S] [--no-autopilot] [--seeds A-B | --seeds A,B,C] [--checksum]
/// </summary>
public static class SimulationBench
{
    private const float FrameTime = 1f / 60f;
    private static string? sceneName;

    public static int Run(string[] args)
    {
        int ni = Array.IndexOf(args, "--scene");
        sceneName = ni >= 0 && ni + 1 < args.Length ? args[ni + 1] : null;
        int si = Array.IndexOf(args, "--seconds");
        double seconds = si >= 0 && si + 1 < args.Length ? double.Parse(args[si + 1], CultureInfo.InvariantCulture) : 600;
        bool autopilot = Array.IndexOf(args, "--no-autopilot") < 0;
        int ki = Array.IndexOf(args, "--seeds");
        var seeds = ParseSeeds(ki >= 0 && ki + 1 < args.Length ? args[ki + 1] : "1");
        long frames = (long)Math.Round(seconds / FrameTime);

        double fresh = Speed(autopilot, seeds[0], frames);
        Console.WriteLine(FormattableString.Invariant($"seed {seeds[0]}: fresh process, first run: {fresh:F0} simulated seconds per wall-clock second"));
        // The runtime keeps recompiling hot code for a while (tiers, profile-guided rewrites):
        // warm up until two runs in a row agree within 3 %, then measure.
        int warmUps = WarmUp(autopilot, seeds[0]);
        Console.WriteLine($"warmed up with {warmUps} uncounted runs of 300 s");

        // Speed: three fresh runs per seed, each from scene load, best of three.
        double slowest = double.MaxValue;
        foreach (int seed in seeds)
        {
            double best = 0;
            for (int r = 0; r < 3; r++)
            {
                double ratio = Speed(autopilot, seed, frames, $"seed {seed} run {r + 1}");
                best = Math.Max(best, ratio);
            }
            slowest = Math.Min(slowest, best);
            Console.WriteLine(FormattableString.Invariant($"seed {seed}: simulation speed (best of 3): {best:F0} simulated seconds per wall-clock second"));
        }
        if (seeds.Count > 1)
            Console.WriteLine(FormattableString.Invariant($"slowest seed: {slowest:F0} simulated seconds per wall-clock second"));

        foreach (int seed in seeds) Allocations(autopilot, seed);
        if (Array.IndexOf(args, "--checksum") >= 0)
            foreach (int seed in seeds)
                Console.WriteLine(FormattableString.Invariant($"seed {seed}: state checksum over {seconds:F0} s: {Checksum(autopilot, seed, frames):x16}"));
        return 0;
    }

    private static int WarmUp(bool autopilot, int seed)
    {
        const int MaxRuns = 30;
        double previous = Speed(autopilot, seed, 18000);
        for (int runs = 2; ; runs++)
        {
            double speed = Speed(autopilot, seed, 18000);
            if (Math.Abs(speed - previous) <= 0.03 * previous || runs == MaxRuns) return runs;
            previous = speed;
        }
    }

    /// <summary>One run from scene load: simulated seconds per wall-clock second.</summary>
    private static double Speed(bool autopilot, int seed, long frames, string? label = null)
    {
        var engine = NewEngine(autopilot, seed);
        var sw = Stopwatch.StartNew();
        var snake = Snake(engine);
        for (long f = 0; f < frames; f++)
        {
            if (snake.BallNumber < 5) snake.BallNumber = 5;
            engine.Frame(FrameTime);
        }
        sw.Stop();
        double ratio = engine.Time.time / sw.Elapsed.TotalSeconds;
        if (label != null)
            Console.WriteLine(FormattableString.Invariant(
                $"{label}: {engine.Time.time:F0} s simulated in {sw.Elapsed.TotalSeconds:F3} s wall = {ratio:F0}x real time, snake at x = {engine.Scene.FindWithTag(Tags.Player)!.transform.position.X:F0}"));
        return ratio;
    }

    // After a warm-up that has placed and recycled both strips.
    private static void Allocations(bool autopilot, int seed)
    {
        var e = NewEngine(autopilot, seed);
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
            $"seed {seed}: allocated per physics tick over 120 s of steady state: {plain / (double)Math.Max(1, plainTicks):F2} B in {plainTicks} ordinary ticks; {placing / (double)Math.Max(1, placingTicks):F0} B per tick in {placingTicks} strip-placing frames"));
    }

    // FNV-1a over the bits of every object's id, active flag and world position, tick by tick (the run file's state hash does the same once).
    private static ulong Checksum(bool autopilot, int seed, long frames)
    {
        var e = NewEngine(autopilot, seed);
        var snake = Snake(e);
        ulong hash = StateHash.Seed;
        e.PhysicsTicked += () => hash = StateHash.MixObjects(hash, e.Scene);
        for (long f = 0; f < frames; f++)
        {
            if (snake.BallNumber < 5) snake.BallNumber = 5;
            e.Frame(FrameTime);
        }
        return hash;
    }

    private static List<int> ParseSeeds(string text)
    {
        var seeds = new List<int>();
        foreach (var part in text.Split(','))
        {
            int dash = part.IndexOf('-', 1);
            if (dash < 0) { seeds.Add(int.Parse(part, CultureInfo.InvariantCulture)); continue; }
            int from = int.Parse(part.AsSpan(0, dash), CultureInfo.InvariantCulture);
            int to = int.Parse(part.AsSpan(dash + 1), CultureInfo.InvariantCulture);
            for (int s = from; s <= to; s++) seeds.Add(s);
        }
        return seeds;
    }

    private static Player Snake(GameEngine engine) => engine.Scene.FindWithTag(Tags.Player)!.GetComponent<Player>()!;

    private static GameEngine NewEngine(bool autopilot, int seed)
    {
        var engine = new GameEngine(new ProgressStore(), seed);
        if (sceneName != null)
        {
            engine.Services.Set(new GameOptions { Autopilot = autopilot });
            engine.Services.Set(new LocalGameServices(engine, null, "sim"));
            GameScenes.RegisterAll(engine);
            engine.LoadSceneNow(sceneName);
            return engine;
        }
        GameScenes.RegisterAll(engine);
        engine.LoadSceneNow(SceneNames.Infinite);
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

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Core;
using Brimvale.Game.Services;

namespace Brimvale.Bench;

/// <summary>
/// Long play of each mode, headless at 60 frames per second with the autopilot steering and
/// pressing the panels' buttons as a player would (it loses, continues, replays, levels up).
/// Every N simulated minutes it prints the simulation speed over that stretch, the live heap
/// after a full collection, the process's resident memory, the scene's object count, the largest
/// |coordinate| anything drawn has reached, the float step there, how far the
/// snake has run along x in all (its x plus what the world was moved back by), and the largest
/// error of the snake's forward step per physics tick that the rounding at its position caused;
/// then how heap, speed and that error moved over the run.
/// Usage: Brimvale.Bench soak [--scenes A,B] [--minutes M] [--every N] [--seed S]
///        (default: InfiniteScene, LevelScene and RaceScene, 120 minutes, a report every 10, or at the end of a shorter soak)
/// </summary>
public static class SoakBench
{
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        string scenes = Option(args, "--scenes", $"{SceneNames.Infinite},{SceneNames.Level},{SceneNames.Race}");
        int minutes = int.Parse(Option(args, "--minutes", "120"), CultureInfo.InvariantCulture);
        // A short soak reports at its end rather than never.
        int every = Math.Clamp(int.Parse(Option(args, "--every", "10"), CultureInfo.InvariantCulture), 1, Math.Max(1, minutes));
        int seed = int.Parse(Option(args, "--seed", "1"), CultureInfo.InvariantCulture);
        foreach (var scene in scenes.Split(','))
            Soak(scene, minutes, every, seed);
        return 0;
    }

    private static string Option(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private static void Soak(string scene, int minutes, int every, int seed)
    {
        var engine = new GameEngine(new ProgressStore(), seed);
        engine.Services.Set(new GameOptions { Autopilot = true });
        engine.Services.Set(new LocalGameServices(engine, null, "soak"));
        GameScenes.RegisterAll(engine);
        engine.LoadSceneNow(scene);

        Console.WriteLine($"{scene}, seed {seed}, {minutes} simulated minutes:");
        Console.WriteLine(" minute   sim s/wall s   live heap MB   RSS MB   objects   largest |coordinate|   float step there   run along x   forward step error");
        var steps = new ForwardSteps(engine);
        long framesPerReport = every * 60L * 60L;
        var sw = new Stopwatch();
        float largest = 0f;
        double firstHeap = 0, lastHeap = 0, firstSpeed = 0, lastSpeed = 0;
        float firstError = 0, lastError = 0;
        for (int report = 1; report * every <= minutes; report++)
        {
            double simStart = engine.Time.time;
            sw.Restart();
            for (long f = 0; f < framesPerReport; f++) engine.Frame(FrameTime);
            sw.Stop();
            double speed = (engine.Time.time - simStart) / sw.Elapsed.TotalSeconds;

            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect();
            double heap = GC.GetTotalMemory(false) / 1048576.0;
            using var process = Process.GetCurrentProcess();
            double rss = process.WorkingSet64 / 1048576.0;
            var current = engine.Scene;
            // Objects of rules alone (the controller, the pool) have no place that matters, and move
            // back with the world without end: what counts is what is drawn.
            foreach (var r in current.renderers) largest = MathF.Max(largest, Farthest(r));
            foreach (var t in current.texts) largest = MathF.Max(largest, Farthest(t));
            var snake = current.FindWithTag(Tags.Player);
            double run = snake == null ? 0 : (double)snake.transform.position.X + current.RecentredBy.X;
            float error = steps.TakeLargestError();
            Console.WriteLine(FormattableString.Invariant(
                $"{report * every,7}   {speed,12:F0}   {heap,12:F2}   {rss,6:F0}   {current.Objects.Count,7}   {largest,20:F0}   {MathF.BitIncrement(largest) - largest,16:G3}   {run,11:F0}   {error,17:P2}"));
            if (report == 1)
            {
                firstHeap = heap;
                firstError = error;
            }
            lastError = error;
            // The first stretch also pays for the runtime's warm-up.
            if (report <= 2) firstSpeed = speed;
            lastHeap = heap;
            lastSpeed = speed;
        }
        Console.WriteLine(FormattableString.Invariant(
            $"{scene}: live heap {firstHeap:F2} MB at the first report, {lastHeap:F2} MB at the end ({Signed(lastHeap - firstHeap)} MB); speed {firstSpeed:F0} at the second report (the first, if only one), {lastSpeed:F0} at the end ({lastSpeed / firstSpeed - 1:+0%;-0%}); forward step error {firstError:P2} at the first report, {lastError:P2} at the end"));
        Console.WriteLine();
    }

    private static float Farthest(Component c)
    {
        if (!c.gameObject.activeInHierarchy) return 0f;
        var p = Vector3.Abs(c.transform.position);
        return MathF.Max(p.X, MathF.Max(p.Y, p.Z));
    }

    private static string Signed(double mb) =>
        (Math.Round(mb, 2) >= 0 ? "+" : "") + mb.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>
    /// After each physics tick: how far the snake's forward step (speed x step time) missed,
    /// relative, on ticks where it ran straight on; a scene load, a move of the world back towards
    /// the origin or a jump back is skipped.
    /// </summary>
    private sealed class ForwardSteps
    {
        private readonly GameEngine engine;
        private Scene? scene;
        private Player? player;
        private float lastX;
        private Vector3 lastRecentred;
        private float largestError;

        public ForwardSteps(GameEngine engine)
        {
            this.engine = engine;
            engine.PhysicsTicked += Measure;
        }

        public float TakeLargestError()
        {
            float e = largestError;
            largestError = 0f;
            return e;
        }

        private void Measure()
        {
            if (engine.Scene != scene || engine.Scene.RecentredBy != lastRecentred)
            {
                scene = engine.Scene;
                lastRecentred = scene.RecentredBy;
                player = scene.FindWithTag(Tags.Player)?.GetComponent<Player>();
                if (player != null) lastX = player.transform.position.X;
                return;
            }
            if (player == null) return;
            float x = player.transform.position.X;
            float expected = player.currentSpeed * engine.Time.fixedDeltaTime;
            float error = MathF.Abs((x - lastX) / expected - 1f);
            lastX = x;
            if (player.movePlayerBool && expected > 0.1f && error < 0.25f) largestError = MathF.Max(largestError, error);
        }
    }
}

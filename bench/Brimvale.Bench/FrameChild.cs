using System.Diagnostics;
using System.Globalization;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Host;
using Raylib_cs;

namespace Brimvale.Bench;

/// <summary>
/// One build's window for the frame bench: a scene at one size, warmed up, then one measured round
/// each time the parent writes a line, so two builds' windows can take turns. Each round is an empty
/// frame's cost and the scene's, measured in alternating blocks, and its answer one line after <see cref="Prefix"/>.
/// </summary>
internal static class FrameChild
{
    public const string Prefix = "@frame ";
    public const string Ready = Prefix + "ready";
    private const int Block = 10;

    public static int Run(string scene, int width, int height, int frames, float warmupSeconds)
    {
        var engine = new GameEngine(new ProgressStore(), seed: 1, log: new Log());
        GameScenes.RegisterAll(engine);
        // The menu's presser would leave the menu; a game scene needs the autopilot to stay busy.
        engine.Services.Get<GameOptions>().Autopilot = scene != SceneNames.Menu;
        engine.LoadSceneNow(scene);
        for (int i = 0; i < (int)(warmupSeconds * 60f); i++) engine.Frame(1f / 60f);
        using var session = DesktopSession.Open(engine, new DesktopOptions { Width = width, Height = height, Uncapped = true });
        if (session == null)
        {
            Console.WriteLine(Prefix + "no window");
            return 3;
        }
        // JIT, GPU uploads and pools warm on both paths before anything is measured, and the scene
        // rehearsal's scenes are drawn: their first draws upload and allocate once, on a busy machine
        // past the 600 frames.
        for (int i = 0; i < 120; i++) session.EmptyFrame();
        for (int i = 0; i < 600 || !session.Rehearsed; i++) session.Frame();
        Console.WriteLine(Ready);

        var process = Process.GetCurrentProcess();
        var sw = new Stopwatch();
        while (Console.ReadLine() != null)
        {
            // Windows that overlap copy fewer pixels to the screen: the one measured goes on top.
            Raylib.SetWindowFocused();
            for (int i = 0; i < 10; i++) session.EmptyFrame();
            // Short blocks of each in turn, so a burst of other work on the machine falls on both.
            double emptyMs = 0, sceneMs = 0;
            TimeSpan emptyCpu = TimeSpan.Zero, sceneCpu = TimeSpan.Zero;
            long allocated = 0;
            int still = 0;
            for (int done = 0; done < frames; done += Block)
            {
                int n = Math.Min(Block, frames - done);
                process.Refresh();
                var cpu = process.TotalProcessorTime;
                sw.Restart();
                for (int i = 0; i < n; i++) session.EmptyFrame();
                emptyMs += sw.Elapsed.TotalMilliseconds;
                process.Refresh();
                emptyCpu += process.TotalProcessorTime - cpu;
                cpu = process.TotalProcessorTime;
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                for (int i = 0; i < n; i++)
                {
                    session.Frame();
                    if (engine.Time.timeScale == 0f) still++;
                }
                sceneMs += sw.Elapsed.TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                process.Refresh();
                sceneCpu += process.TotalProcessorTime - cpu;
            }
            var round = new FrameRound(emptyMs / frames, sceneMs / frames, emptyCpu.TotalMilliseconds / frames,
                sceneCpu.TotalMilliseconds / frames, allocated / (double)frames, session.LastDrawCalls, still / (double)frames);
            Console.WriteLine(Prefix + round.Format());
        }
        return 0;
    }
}

/// <summary>One round of one build: mean wall and processor time of an empty frame and of a scene frame.</summary>
internal readonly record struct FrameRound(double emptyMs, double sceneMs, double emptyCpuMs, double sceneCpuMs,
    double bytesPerFrame, int draws, double stillShare)
{
    public double Ratio => sceneMs / emptyMs;
    public double CpuRatio => sceneCpuMs / emptyCpuMs;

    public string Format() => string.Join(' ', new[] { emptyMs, sceneMs, emptyCpuMs, sceneCpuMs, bytesPerFrame, draws, stillShare }
        .Select(v => v.ToString("R", CultureInfo.InvariantCulture)));

    public static FrameRound Parse(string line)
    {
        var v = line.Split(' ').Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        if (v.Length != 7) throw new FormatException($"a frame round has 7 numbers, not \"{line}\"");
        return new FrameRound(v[0], v[1], v[2], v[3], v[4], (int)v[5], v[6]);
    }
}

using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Core;
using Brimvale.Game.Runs;

namespace Brimvale.Server.Tests.Runs;

/// <summary>Run files for the server to judge: short real runs under the autopilot, recorded as the program records them, and copies with one thing changed.</summary>
internal static class TestRuns
{
    private static readonly Lazy<byte[]> endless = new(() => Record(SceneNames.Infinite, seed: 4, seconds: 20));
    private static readonly Lazy<byte[]> race = new(() => Record(SceneNames.Race, seed: 2, seconds: 15));

    public static byte[] Endless => (byte[])endless.Value.Clone();
    public static byte[] Race => (byte[])race.Value.Clone();

    /// <summary>A fresh run of the endless scene: a file no other test sends.</summary>
    public static byte[] EndlessOf(int seed, double seconds = 8) => Record(SceneNames.Infinite, seed, seconds);

    public static byte[] Record(string scene, int seed, double seconds) => Record(scene, seed, (_, played) => played >= seconds);

    /// <summary>A run under the autopilot (which also presses the panels' buttons: continue, replay) that ends when <paramref name="done"/> says, given the engine and the seconds played.</summary>
    /// <summary>A short run of the daily challenge of <paramref name="day"/>.</summary>
    public static byte[] Daily(DateOnly day, int seed = 1, double seconds = 6) =>
        Record(SceneNames.Infinite, seed, (_, played) => played >= seconds, e => e.Services.Set(new DailyChallenge { Day = day }));

    public static byte[] Record(string scene, int seed, Func<GameEngine, double, bool> done, Action<GameEngine>? setUp = null)
    {
        string dir = Directory.CreateTempSubdirectory("brimvale-server-run-").FullName;
        try
        {
            string path = Path.Combine(dir, "run");
            RunRecorder? recorder = null;
            var run = new SceneRun(scene, seed, options: new GameOptions { Autopilot = true }, setUp: e =>
            {
                setUp?.Invoke(e);
                recorder = new RunRecorder(e, null, path);
            });
            for (long f = 0; !done(run.Engine, f / 60.0); f++) run.Engine.Frame(1f / 60f);
            recorder!.Finish();
            return File.ReadAllBytes(path);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>The run, well formed, claiming another result (and with its header changed by <paramref name="header"/>).</summary>
    public static byte[] Claiming(byte[] run, Func<RunResult, RunResult> change, Action<RunHeader>? header = null)
    {
        var file = RunFile.Read(run);
        header?.Invoke(file.Header);
        return Remade(file, Frames(file), file.Header, change(file.Result));
    }

    /// <summary>The run as if recorded while <paramref name="playerId"/> was signed in.</summary>
    public static byte[] RecordedBy(byte[] run, string playerId)
    {
        var file = RunFile.Read(run);
        var header = file.Header;
        header.PlayerId = playerId;
        return Remade(file, Frames(file), header, file.Result);
    }

    /// <summary>The run, well formed and claiming its result, with the player's steering changed for five seconds.</summary>
    public static byte[] Steered(byte[] run)
    {
        var file = RunFile.Read(run);
        var frames = Frames(file);
        // The autopilot puts its own steering over the touch: take it out of the header, so the touch counts.
        var header = file.Header;
        header.Autopilot = false;
        for (int i = 200; i < Math.Min(frames.Count, 500); i++)
        {
            var f = frames[i];
            f.touchCount = 1;
            f.touches[0] = new System.Numerics.Vector2(10f, 100f);
            frames[i] = f;
        }
        return Remade(file, frames, header, file.Result);
    }

    private static List<FrameInput> Frames(RunFile file)
    {
        var frames = new List<FrameInput>();
        var cursor = file.Frames();
        while (cursor.Next(out var f)) frames.Add(f);
        return frames;
    }

    private static byte[] Remade(RunFile file, List<FrameInput> frames, RunHeader header, RunResult result)
    {
        var recording = new FrameRecording();
        foreach (var f in frames) recording.Add(f);
        return RunFile.Write(header, result, FrameRecording.Pack(recording.Take()));
    }
}

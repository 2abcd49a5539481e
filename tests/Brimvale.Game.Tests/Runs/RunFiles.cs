using Brimvale.Engine;
using Brimvale.Game.Runs;

namespace Brimvale.Game.Tests.Runs;

/// <summary>Run files made or remade for tests: a short real run, and copies with one thing changed but still well formed.</summary>
internal static class RunFiles
{
    private static readonly Lazy<byte[]> shortRun = new(() =>
    {
        using var recorded = new Recorded(SceneNames.Infinite, seed: 4).Play(20);
        recorded.Finish();
        return File.ReadAllBytes(recorded.RecordPath);
    });

    /// <summary>Twenty seconds of the endless scene under the autopilot.</summary>
    public static byte[] ShortRun => (byte[])shortRun.Value.Clone();

    public static List<FrameInput> FramesOf(RunFile file)
    {
        var frames = new List<FrameInput>();
        var cursor = file.Frames();
        while (cursor.Next(out var f)) frames.Add(f);
        return frames;
    }

    /// <summary>The file written again, well formed, with its frames, header or result as given.</summary>
    public static byte[] Remade(RunFile file, IEnumerable<FrameInput>? frames = null, RunHeader? header = null, RunResult? result = null)
    {
        var recording = new FrameRecording();
        foreach (var f in frames ?? FramesOf(file)) recording.Add(f);
        return RunFile.Write(header ?? file.Header, result ?? file.Result with { Frames = recording.Frames }, FrameRecording.Pack(recording.Take()));
    }
}

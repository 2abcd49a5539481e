/*
 * Records two autopilot runs of the endless scene and hands them out as run files. Recording is
 * slow, so Lazy keeps the bytes after first use, while a property read parses them again.
 */
using Brimvale.Game;
using Brimvale.Game.Runs;
using Brimvale.Game.Services;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>Real runs of the endless scene under the autopilot, recorded as the program records one.</summary>
internal static class WatchedRunFixture
{
    public const double RunSeconds = 12, LongRunSeconds = 150;

    private static readonly Lazy<byte[]> file = new(() => Record(RunSeconds));
    private static readonly Lazy<byte[]> longFile = new(() => Record(LongRunSeconds));

    public static RunFile File => RunFile.Read(file.Value);
    public static RunFile LongFile => RunFile.Read(longFile.Value);

    private static byte[] Record(double seconds)
    {
        // Set by the setUp callback, which has to run before Finish; LastRun is read after Finish
        // has closed the recording.
        RunRecorder? recorder = null;
        var run = new SceneRun(SceneNames.Infinite, seed: 3, options: SceneRun.Autopilot, setUp: e => recorder = new RunRecorder(e, null, null));
        run.WindowFrames((int)(seconds * 60));
        recorder!.Finish();
        return run.Engine.Services.Get<WatchRequests>().LastRun!.Result;
    }
}

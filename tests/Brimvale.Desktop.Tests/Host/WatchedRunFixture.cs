using Brimvale.Game;
using Brimvale.Game.Runs;
using Brimvale.Game.Services;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>A short real run of the endless scene under the autopilot, recorded as the program records one.</summary>
internal static class WatchedRunFixture
{
    public const double RunSeconds = 12;

    private static readonly Lazy<byte[]> file = new(() =>
    {
        RunRecorder? recorder = null;
        var run = new SceneRun(SceneNames.Infinite, seed: 3, options: SceneRun.Autopilot, setUp: e => recorder = new RunRecorder(e, null, null));
        run.WindowFrames((int)(RunSeconds * 60));
        recorder!.Finish();
        return run.Engine.Services.Get<WatchRequests>().LastRun!.Result;
    });

    public static RunFile File => RunFile.Read(file.Value);
}

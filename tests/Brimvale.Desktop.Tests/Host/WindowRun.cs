using Brimvale.Game.Modes;
using Brimvale.Headless;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>The shipped endless scene run at a window's frame rate, for host tests that drive it as the window would.</summary>
internal static class WindowRun
{
    /// <summary>A frame of a 60 Hz display: the headless runner's frame.</summary>
    public const float Frame = HeadlessRunner.FrameTime;

    /// <summary>The endless scene, half a second in.</summary>
    public static SceneRun<GameManagement> Endless()
    {
        var run = SceneRun.Endless();
        run.WindowFrames(30);
        return run;
    }

    public static void WindowFrames(this SceneRun run, int n) => run.Frames(n, Frame);
}

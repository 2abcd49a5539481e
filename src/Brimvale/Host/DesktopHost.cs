using Brimvale.Engine;

namespace Brimvale.Host;

/// <summary>Draws the engine's scene in a native window with Raylib.</summary>
public static class DesktopHost
{
    /// <summary>Runs until the window closes; returns the process exit code.</summary>
    public static int Run(GameEngine engine, DesktopOptions options)
    {
        engine.Log.Error("The desktop window is not built yet");
        return 1;
    }
}

using Brimvale.Engine;

namespace Brimvale.Host;

/// <summary>Draws the engine's scene in a native window with Raylib.</summary>
public static class DesktopHost
{
    /// <summary>Exit code when no window can be opened (no display, no OpenGL 3.3).</summary>
    public const int NoWindowExitCode = 3;

    /// <summary>Runs until the window closes; returns the process exit code.</summary>
    /// <param name="firstScene">Built while the window opens, if given.</param>
    public static int Run(GameEngine engine, DesktopOptions options, string? firstScene = null)
    {
        using var session = DesktopSession.Open(engine, options, firstScene == null ? null : () => engine.LoadSceneNow(firstScene));
        return RunUntilClosed(session);
    }

    /// <summary>Runs until the window closes, with the engine <paramref name="prepare"/> makes while the window opens.</summary>
    public static int Run(Func<GameEngine> prepare, DesktopOptions options)
    {
        using var session = DesktopSession.Open(prepare, options);
        return RunUntilClosed(session);
    }

    private static int RunUntilClosed(DesktopSession? session)
    {
        if (session == null) return NoWindowExitCode;
        while (!session.ShouldClose) session.Frame();
        return session.ExitCode ?? 0;
    }
}

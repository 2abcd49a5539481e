using Brimvale.Data;
using Brimvale.Engine;
using Brimvale.Host;

namespace Brimvale;

/// <summary>The windowed path, kept apart so a headless run never loads the window library.</summary>
public static class DesktopLauncher
{
    /// <summary>
    /// Starts, on worker threads, what the window needs and takes a while: its settings read from
    /// the claimed folder, the display check, the font and the sound device.
    /// </summary>
    public static Task<DesktopOptions> Prepare(DataFolderClaim claim)
    {
        WindowHeadStart.Start();
        return Task.Run(() => Options(claim));
    }

    /// <summary>
    /// Opens the window <paramref name="window"/> describes, while <paramref name="newEngine"/>
    /// (which opens the folder's data) and the first scene are made on a worker thread.
    /// </summary>
    public static int Run(Func<GameEngine> newEngine, string scene, Task<DesktopOptions> window, float? screenshotAfter, string? screenshotFile)
    {
        var options = window.GetAwaiter().GetResult();
        options.ScreenshotAfterSeconds = screenshotAfter;
        options.ScreenshotFile = screenshotFile;
        return DesktopHost.Run(() =>
        {
            var engine = newEngine();
            // A player who starts the game from a terminal sees the log there too.
            if (options.DataDir.Length > 0) engine.Log.echoToConsole = true;
            engine.LoadSceneNow(scene);
            return engine;
        }, options);
    }

    /// <summary>The window as the claimed folder's settings describe it; size and fullscreen changes are saved back once the folder is open.</summary>
    public static DesktopOptions Options(DataFolderClaim claim)
    {
        var s = claim.PeekWindow();
        return new DesktopOptions
        {
            Width = s.Width,
            Height = s.Height,
            Fullscreen = s.Fullscreen,
            AntiAliasing = s.AntiAliasing,
            Volume = s.Volume,
            DataDir = claim.Dir ?? "",
            // The window reports changes only once its first scene, and so the folder, is ready.
            WindowChanged = (width, height, fullscreen) => claim.Data?.Settings.SetWindow(width, height, fullscreen),
        };
    }
}

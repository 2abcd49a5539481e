using Brimvale.Data;
using Brimvale.Engine;
using Brimvale.Host;

namespace Brimvale;

/// <summary>The windowed path, kept apart so a headless run never loads the window library.</summary>
public static class DesktopLauncher
{
    /// <summary>Starts what the window needs and takes a while (the font), as soon as a window run is certain.</summary>
    public static void Prepare() => TextDrawer.StartEarly();

    /// <summary>Opens the window while <paramref name="newEngine"/> and the first scene are made on a worker thread.</summary>
    public static int Run(Func<GameEngine> newEngine, string scene, PlayerData data, float? screenshotAfter, string? screenshotFile)
    {
        var options = Options(data, screenshotAfter, screenshotFile);
        // A player who starts the game from a terminal sees the log there too.
        if (data.Dir != null) data.Log.echoToConsole = true;
        return DesktopHost.Run(() =>
        {
            var engine = newEngine();
            engine.LoadSceneNow(scene);
            return engine;
        }, options, data.Log);
    }

    /// <summary>The window as the settings describe it; size and fullscreen changes are saved back.</summary>
    public static DesktopOptions Options(PlayerData data, float? screenshotAfter, string? screenshotFile)
    {
        var s = data.Settings.Values;
        return new DesktopOptions
        {
            Width = s.Width,
            Height = s.Height,
            Fullscreen = s.Fullscreen,
            AntiAliasing = s.AntiAliasing,
            Volume = s.Volume,
            DataDir = data.Dir ?? "",
            ScreenshotAfterSeconds = screenshotAfter,
            ScreenshotFile = screenshotFile,
            WindowChanged = data.Settings.SetWindow,
        };
    }
}

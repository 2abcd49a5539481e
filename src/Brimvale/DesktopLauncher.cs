using Brimvale.Data;
using Brimvale.Engine;
using Brimvale.Host;

namespace Brimvale;

/// <summary>The windowed path, kept apart so a headless run never loads the window library.</summary>
public static class DesktopLauncher
{
    /// <summary>Starts reading the window's settings from <paramref name="dataDir"/> on a worker thread (see <see cref="SettingsFile.PeekWindow"/>).</summary>
    public static Task<ProgramSettings> ReadWindowSettings(string? dataDir) => Task.Run(() => SettingsFile.PeekWindow(dataDir));

    /// <summary>Starts, on worker threads, what the window needs and takes a while: the display check, the font, the sound device.</summary>
    public static void Prepare() => WindowHeadStart.Start();

    /// <summary>
    /// The folder's log is open: Raylib's lines, held since <see cref="Prepare"/>, go to it from
    /// now on (a crash while the window opens leaves them there), and a player who starts the game
    /// from a terminal sees its lines there too.
    /// </summary>
    public static void LogOpened(PlayerData data)
    {
        LibraryLogs.RouteTo(data.Log);
        if (data.Dir != null) data.Log.echoToConsole = true;
    }

    /// <summary>
    /// Opens the window <paramref name="settings"/> describe, while <paramref name="newEngine"/>
    /// (which opens the claimed folder's data) and the first scene are made on a worker thread;
    /// <paramref name="watchFile"/>, if given, is watched before that scene goes on.
    /// </summary>
    public static int Run(Func<GameEngine> newEngine, string scene, DataFolderClaim claim, Task<ProgramSettings> settings,
        float? screenshotAfter, string? screenshotFile, string? watchFile = null)
    {
        var options = Options(claim, settings.GetAwaiter().GetResult());
        options.ScreenshotAfterSeconds = screenshotAfter;
        options.ScreenshotFile = screenshotFile;
        options.WatchFile = watchFile;
        return DesktopHost.Run(() =>
        {
            var engine = newEngine();
            engine.LoadSceneNow(scene);
            return engine;
        }, options);
    }

    /// <summary>The window as <paramref name="s"/> describe it; size and fullscreen changes are saved in the claimed folder once it is open.</summary>
    public static DesktopOptions Options(DataFolderClaim claim, ProgramSettings s) => new()
    {
        Width = s.Width,
        Height = s.Height,
        Fullscreen = s.Game.Fullscreen,
        AntiAliasing = s.Game.AntiAliasing,
        Volumes = new SoundVolumes { Master = s.Game.Volume, Effects = s.Game.EffectsVolume, Music = s.Game.MusicVolume },
        DataDir = claim.Dir ?? "",
        // The window reports changes only once its first scene, and so the folder, is ready.
        WindowChanged = (width, height, fullscreen) => claim.Data?.Settings.SetWindow(width, height, fullscreen),
    };
}

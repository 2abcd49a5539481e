namespace Brimvale.Host;

/// <summary>What the command line and settings ask of the window.</summary>
public sealed class DesktopOptions
{
    public int Width = 540;
    public int Height = 960;
    public bool Fullscreen;
    /// <summary>Multisampling; null decides by the renderer (see <see cref="Renderers"/>).</summary>
    public bool? AntiAliasing;
    /// <summary>Master, effects and music volume, each in [0, 1].</summary>
    public SoundVolumes Volumes = new();
    /// <summary>The per-user data folder (screenshots go here).</summary>
    public string DataDir = "";
    /// <summary>Save a screenshot after this many seconds and exit (for tests).</summary>
    public float? ScreenshotAfterSeconds;
    public string? ScreenshotFile;
    /// <summary>Told the window's size and fullscreen state when they change, to save them.</summary>
    public Action<int, int, bool>? WindowChanged;
    /// <summary>A run file to watch as the window opens (--watch); the first scene waits until it is closed.</summary>
    public string? WatchFile;
    /// <summary>Draw as fast as possible, without vsync or a frame cap (benchmarks).</summary>
    public bool Uncapped;
}

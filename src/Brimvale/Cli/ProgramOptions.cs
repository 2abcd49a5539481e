namespace Brimvale.Cli;

/// <summary>What the command line asked for.</summary>
public sealed class ProgramOptions
{
    public bool Help;
    public bool Version;
    public bool Headless;
    public bool Autopilot;
    public bool Screenshots;
    public string? Scene;
    public double? Seconds;
    public int? Seed;
    public string? DataDir;
    public string? TraceFile;
    public float? ScreenshotAfterSeconds;
    public string? ScreenshotFile;
    public string? RecordFile;
    public string? ReplayFile;
    public bool Verify;
    public string? WatchFile;
    /// <summary>--daily: the day whose daily challenge to play.</summary>
    public DateOnly? Daily;
    public string? ExportSoundsDir;
}

namespace Brimvale.Game;

/// <summary>What the program tells the game: command-line switches and settings. An engine service.</summary>
public sealed class GameOptions
{
    /// <summary>The game steers the snake by itself (demos, long headless runs).</summary>
    public bool Autopilot;
    public GameSettings Settings = new();
    public const string ScreenshotsFolder = "screenshots";
    /// <summary>Where the periodic screenshots go; null without a data folder.</summary>
    public string? ScreenshotsDir;
}

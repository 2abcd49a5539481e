namespace Brimvale.Game;

/// <summary>What the program tells the game: command-line switches and settings. An engine service.</summary>
public sealed class GameOptions
{
    /// <summary>The game steers the snake by itself (demos, long headless runs).</summary>
    public bool Autopilot;
    public GameSettings Settings = new();
}

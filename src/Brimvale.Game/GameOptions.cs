using Brimvale.Engine;

namespace Brimvale.Game;

/// <summary>What the program tells the game: command-line switches and settings.</summary>
public sealed class GameOptions
{
    /// <summary>The game steers the snake by itself (demos, long headless runs).</summary>
    public bool Autopilot;
    public GameSettings Settings = new();

    /// <summary>The engine's options; an engine started without any (tests) gets defaults.</summary>
    public static GameOptions Of(GameEngine engine)
    {
        if (engine.GameConfig is GameOptions options) return options;
        if (engine.GameConfig != null)
            throw new InvalidOperationException($"GameEngine.GameConfig holds a {engine.GameConfig.GetType().Name}, not GameOptions");
        options = new GameOptions();
        engine.GameConfig = options;
        return options;
    }
}

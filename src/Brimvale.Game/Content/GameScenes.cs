using Brimvale.Engine;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Content;

/// <summary>Every scene the game can load, by name.</summary>
public static class GameScenes
{
    public const string Demo = "DemoScene";
    public const string Infinite = "InfiniteScene";

    /// <summary>The scene the program opens when none is asked for.</summary>
    public const string Default = Infinite;

    public static void RegisterAll(GameEngine engine)
    {
        engine.RegisterScene(Demo, DemoScene.Build);
        engine.RegisterScene(Infinite, InfiniteScene.Build);
        FirstRun.EnsureStartingBalance(engine.Store);
    }
}

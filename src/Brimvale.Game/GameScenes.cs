using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Modes;

namespace Brimvale.Game;

/// <summary>The catalogue of scenes: every scene's name and the builder that makes it.</summary>
public static class GameScenes
{
    /// <summary>The scenes that are built so far, by name.</summary>
    private static readonly (string name, Action<Scene> build)[] builders =
    {
        (SceneNames.Menu, MenuScene.Build),
        (SceneNames.Infinite, InfiniteScene.Build),
        (SceneNames.Level, LevelScene.Build),
        (SceneNames.Race, RaceScene.Build),
        (SceneNames.Demo, DemoScene.Build),
    };

    /// <summary>Every scene's name, in catalogue order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(builders, b => b.name);

    public static void RegisterAll(GameEngine engine)
    {
        foreach (var (name, build) in builders) engine.RegisterScene(name, build);
        GameServices.AddTo(engine);
        engine.Audio.buttonClick = EffectSounds.ButtonClick;
        FirstRun.EnsureStartingProgress(engine.Store);
    }
}

namespace Brimvale.Game;

/// <summary>
/// Every scene's name. Kept apart from the catalogue of builders (<see cref="GameScenes"/>), so
/// the rules that load a scene by name do not depend on the content that builds it.
/// </summary>
public static class SceneNames
{
    public const string Menu = "MenuScene";
    public const string Infinite = "InfiniteScene";
    public const string Level = "LevelScene";
    public const string Race = "RaceScene";
    public const string Demo = "DemoScene";

    /// <summary>The scene the program opens when none is asked for.</summary>
    public const string Default = Menu;
}

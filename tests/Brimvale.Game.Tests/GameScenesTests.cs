/*
 * Checks that the catalogue of scene names matches the scenes registered with the engine, whatever
 * their order, and contains the default scene.
 */
using Brimvale.Engine;

namespace Brimvale.Game.Tests;

public class GameScenesTests
{
    [Fact]
    public void The_catalogue_names_exactly_the_scenes_it_registers_and_the_start_scene_is_one_of_them()
    {
        var engine = new GameEngine(new ProgressStore());
        GameScenes.RegisterAll(engine);
        Assert.Equal(engine.SceneNames.Order(StringComparer.Ordinal), GameScenes.Names.Order(StringComparer.Ordinal));
        Assert.Contains(SceneNames.Default, GameScenes.Names);
    }
}

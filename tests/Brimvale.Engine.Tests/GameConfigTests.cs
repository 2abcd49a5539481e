/*
 * Checks that the object given as GameConfig is still the same instance after LoadScene and one
 * frame have replaced scene A with B.
 */
using Brimvale.Engine;

namespace Brimvale.Engine.Tests;

public class GameConfigTests
{
    [Fact]
    public void Game_config_outlives_scene_loads()
    {
        var config = new object();
        var engine = new GameEngine(new ProgressStore()) { GameConfig = config };
        engine.RegisterScene("A", _ => { });
        engine.RegisterScene("B", _ => { });

        engine.LoadSceneNow("A");
        engine.LoadScene("B");
        engine.Frame(1f / 60f);

        Assert.Equal("B", engine.Scene.name);
        Assert.Same(config, engine.GameConfig);
    }
}

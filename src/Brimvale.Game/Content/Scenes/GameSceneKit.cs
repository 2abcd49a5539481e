using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;
using Brimvale.Game.Tools;

namespace Brimvale.Game.Content;

/// <summary>
/// Assembles a game scene: sky, the pool, the snake with its front sphere and camera, the mode's
/// track, the mode with its screen and ads, and the autopilot when the program asks for it.
/// </summary>
public static class GameSceneKit
{
    public static TMode Build<TMode>(Scene scene, Action<Scene> addTrack, ModeScreen<TMode> screen)
        where TMode : ModeController, new()
    {
        SceneLook.Apply(scene);

        var pooler = scene.Create("ObjectPooler").AddComponent<ObjectPooler>();
        BallContent.AddPools(pooler.pools);
        BuildingContent.AddPools(pooler.pools);
        ObstacleContent.AddPools(pooler.pools);

        var player = SnakeContent.Create(scene, screen.TopBand);
        FrontSphereContent.Install(scene, player.gameObject);
        addTrack(scene);
        var mode = ModeKit.AddMode(scene, screen);
        if (scene.engine.Services.Get<GameOptions>().Autopilot)
        {
            scene.Create("Autopilot").AddComponent<Autopilot>();
            scene.Create("PanelPilot").AddComponent<PanelPilot>();
        }
        ServiceContent.Add(scene);
        return mode;
    }
}

using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Content;

/// <summary>The endless mode's scene.</summary>
public static class InfiniteScene
{
    public static void Build(Scene scene)
    {
        SceneLook.Apply(scene);

        var pooler = scene.Create("ObjectPooler").AddComponent<ObjectPooler>();
        BallContent.AddPools(pooler.pools);
        BuildingContent.AddPools(pooler.pools);
        ObstacleContent.AddPools(pooler.pools);

        var player = SnakeContent.Create(scene);
        ObstacleContent.InstallFrontSphere(scene, player.gameObject);
        TrackContent.CreateSpawner(scene, GateContent.GateTemplate());
        EndlessMode.AddTo(scene);
        ObstacleContent.AddAutopilotIfAsked(scene);
    }
}

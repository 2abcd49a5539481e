using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tests.Track;

/// <summary>
/// A small scene with the real track content and a level spawner: sky, the pool, the snake (whose
/// front sphere crushes nothing, so it runs through every row) and the spawner with the platform
/// and gate templates. There is no mode controller: a test writes the saved level itself.
/// </summary>
public static class LevelTrackScene
{
    public static SceneRun Run(int seed = 1, int? savedLevel = null)
    {
        var store = new ProgressStore();
        if (savedLevel is int saved) store.SetInt(ProgressKeys.Level, saved);
        return new SceneRun("LevelTrack", Build, seed, store);
    }

    public static RouteSpawnerLevel LevelSpawner(this SceneRun run) => run.Find<RouteSpawnerLevel>();

    /// <summary>The values of the numbered obstacles standing on the strip that starts at <paramref name="strip"/>.</summary>
    public static List<int> ValuesOn(this SceneRun run, Vector3 strip)
    {
        var numbered = new List<GameObject>();
        run.Scene.FindAllWithTag(Tags.Cube, numbered);
        return numbered
            .Where(g => g.transform.position.X > strip.X && g.transform.position.X < strip.X + 480f && MathF.Abs(g.transform.position.Y - strip.Y) < 3f)
            .Select(g => g.GetComponent<CubeScript>()!.cubeValue)
            .ToList();
    }

    private static void Build(Scene scene)
    {
        SceneLook.Apply(scene);
        var pooler = scene.Create("ObjectPooler").AddComponent<ObjectPooler>();
        BallContent.AddPools(pooler.pools);
        BuildingContent.AddPools(pooler.pools);
        ObstacleContent.AddPools(pooler.pools);
        SnakeContent.Create(scene);

        var styles = PlatformStyles.CreateMaterials();
        var ramp = TrackContent.RampTemplate(styles, PlatformStyles.CreateRampArrows());
        var spawner = scene.Create("RouteSpawner").AddComponent<RouteSpawnerLevel>();
        spawner.platformTemplate = TrackContent.PlatformTemplate(styles, ramp, TrackContent.UndersideTemplate());
        spawner.gateTemplate = GateContent.GateTemplate();
    }
}

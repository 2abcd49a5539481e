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
internal sealed class LevelTrack
{
    public const float Step = GameTime.FixedStep;
    public readonly GameEngine Engine;
    public RouteSpawnerLevel Spawner = null!;

    public LevelTrack(int seed = 1, int? savedLevel = null)
    {
        var store = new ProgressStore();
        if (savedLevel is int saved) store.SetInt(ProgressKeys.Level, saved);
        Engine = new GameEngine(store, seed);
        GameServices.AddTo(Engine);
        Engine.RegisterScene("LevelTrack", Build);
        Engine.LoadSceneNow("LevelTrack");
    }

    private void Build(Scene scene)
    {
        SceneLook.Apply(scene);
        var pooler = scene.Create("ObjectPooler").AddComponent<ObjectPooler>();
        BallContent.AddPools(pooler.pools);
        BuildingContent.AddPools(pooler.pools);
        ObstacleContent.AddPools(pooler.pools);
        SnakeContent.Create(scene);

        var styles = PlatformStyles.CreateMaterials();
        var ramp = TrackContent.RampTemplate(styles, PlatformStyles.CreateRampArrows());
        Spawner = scene.Create("RouteSpawner").AddComponent<RouteSpawnerLevel>();
        Spawner.platformTemplate = TrackContent.PlatformTemplate(styles, ramp, TrackContent.UndersideTemplate());
        Spawner.gateTemplate = GateContent.GateTemplate();
    }

    public ProgressStore Store => Engine.Store;
    public Player Player => Engine.Scene.FindWithTag(Tags.Player)!.GetComponent<Player>()!;

    public void Ticks(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Step);
    }

    public void Seconds(float s) => Ticks((int)MathF.Round(s / Step));

    /// <summary>The values of the numbered obstacles standing on the strip that starts at <paramref name="strip"/>.</summary>
    public List<int> ValuesOn(Vector3 strip)
    {
        var numbered = new List<GameObject>();
        Engine.Scene.FindAllWithTag(Tags.Cube, numbered);
        return numbered
            .Where(g => g.transform.position.X > strip.X && g.transform.position.X < strip.X + 480f && MathF.Abs(g.transform.position.Y - strip.Y) < 3f)
            .Select(g => g.GetComponent<CubeScript>()!.cubeValue)
            .ToList();
    }
}

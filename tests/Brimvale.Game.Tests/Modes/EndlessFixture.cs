using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;
using Brimvale.Game.Services;

namespace Brimvale.Game.Tests.Modes;

/// <summary>
/// A small scene with the real endless mode content (controller, ads, screen) around a bare
/// snake, one platform, a building and two balls, registered as "InfiniteScene" so replays work.
/// </summary>
public sealed class EndlessFixture
{
    public const float Step = 0.02f;
    public readonly GameEngine engine;

    public EndlessFixture(int seed = 1, ProgressStore? store = null)
    {
        engine = new GameEngine(store ?? new ProgressStore(), seed);
        GameServices.AddTo(engine);
        engine.RegisterScene(SceneNames.Infinite, Build);
        engine.LoadSceneNow(SceneNames.Infinite);
    }

    /// <summary>Starts the components without a tick, so that a test may set the snake's fields first.</summary>
    public EndlessFixture Started()
    {
        engine.Frame(0f);
        return this;
    }

    public Scene scene => engine.Scene;
    public GameManagement mode => scene.FindWithTag("GameController")!.GetComponent<GameManagement>()!;
    public GameObject playerObject => scene.FindWithTag("Player")!;
    public Player snake => playerObject.GetComponent<Player>()!;
    public GameObject platform => scene.Find("Platform")!;
    public HouseAds ads => engine.Services.Get<HouseAds>();
    public GameObject Named(string name) => scene.Find(name) ?? throw new InvalidOperationException($"no shown object '{name}'");

    private static void Build(Scene s)
    {
        s.Create("Pool").AddComponent<ObjectPooler>().pools.AddRange(BallPools());
        var root = s.Create("Snake");
        root.tag = "Player";
        root.AddComponent<Rigidbody>();
        root.AddComponent<SphereCollider>().radius = 0.5f;
        s.Create("HeadBall", root.transform);
        // No front sphere writes this flag here: the bare snake stays where a test puts it.
        root.AddComponent<Player>().movePlayerBool = false;

        var platform = s.Create("Platform");
        platform.tag = "Platform";
        platform.transform.position = new Vector3(80, -20, 0);

        var building = s.Create("Building");
        building.tag = "Skyscrapers";
        for (int i = 0; i < 2; i++)
        {
            var block = s.Create("Block" + i, building.transform);
            block.AddComponent<MeshRenderer>().sharedMaterial = new Material("Building", ShaderKind.Faces);
        }
        for (int i = 0; i < 2; i++)
        {
            var ball = s.Create("Ball" + i);
            ball.tag = "Ball";
            ball.AddComponent<MeshRenderer>().sharedMaterial = new Material("Plain", ShaderKind.Lit);
        }

        ModeKit.AddMode(s, new EndlessScreen());
    }

    private static List<ObjectPooler.Pool> BallPools()
    {
        var pools = new List<ObjectPooler.Pool>();
        BallContent.AddPools(pools);
        return pools;
    }

    public void Ticks(int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(Step);
    }

    /// <summary>Runs frames for this many seconds of real time (they advance game time only while it runs).</summary>
    public void Seconds(float seconds) => Ticks((int)MathF.Ceiling(seconds / Step));

    /// <summary>Lets the run end on the next tick and runs it.</summary>
    public void Lose(int contact = 2)
    {
        snake.contactedPlatform = platform;
        snake.platformContact = contact;
        snake.BallNumber = 0;
        Ticks(1);
    }

    public bool Click(string name) => scene.ui.Click(Named(name));

    /// <summary>The first descendant of <paramref name="parent"/> with this name.</summary>
    public static GameObject Child(GameObject parent, string name) =>
        FindBelow(parent.transform, name) ?? throw new InvalidOperationException($"'{parent.name}' has no descendant '{name}'");

    private static GameObject? FindBelow(Transform t, string name)
    {
        foreach (var c in t.Children)
            if ((c.gameObject.name == name ? c.gameObject : FindBelow(c, name)) is { } hit) return hit;
        return null;
    }
}

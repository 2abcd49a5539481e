using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Tests.Modes;

/// <summary>
/// A small scene with the real endless mode content (controller, ads, screen) around a bare
/// snake, one platform, a building and two balls, registered as "InfiniteScene" so replays work.
/// </summary>
public static class BareEndlessScene
{
    public static SceneRun<GameManagement> Run(int seed = 1, ProgressStore? store = null) =>
        new(SceneNames.Infinite, Build, seed, store);

    /// <summary>The one platform, which the snake touched when it lost.</summary>
    public static GameObject Platform(this SceneRun run) => run.Named("Platform");

    /// <summary>Lets the run end on the next tick and runs it.</summary>
    public static void Lose(this SceneRun run, int contact = 2)
    {
        var snake = run.Player;
        snake.contactedPlatform = run.Platform();
        snake.platformContact = contact;
        snake.BallNumber = 0;
        run.Ticks(1);
    }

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
}

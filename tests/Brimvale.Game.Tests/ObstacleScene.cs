using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tests;

/// <summary>
/// A small scene with the real obstacle content: the pool with the obstacle templates, a snake root
/// standing still at the origin with its front sphere, a camera and a sky. The spawner sits on an
/// inactive object, so only its row builders are used. No service is added: nothing here asks for one.
/// </summary>
public static class ObstacleScene
{
    /// <summary>Where a cube stands so that the front sphere overlaps it.</summary>
    public static readonly Vector3 Touching = new(1.5f, 0, 0);
    public static readonly Vector3 Away = new(60, 0, 0);

    /// <summary>The scene after its first tick, the snake's ball count <paramref name="balls"/>.</summary>
    public static SceneRun Run(int seed = 1, int balls = 20)
    {
        var run = new SceneRun("ObstacleScene", scene => Build(scene, balls), seed, services: false);
        run.Ticks(1);
        // No ground code: the snake's own speed step leaves its speeds alone.
        run.Player.platformContact = 0;
        run.Spawner.objectpooler = run.Pooler();
        return run;
    }

    public static ObjectPooler Pooler(this SceneRun run) => run.Find<ObjectPooler>();

    /// <summary>A pooled object placed (and refreshed) as the row builders place them.</summary>
    public static GameObject Spawn(this SceneRun run, string poolTag, Vector3 at, int value = 0, Quaternion? rotation = null)
    {
        var go = run.Pooler().SpawnfromPool(poolTag, at, rotation ?? Quaternion.Identity);
        var cube = go.GetComponent<CubeScript>();
        if (cube != null) cube.cubeValue = value;
        return go;
    }

    /// <summary>The shown pooled copies of a template, by its name.</summary>
    public static IEnumerable<GameObject> Active(this SceneRun run, string templateName)
    {
        foreach (var go in run.Scene.Objects)
            if (go.activeInHierarchy && go.name == templateName && go.transform.parent == null) yield return go;
    }

    private static void Build(Scene scene, int balls)
    {
        scene.render.skybox = new Material("Sky", ShaderKind.Sky);

        var pooler = scene.Create("Pool").AddComponent<ObjectPooler>();
        BallContent.AddPools(pooler.pools);
        ObstacleContent.AddPools(pooler.pools);

        var root = scene.Create("Snake");
        root.tag = "Player";
        root.AddComponent<Rigidbody>();
        root.AddComponent<SphereCollider>().radius = 0.6f;
        var snake = root.AddComponent<Player>();
        root.AddComponent<PinnedAtOrigin>();
        snake.BallNumber = balls;
        var head = scene.Create("HeadBall", root.transform);
        var label = scene.Create("TextOfBall", root.transform);
        label.AddComponent<TextMesh>();
        snake.TextOfBall = label;
        snake.shield = scene.Create("Shield", root.transform).transform;
        var front = scene.Create("FrontSphere", head.transform);
        front.transform.localPosition = new Vector3(0.6f, 0, 0);
        var trigger = front.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.5f;

        var cam = scene.Create("Camera", root.transform);
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraShake>();

        FrontSphereContent.Install(scene, root);

        var spawnerObject = scene.Create("Spawner");
        spawnerObject.AddComponent<RouteSpawner>();
        spawnerObject.SetActive(false);
    }

    /// <summary>Puts the snake back at the origin after its own tick moved it, before contacts are found.</summary>
    private sealed class PinnedAtOrigin : Component, IFixedUpdate
    {
        public void FixedUpdate() => transform.position = Vector3.Zero;
    }
}

using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tests;

/// <summary>
/// A small scene with the real obstacle content: the pool with the obstacle templates, a snake root
/// standing still at the origin with its front sphere, a camera and a sky. The spawner sits on an
/// inactive object, so only its row builders are used.
/// </summary>
public sealed class ObstacleFixture
{
    public readonly GameEngine engine;
    public ObjectPooler pooler = null!;
    public Player snake = null!;
    public SphereScript sphere = null!;
    public RouteSpawner spawner = null!;
    public Material sky = null!;

    public ObstacleFixture(int seed = 1, int balls = 20)
    {
        engine = new GameEngine(new ProgressStore(), seed);
        engine.RegisterScene("ObstacleFixture", scene => Build(scene, balls));
        engine.LoadSceneNow("ObstacleFixture");
        Step();
        // No ground code: the snake's own speed step leaves its speeds alone.
        snake.platformContact = 0;
        spawner.objectpooler = pooler;
    }

    private void Build(Scene scene, int balls)
    {
        sky = new Material("Sky", ShaderKind.Sky);
        scene.render.skybox = sky;

        var poolObject = scene.Create("Pool");
        pooler = poolObject.AddComponent<ObjectPooler>();
        BallContent.AddPools(pooler.pools);
        ObstacleContent.AddPools(pooler.pools);

        var root = scene.Create("Snake");
        root.tag = "Player";
        root.AddComponent<Rigidbody>();
        root.AddComponent<SphereCollider>().radius = 0.6f;
        snake = root.AddComponent<Player>();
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

        sphere = FrontSphereContent.Install(scene, root);

        var spawnerObject = scene.Create("Spawner");
        spawner = spawnerObject.AddComponent<RouteSpawner>();
        spawnerObject.SetActive(false);
    }

    /// <summary>Puts the snake back at the origin after its own tick moved it, before contacts are found.</summary>
    private sealed class PinnedAtOrigin : Component, IFixedUpdate
    {
        public void FixedUpdate() => transform.position = Vector3.Zero;
    }

    /// <summary>One frame of one physics tick.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) engine.Frame(GameTime.FixedStep);
    }

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / GameTime.FixedStep));

    /// <summary>A pooled object placed (and refreshed) as the row builders place them.</summary>
    public GameObject Spawn(string poolTag, Vector3 at, int value = 0, Quaternion? rotation = null)
    {
        var go = pooler.SpawnfromPool(poolTag, at, rotation ?? Quaternion.Identity);
        var cube = go.GetComponent<CubeScript>();
        if (cube != null) cube.cubeValue = value;
        return go;
    }

    /// <summary>Where a cube stands so that the front sphere overlaps it.</summary>
    public static readonly Vector3 Touching = new(1.5f, 0, 0);
    public static readonly Vector3 Away = new(60, 0, 0);

    public IEnumerable<GameObject> Active(string templateName)
    {
        foreach (var go in engine.Scene.Objects)
            if (go.activeInHierarchy && go.name == templateName && go.transform.parent == null) yield return go;
    }
}

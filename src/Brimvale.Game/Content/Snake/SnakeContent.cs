using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Content;

/// <summary>The player's snake: root, head, front sphere, label, shield, landing effect, stars and camera.</summary>
public static class SnakeContent
{
    /// <summary>Radius of the root's solid sphere: the snake rests with its balls on the strip.</summary>
    public const float SphereRadius = 0.6f;
    /// <summary>The snake drops onto the first strip from here.</summary>
    public static readonly Vector3 StartPosition = new(15f, 3f, 0f);
    /// <summary>
    /// How high a snake's centre stands on the first strip (at y 0, its box's top at 0.1): falling
    /// from the start in steps of 0.3, it first reaches into the box at 0.6.
    /// </summary>
    public const float StandingHeight = 0.6f;
    /// <summary>The camera's resting place behind and above the snake, looking down the track.</summary>
    public static readonly Vector3 CameraLocalPosition = new(-9f, 7f, 0f);
    public const float CameraPitch = 26f;
    /// <summary>
    /// What every window shows whole: the strip across, with the snake at its widest (a ball's
    /// radius past either edge, and a little more, as a ball's outline is seen from the side),
    /// from the ball behind the head to the rows coming 120 ahead (the next two or three), and
    /// from the strip up to the top of a ball at the height of a landing hop. The rest of the
    /// chain behind is kept whole across where it shows, and the rows ahead below the top
    /// <paramref name="band"/> of the window that the mode's screen covers.
    /// </summary>
    public static ViewFit CameraFit(float band) =>
        new(new Vector3(-1.3f, -SphereRadius, -3.6f), new Vector3(120f, 1.25f, 3.6f), CameraLocalPosition, band);

    /// <summary>The snake, its camera keeping the rows ahead below the top <paramref name="band"/> of the window.</summary>
    public static Player Create(Scene scene, float band = AdScreen.BannerShare)
    {
        var root = scene.Create("Player");
        root.tag = Tags.Player;
        root.transform.position = StartPosition;
        root.AddComponent<Rigidbody>();
        root.AddComponent(new SphereCollider { radius = SphereRadius });
        var player = root.AddComponent<Player>();
        player.firstStandingHeight = StandingHeight;

        // The head must stay the root's first child: the snake steers it.
        var head = scene.Create("HeadBall", root.transform);
        var front = scene.Create("FrontSphere", head.transform);
        front.transform.localPosition = new Vector3(0.6f, 0f, 0f);
        front.AddComponent(new SphereCollider { radius = 0.5f, isTrigger = true });

        player.TextOfBall = Label(scene, root.transform);
        player.shield = Shield(scene, root.transform).transform;
        player.contactEffect = LandingEffect(scene, root.transform);
        player.Stars = Stars(scene, root.transform);
        Camera(scene, root.transform, band);
        return player;
    }

    private static GameObject Label(Scene scene, Transform parent)
    {
        var go = scene.Create("TextOfBall", parent);
        go.AddComponent(new TextMesh { characterSize = 0.9f, color = Color.White, outline = new Color(0f, 0f, 0f, 0.75f) });
        return go;
    }

    // Shown by the front sphere during a boost run.
    private static GameObject Shield(Scene scene, Transform parent)
    {
        var go = scene.Create("Shield", parent);
        go.transform.localScale = new Vector3(1.9f);
        go.AddComponent<MeshFilter>().mesh = Primitives.UnitSphere;
        var mat = new Material("Shield", ShaderKind.Lit) { color = new Color(0.35f, 0.85f, 1f, 0.35f), transparent = true, glossiness = 0.9f };
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        go.SetActive(false);
        return go;
    }

    // A flat ring that spreads and fades under the front ball on every landing.
    private static GameObject LandingEffect(Scene scene, Transform parent)
    {
        var go = scene.Create("ContactEffect", parent);
        go.AddComponent<MeshFilter>().mesh = Primitives.UnitDisc;
        var renderer = go.AddComponent<MeshRenderer>();
        var baseColor = new Color(1f, 1f, 1f, 0.7f);
        renderer.sharedMaterial = new Material("LandingRing", ShaderKind.Unlit) { color = baseColor, transparent = true };
        renderer.enabled = false;
        var animator = go.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", 0f, apply: (o, _) => o.GetComponent<MeshRenderer>()!.enabled = false));
        animator.AddState(new AnimatorState("Appear", 0.35f, next: "Idle", apply: (o, t) =>
        {
            var r = o.GetComponent<MeshRenderer>()!;
            r.enabled = true;
            o.transform.localScale = new Vector3(0.8f + 2.6f * t, 1f, 0.8f + 2.6f * t);
            r.material.color = baseColor with { a = baseColor.a * (1f - t) };
        }));
        animator.AddTrigger("Appear", "Appear");
        return go;
    }

    // Speed lines streaming past the snake; the snake sets their speed and stretch. They start
    // on a ring around a point above the strip, so they pass beside and over the snake as thin
    // streaks instead of lying on the road like debris.
    private static GameObject Stars(Scene scene, Transform parent)
    {
        var go = scene.Create("Stars", parent);
        go.transform.localPosition = new Vector3(22f, 5.5f, 0f);
        go.transform.localRotation = Euler.ToQuaternion(0f, -90f, 0f);
        go.AddComponent(new ParticleSystem(128)
        {
            shape = ParticleShape.Cone,
            coneAngle = 6f,
            shapeRadius = 4.5f,
            startSize = 0.05f,
            lengthScale = 24f,
            startLifetime = 2.2f,
            startColor = new Color(1f, 1f, 1f, 0.8f),
            startColorB = new Color(1f, 0.95f, 0.6f, 0.6f),
            burstCount = 0,
            rateOverTime = 40f,
            loop = true,
            playOnAwake = true,
            worldSpace = false,
        });
        return go;
    }

    private static void Camera(Scene scene, Transform parent, float band)
    {
        var go = scene.Create("Main Camera", parent);
        go.tag = Tags.MainCamera;
        go.transform.localPosition = CameraLocalPosition;
        go.transform.localRotation = Euler.ToQuaternion(CameraPitch, 90f, 0f);
        go.AddComponent(new Camera { fieldOfView = 60f, nearClip = 0.3f, farClip = 700f, backgroundColor = SceneLook.Horizon, fit = CameraFit(band) });
        bool still = scene.engine.Services.TryGet<GameOptions>(out var options) && !options.Settings.CameraShake;
        go.AddComponent<CameraShake>().strength = still ? 0f : 1f;
    }
}

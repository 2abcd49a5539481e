using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Content;

/// <summary>Pooled body balls and their shadows.</summary>
public static class BallContent
{
    public static readonly Color DefaultBallColor = new(1f, 0.78f, 0.15f);

    public static void AddPools(List<ObjectPooler.Pool> pools)
    {
        var ball = new Material("Ball", ShaderKind.Lit) { color = DefaultBallColor, glossiness = 0.7f };
        var opponent = new Material("OpponentBall", ShaderKind.Lit) { color = new Color(0.85f, 0.2f, 0.3f), glossiness = 0.7f };
        var shadow = new Material("Shadow", ShaderKind.Unlit) { color = new Color(0f, 0f, 0.05f, 0.55f), transparent = true };

        pools.Add(new ObjectPooler.Pool { tag = PoolTags.Ball, template = Ball("Ball", ball), size = Player.ChainLength });
        pools.Add(new ObjectPooler.Pool { tag = PoolTags.OpponentBall, template = Ball("OpponentBall", opponent), size = 50 });
        // The snake takes 10; a race opponent would take 15 more.
        pools.Add(new ObjectPooler.Pool { tag = PoolTags.Shadow, template = Shadow(shadow), size = 25 });
    }

    private static ObjectTemplate Ball(string tag, Material material) =>
        new(tag, scene =>
        {
            var go = scene.Create(tag);
            go.tag = tag;
            go.AddComponent<MeshFilter>().mesh = Primitives.UnitSphere;
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
            return go;
        });

    // The snake turns a shadow by Euler (75, 160, 0) and puts it at its ball's centre: the dark
    // disc child undoes that tilt and lies just above the strip, pushed forward and to the right,
    // away from the light behind and to the left, so the camera behind the snake sees it.
    private static ObjectTemplate Shadow(Material material) =>
        new("Shadow", scene =>
        {
            var go = scene.Create("Shadow");
            var disc = scene.Create("ShadowDisc", go.transform);
            var untilt = Quaternion.Inverse(Euler.ToQuaternion(75f, 160f, 0f));
            disc.transform.localRotation = untilt;
            disc.transform.localPosition = Vector3.Transform(new Vector3(0.3f, -0.24f, -0.22f), untilt);
            disc.transform.localScale = new Vector3(1.15f, 1f, 1f);
            disc.AddComponent<MeshFilter>().mesh = Primitives.UnitDisc;
            disc.AddComponent<MeshRenderer>().sharedMaterial = material;
            return go;
        });
}

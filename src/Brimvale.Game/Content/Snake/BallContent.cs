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
        var opponent = new Material("OpponentBall", ShaderKind.Lit) { mainTexture = OpponentSkin.Value, color = Color.White, glossiness = 0.8f };
        var shadow = new Material("Shadow", ShaderKind.Unlit) { color = new Color(0f, 0f, 0.05f, 0.55f), transparent = true };

        pools.Add(new ObjectPooler.Pool { tag = PoolTags.Ball, template = Ball("Ball", ball), size = Player.ChainLength });
        pools.Add(new ObjectPooler.Pool { tag = PoolTags.OpponentBall, template = OpponentBall(opponent), size = Opponent.ChainLength });
        pools.Add(new ObjectPooler.Pool { tag = PoolTags.Shadow, template = Shadow(shadow), size = Player.ChainLength + Opponent.ShadowCount });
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

    // The opponent's balls are solid, so the player's snake can run into them and cut its tail.
    private static ObjectTemplate OpponentBall(Material material) =>
        new(PoolTags.OpponentBall, scene =>
        {
            var go = scene.Create(Tags.OpponentBall);
            go.tag = Tags.OpponentBall;
            go.layer = OpponentContent.BodyLayer;
            go.AddComponent<MeshFilter>().mesh = Primitives.UnitSphere;
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
            go.AddComponent(new SphereCollider { radius = 0.5f });
            return go;
        });

    // The rival's look: its turquoise with a dark band round the middle.
    private static readonly Lazy<Texture2D> OpponentSkin = new(() =>
    {
        var t = new Texture2D(64, 32) { name = "OpponentBall" };
        var body = OpponentContent.BodyColor;
        var band = OpponentContent.BandColor;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                t.SetPixel(x, y, MathF.Abs((y + 0.5f) / t.height - 0.5f) < 0.12f ? band : body);
        return t;
    });

    // The snake turns a shadow by Euler (75, 160, 0) and puts it at its ball's centre: the dark
    // disc child undoes that tilt and lies just above the strip, pushed forward and to the right,
    // away from the light behind and to the left, so the camera behind the snake sees it.
    private static ObjectTemplate Shadow(Material material) =>
        new("Shadow", scene =>
        {
            var go = scene.Create("Shadow");
            var disc = scene.Create("ShadowDisc", go.transform);
            var untilt = SimMath.Inverse(Euler.ToQuaternion(75f, 160f, 0f));
            disc.transform.localRotation = untilt;
            disc.transform.localPosition = SimMath.Rotate(new Vector3(0.3f, -0.24f, -0.22f), untilt);
            disc.transform.localScale = new Vector3(1.15f, 1f, 1f);
            disc.AddComponent<MeshFilter>().mesh = Primitives.UnitDisc;
            disc.AddComponent<MeshRenderer>().sharedMaterial = material;
            return go;
        });
}

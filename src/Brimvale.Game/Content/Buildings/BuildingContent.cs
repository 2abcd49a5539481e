using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Content;

/// <summary>
/// Background building blocks: groups of tall boxes on both sides of the track, 190 below it.
/// Each child box has its own renderer, so a colour theme can be applied child by child.
/// </summary>
public static class BuildingContent
{
    /// <summary>One block per 320 units with 800 units of look-ahead: three ahead, one beside, two behind.</summary>
    public const int PoolSize = 6;
    private const int Layouts = 4;
    private const int BoxesPerBlock = 14;

    public static void AddPools(List<ObjectPooler.Pool> pools)
    {
        var material = new Material("Building", ShaderKind.Faces);
        material.SetColor("_Color1_T", new Color(0.93f, 0.86f, 0.98f));
        material.SetColor("_Color1_D", new Color(0.25f, 0.2f, 0.35f));
        material.SetColor("_Color1_L", new Color(0.62f, 0.52f, 0.85f));
        material.SetColor("_Color1_R", new Color(0.5f, 0.42f, 0.75f));
        material.SetColor("_Color1_B", new Color(0.78f, 0.68f, 0.95f));
        material.SetColor("_Color1_F", new Color(0.42f, 0.35f, 0.66f));

        int made = 0;
        var template = new ObjectTemplate("Skyscrapers", scene => Block(scene, material, made++ % Layouts));
        pools.Add(new ObjectPooler.Pool { tag = PoolTags.Skyscrapers, template = template, size = PoolSize });
    }

    private static GameObject Block(Scene scene, Material material, int layout)
    {
        var root = scene.Create("Skyscrapers");
        root.tag = Tags.Skyscrapers;
        for (int i = 0; i < BoxesPerBlock; i++)
        {
            float Draw(int k) => TextureNoise.Hash(layout, i, k);
            // Alternate sides, keep a clear canyon of 16 units around the track.
            float side = i % 2 == 0 ? 1f : -1f;
            float z = side * (16f + 95f * Draw(1));
            float x = -150f + 300f * (i + Draw(2)) / BoxesPerBlock;
            float width = 14f + 16f * Draw(3);
            float depth = 14f + 16f * Draw(4);
            float height = 110f + 75f * Draw(5);
            var box = scene.Create("Tower", root.transform);
            box.transform.localPosition = new Vector3(x, height * 0.5f, z);
            box.transform.localScale = new Vector3(width, height, depth);
            box.AddComponent<MeshFilter>().mesh = Primitives.Cube;
            box.AddComponent<MeshRenderer>().sharedMaterial = material;
        }
        return root;
    }
}

/*
 * Builds a flat square and its box collider once, in Start, in the style saved in the progress
 * store. The mesh has no slope of its own: the tilt comes from the rotation PlatformScript gives
 * the object, which turns about the near edge at local x 0.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Track;

/// <summary>The 6 × 6 ramp at a strip's far end, with the solid box that throws the snake across the gap.</summary>
public sealed class RampScript : Component
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Mesh mesh = null!;
    public Material upMaterial = null!;
    public int currentPlatformMaterial;
    public Material[] platformMaterials = Array.Empty<Material>();

    public override void Start()
    {
        // An out-of-range saved style becomes 0, so platformMaterials needs at least one entry for
        // the lookup in SetVertices.
        currentPlatformMaterial = PlatformStyle.Saved(Store, platformMaterials.Length);
        SetVertices();
    }

    public void SetVertices()
    {
        mesh = new Mesh { name = "Platform" };
        var filter = GetComponent<MeshFilter>() ?? throw new InvalidOperationException("A ramp needs a MeshFilter");
        filter.mesh = mesh;
        vertices = new Vector3[4];
        var uv = new Vector2[4];
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 2; j++)
            {
                vertices[2 * i + j] = new Vector3(6f * i, 0f, 6f * j);
                uv[2 * i + j] = new Vector2(i, j);
            }
        // Corners 0 to 3 lie at (x, z) = (0, 0), (0, 6), (6, 0), (6, 6); the two triangles share
        // the edge from 1 to 2.
        mesh.SetData(vertices, uv, new[] { 0, 1, 2, 2, 1, 3 });

        var renderer = GetComponent<MeshRenderer>() ?? throw new InvalidOperationException("A ramp needs a MeshRenderer");
        renderer.sharedMaterials = new[] { platformMaterials[currentPlatformMaterial], upMaterial };
        renderer.material.mainTextureScale = Vector2.One;

        var box = GetComponent<BoxCollider>() ?? throw new InvalidOperationException("A ramp needs a BoxCollider");
        // Spans x 0 to 7, one unit past the mesh, and y 0 to 1, so the solid top lies above the
        // drawn surface.
        box.size = new Vector3(7f, 1f, 6f);
        box.center = new Vector3(3.5f, 0.5f, 3f);
    }
}

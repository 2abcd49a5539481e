/*
 * Builds the underside mesh from the xSize and routeMaterial that PlatformScript assigns, in Start
 * and again whenever OnObjectSpawn is called. Each build replaces the mesh with a new one and adds
 * no collider.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Track;

/// <summary>The underside of a strip: the strip's grid wound the other way, so it is seen from below.</summary>
public sealed class ReversePlatformScript : Component, IpooledObject
{
    public Material routeMaterial = null!;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Mesh mesh = null!;
    public int xSize;

    public override void Start() => SetVertices(xSize);

    public void OnObjectSpawn() => SetVertices(xSize);

    /// <summary>
    /// The parameter hides the field of the same name, so passing another length here lasts only
    /// until the next OnObjectSpawn, which rebuilds from the field.
    /// </summary>
    public void SetVertices(int xSize)
    {
        mesh = new Mesh { name = "Platform" };
        var filter = GetComponent<MeshFilter>() ?? throw new InvalidOperationException("An underside needs a MeshFilter");
        filter.mesh = mesh;
        vertices = StripMesh.Vertices(xSize);
        mesh.SetData(vertices, StripMesh.Uvs(xSize), StripMesh.Triangles(xSize, fromBelow: true));

        var renderer = GetComponent<MeshRenderer>() ?? throw new InvalidOperationException("An underside needs a MeshRenderer");
        renderer.sharedMaterial = routeMaterial;
        renderer.material.mainTextureScale = new Vector2(xSize, 1f);
    }
}

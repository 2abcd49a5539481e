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

    public void SetVertices(int xSize)
    {
        vertices = StripMesh.Dress(this, xSize, fromBelow: true, routeMaterial, xSize, out mesh);
    }
}

using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Track;

/// <summary>The vertex grid shared by a strip and its underside: two rows of points 6 units apart along x.</summary>
internal static class StripMesh
{
    /// <summary>
    /// Gives the strip's filter a new grid of <paramref name="xSize"/> quads facing up (or down,
    /// <paramref name="fromBelow"/>) and its renderer <paramref name="material"/> repeated
    /// <paramref name="tilesAlong"/> times along the strip; returns the grid's vertices.
    /// </summary>
    public static Vector3[] Dress(Component strip, int xSize, bool fromBelow, Material material, float tilesAlong, out Mesh mesh)
    {
        mesh = new Mesh { name = "Platform" };
        var filter = strip.GetComponent<MeshFilter>() ?? throw new InvalidOperationException($"'{strip.gameObject.name}' needs a MeshFilter");
        filter.mesh = mesh;
        var vertices = Vertices(xSize);
        mesh.SetData(vertices, Uvs(xSize), Triangles(xSize, fromBelow));

        var renderer = strip.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"'{strip.gameObject.name}' needs a MeshRenderer");
        renderer.sharedMaterial = material;
        renderer.material.mainTextureScale = new Vector2(tilesAlong, 1f);
        return vertices;
    }

    /// <summary>Vertex 2·i + j is (6·i, 0, 6·j − 3) for i = 0 … xSize, j = 0, 1.</summary>
    public static Vector3[] Vertices(int xSize)
    {
        var v = new Vector3[2 * xSize + 2];
        for (int i = 0; i <= xSize; i++)
            for (int j = 0; j < 2; j++)
                v[2 * i + j] = new Vector3(6f * i, 0f, 6f * j - 3f);
        return v;
    }

    /// <summary>u runs from 0 to 1 along the strip, v is 0 on the z = −3 edge and 1 on the z = +3 edge.</summary>
    public static Vector2[] Uvs(int xSize)
    {
        var uv = new Vector2[2 * xSize + 2];
        for (int i = 0; i <= xSize; i++)
            for (int j = 0; j < 2; j++)
                uv[2 * i + j] = new Vector2(i / (float)xSize, j);
        return uv;
    }

    /// <summary>Two triangles per quad; <paramref name="fromBelow"/> reverses the winding so the face points −y.</summary>
    public static int[] Triangles(int xSize, bool fromBelow)
    {
        var t = new int[6 * xSize];
        for (int k = 0; k < xSize; k++)
        {
            int c = 2 * k, e = 6 * k;
            if (fromBelow)
            {
                t[e] = c; t[e + 1] = c + 2; t[e + 2] = c + 1;
                t[e + 3] = c + 1; t[e + 4] = c + 2; t[e + 5] = c + 3;
            }
            else
            {
                t[e] = c; t[e + 1] = c + 1; t[e + 2] = c + 2;
                t[e + 3] = c + 2; t[e + 4] = c + 1; t[e + 5] = c + 3;
            }
        }
        return t;
    }
}

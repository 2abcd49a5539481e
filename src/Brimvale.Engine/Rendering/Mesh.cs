using System.Numerics;

namespace Brimvale.Engine;

/// <summary>Vertex, uv and triangle arrays; normals are recomputed from the triangles.</summary>
public sealed class Mesh
{
    public string name = "";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public int[] triangles = Array.Empty<int>();
    public Vector3[] normals = Array.Empty<Vector3>();
    /// <summary>Bumped on every change so the host knows to upload again.</summary>
    public int version;
    /// <summary>
    /// The same shape with fewer triangles, which a renderer may draw instead while the mesh covers
    /// fewer than <see cref="coarserBelowPixels"/> pixels across the screen.
    /// </summary>
    public Mesh? coarser;
    public float coarserBelowPixels;

    public int vertexCount => vertices.Length;

    public void SetData(Vector3[] vertices, Vector2[] uv, int[] triangles)
    {
        this.vertices = vertices;
        this.uv = uv;
        this.triangles = triangles;
        RecalculateNormals();
    }

    /// <summary>Area-weighted vertex normals; a triangle's normal is (B − A) × (C − A).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        version++;
    }

    public void GetBounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        if (vertices.Length == 0) min = max = Vector3.Zero;
    }
}

/// <summary>Holds the mesh an object's renderer draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? mesh;
}

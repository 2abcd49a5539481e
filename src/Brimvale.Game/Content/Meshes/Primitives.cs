using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>
/// Shared low-poly meshes. A triangle is seen from the side its normal (B − A) × (C − A) points to.
/// Built once per process; meshes are never changed after building.
/// </summary>
public static class Primitives
{
    private static readonly Lazy<Mesh> cube = new(() => Box("Cube"));
    private static readonly Lazy<Mesh> sphere = new(SphereWithCoarser);
    private static readonly Lazy<Mesh> cylinder = new(() => Prism("Cylinder", 16));
    private static readonly Lazy<Mesh> hexagon = new(() => Prism("Hexagon", 6));
    private static readonly Lazy<Mesh> quad = new(() => Quad("Quad"));
    private static readonly Lazy<Mesh> disc = new(() => Disc("Disc", 16));

    /// <summary>Unit cube centred on the origin, 4 vertices per face so each face has its own normal.</summary>
    public static Mesh Cube => cube.Value;
    /// <summary>Sphere of radius 0.5.</summary>
    public static Mesh UnitSphere => sphere.Value;
    /// <summary>Cylinder of radius 0.5 and height 1 along y.</summary>
    public static Mesh Cylinder => cylinder.Value;
    /// <summary>Hexagonal prism of radius 0.5 and height 1 along y.</summary>
    public static Mesh Hexagon => hexagon.Value;
    /// <summary>Unit quad in the x-z plane, seen from +y.</summary>
    public static Mesh UnitQuad => quad.Value;
    /// <summary>Disc of radius 0.5 in the x-z plane, seen from +y.</summary>
    public static Mesh UnitDisc => disc.Value;

    private static Mesh Box(string name)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 w)
        {
            // Corners c0..c3 span the face; order them so (c1 − c0) × (c2 − c0) points along n.
            int b = v.Count;
            var c = n * 0.5f;
            v.Add(c - u * 0.5f - w * 0.5f); v.Add(c - u * 0.5f + w * 0.5f);
            v.Add(c + u * 0.5f - w * 0.5f); v.Add(c + u * 0.5f + w * 0.5f);
            uv.Add(new(0, 0)); uv.Add(new(0, 1)); uv.Add(new(1, 0)); uv.Add(new(1, 1));
            if (Vector3.Dot(Vector3.Cross(w, u), n) > 0) t.AddRange(new[] { b, b + 1, b + 2, b + 2, b + 1, b + 3 });
            else t.AddRange(new[] { b, b + 2, b + 1, b + 1, b + 2, b + 3 });
        }
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        var m = new Mesh { name = name };
        m.SetData(v.ToArray(), uv.ToArray(), t.ToArray());
        return m;
    }

    // Coarser spheres for balls seen small: their outline stays within about a pixel of a circle.
    private static Mesh SphereWithCoarser()
    {
        var fine = Sphere("Sphere", 12, 12);
        var mid = Sphere("Sphere 8", 8, 8);
        fine.coarser = mid;
        fine.coarserBelowPixels = 28f;
        mid.coarser = Sphere("Sphere 6", 6, 6);
        mid.coarserBelowPixels = 14f;
        return fine;
    }

    public static Mesh Sphere(string name, int rings, int segments)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th)) * 0.5f);
                uv.Add(new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + row, c = a + 1, d = b + 1;
                // Outward: (b − a) × (c − a) points away from the centre for this order.
                if (r != 0) Outward(v, t, a, c, b);
                if (r != rings - 1) Outward(v, t, c, d, b);
            }
        var m = new Mesh { name = name };
        m.SetData(v.ToArray(), uv.ToArray(), t.ToArray());
        return m;
    }

    // Adds a triangle wound so that it is seen from outside (away from the origin's axis).
    private static void Outward(List<Vector3> v, List<int> t, int a, int b, int c, Vector3? outward = null)
    {
        var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        var centre = (v[a] + v[b] + v[c]) / 3f;
        var dir = outward ?? centre;
        if (Vector3.Dot(n, dir) >= 0) t.AddRange(new[] { a, b, c });
        else t.AddRange(new[] { a, c, b });
    }

    /// <summary>A prism with <paramref name="sides"/> flat sides, radius 0.5, height 1 along y.</summary>
    public static Mesh Prism(string name, int sides)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int i = 0; i < sides; i++)
        {
            float a0 = 2 * MathF.PI * i / sides, a1 = 2 * MathF.PI * (i + 1) / sides;
            var p0 = new Vector3(MathF.Cos(a0) * 0.5f, 0, MathF.Sin(a0) * 0.5f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.5f, 0, MathF.Sin(a1) * 0.5f);
            int b = v.Count;
            v.Add(p0 - Vector3.UnitY * 0.5f); v.Add(p0 + Vector3.UnitY * 0.5f);
            v.Add(p1 - Vector3.UnitY * 0.5f); v.Add(p1 + Vector3.UnitY * 0.5f);
            float u0 = i / (float)sides, u1 = (i + 1) / (float)sides;
            uv.Add(new(u0, 0)); uv.Add(new(u0, 1)); uv.Add(new(u1, 0)); uv.Add(new(u1, 1));
            var outward = (p0 + p1) * 0.5f;
            Outward(v, t, b, b + 1, b + 2, outward);
            Outward(v, t, b + 2, b + 1, b + 3, outward);
        }
        foreach (float y in new[] { 0.5f, -0.5f })
        {
            int c = v.Count;
            v.Add(new Vector3(0, y, 0));
            uv.Add(new(0.5f, 0.5f));
            for (int i = 0; i < sides; i++)
            {
                float a = 2 * MathF.PI * i / sides;
                v.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f));
                uv.Add(new(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }
            for (int i = 0; i < sides; i++)
                Outward(v, t, c, c + 1 + i, c + 1 + (i + 1) % sides, new Vector3(0, y, 0));
        }
        var m = new Mesh { name = name };
        m.SetData(v.ToArray(), uv.ToArray(), t.ToArray());
        return m;
    }

    private static Mesh Quad(string name)
    {
        var m = new Mesh { name = name };
        m.SetData(
            new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f) },
            new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0), new Vector2(1, 1) },
            new[] { 0, 1, 2, 2, 1, 3 });
        return m;
    }

    private static Mesh Disc(string name, int sides)
    {
        var v = new List<Vector3> { Vector3.Zero };
        var uv = new List<Vector2> { new(0.5f, 0.5f) };
        var t = new List<int>();
        for (int i = 0; i < sides; i++)
        {
            float a = 2 * MathF.PI * i / sides;
            v.Add(new Vector3(MathF.Cos(a) * 0.5f, 0, MathF.Sin(a) * 0.5f));
            uv.Add(new(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int i = 0; i < sides; i++) Outward(v, t, 0, 1 + i, 1 + (i + 1) % sides, Vector3.UnitY);
        var m = new Mesh { name = name };
        m.SetData(v.ToArray(), uv.ToArray(), t.ToArray());
        return m;
    }
}

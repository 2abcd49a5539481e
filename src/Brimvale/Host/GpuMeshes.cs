using System.Numerics;
using Brimvale.Engine;
using Raylib_cs;
using Mesh = Brimvale.Engine.Mesh;

namespace Brimvale.Host;

/// <summary>A mesh's vertex array on the GPU, with the bounds used for culling.</summary>
internal sealed class GpuMesh
{
    public uint vao, vbo, ebo;
    public int indexCount;
    public int version = int.MinValue;
    public bool valid;
    public Vector3 center;
    public float radius;
    /// <summary>Half the size of the mesh's box along its own axes, about <see cref="center"/>.</summary>
    public Vector3 halfSize;
    /// <summary>A sphere mapped by latitude and longitude, which a lit ball card can draw instead.</summary>
    public bool sphere;
    public int lastUsedFrame;
}

/// <summary>Uploads each engine mesh once per version; meshes unused for a while are released.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private const int Float = 0x1406;
    private const int Stride = 8 * sizeof(float);
    private const int KeepFrames = 600;

    private readonly Dictionary<Mesh, GpuMesh> meshes = new();
    private readonly Log log;
    private float[] vertexScratch = new float[1024];
    private ushort[] indexScratch = new ushort[1024];

    public GpuMeshes(Log log) => this.log = log;

    public GpuMesh? Get(Mesh mesh, int frame)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            meshes[mesh] = gpu;
        }
        gpu.lastUsedFrame = frame;
        if (gpu.version != mesh.version) Upload(mesh, gpu);
        return gpu.valid ? gpu : null;
    }

    /// <summary>Counts <paramref name="mesh"/> as used this frame without drawing it, so a sweep keeps it.</summary>
    public void Keep(Mesh mesh, int frame)
    {
        if (meshes.TryGetValue(mesh, out var gpu)) gpu.lastUsedFrame = frame;
    }

    private unsafe void Upload(Mesh mesh, GpuMesh gpu)
    {
        Release(gpu);
        gpu.version = mesh.version;
        var v = mesh.vertices;
        var tris = mesh.triangles;
        if (v.Length == 0 || tris.Length < 3) return;
        if (v.Length > ushort.MaxValue)
        {
            log.Error($"Mesh \"{mesh.name}\" has {v.Length} vertices, more than the 65,535 a mesh may have; it is not drawn");
            return;
        }

        if (vertexScratch.Length < v.Length * 8) vertexScratch = new float[v.Length * 8];
        var uv = mesh.uv;
        var n = mesh.normals;
        for (int i = 0; i < v.Length; i++)
        {
            int o = i * 8;
            vertexScratch[o] = v[i].X; vertexScratch[o + 1] = v[i].Y; vertexScratch[o + 2] = v[i].Z;
            var t = i < uv.Length ? uv[i] : Vector2.Zero;
            vertexScratch[o + 3] = t.X; vertexScratch[o + 4] = t.Y;
            var nn = i < n.Length ? n[i] : Vector3.UnitY;
            vertexScratch[o + 5] = nn.X; vertexScratch[o + 6] = nn.Y; vertexScratch[o + 7] = nn.Z;
        }

        // The host draws the world mirrored in z, which turns the meshes' clockwise front faces
        // into clockwise ones on screen too; GL keeps counter-clockwise faces, so swap two corners.
        int count = tris.Length / 3 * 3;
        if (indexScratch.Length < count) indexScratch = new ushort[count];
        for (int i = 0; i < count; i += 3)
        {
            indexScratch[i] = (ushort)tris[i];
            indexScratch[i + 1] = (ushort)tris[i + 2];
            indexScratch[i + 2] = (ushort)tris[i + 1];
        }

        mesh.GetBounds(out var min, out var max);
        gpu.center = (min + max) * 0.5f;
        gpu.halfSize = (max - min) * 0.5f;
        // The sphere about the box centre that holds every vertex: tighter than the box's own.
        float r2 = 0;
        for (int i = 0; i < v.Length; i++) r2 = MathF.Max(r2, Vector3.DistanceSquared(v[i], gpu.center));
        gpu.radius = MathF.Sqrt(r2);
        gpu.sphere = IsMappedSphere(v, uv, gpu.center, gpu.radius);
        gpu.indexCount = count;

        gpu.vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.vao);
        fixed (float* pv = vertexScratch)
            gpu.vbo = Rlgl.LoadVertexBuffer(pv, v.Length * Stride, false);
        Rlgl.SetVertexAttribute(WorldShaders.PositionLocation, 3, Float, false, Stride, 0);
        Rlgl.EnableVertexAttribute(WorldShaders.PositionLocation);
        Rlgl.SetVertexAttribute(WorldShaders.TexCoordLocation, 2, Float, false, Stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(WorldShaders.TexCoordLocation);
        Rlgl.SetVertexAttribute(WorldShaders.NormalLocation, 3, Float, false, Stride, 5 * sizeof(float));
        Rlgl.EnableVertexAttribute(WorldShaders.NormalLocation);
        fixed (ushort* pi = indexScratch)
            gpu.ebo = Rlgl.LoadVertexBufferElement(pi, count * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        gpu.valid = true;
    }

    // Every vertex on the sphere and its texture coordinates those of the ball mapping: u the turn
    // around y from +x towards +z, v the angle down from the top pole.
    private static bool IsMappedSphere(Vector3[] v, Vector2[] uv, Vector3 center, float radius)
    {
        if (v.Length < 24 || uv.Length != v.Length || radius <= 0) return false;
        for (int i = 0; i < v.Length; i++)
        {
            var d = (v[i] - center) / radius;
            if (MathF.Abs(d.Length() - 1f) > 1e-3f) return false;
            float lat = MathF.Acos(Math.Clamp(d.Y, -1f, 1f)) / MathF.PI;
            if (MathF.Abs(uv[i].Y - lat) > 0.01f) return false;
            if (d.X * d.X + d.Z * d.Z < 1e-4f) continue;
            float lon = MathF.Atan2(d.Z, d.X) / (2f * MathF.PI);
            float off = uv[i].X - lon;
            if (MathF.Abs(off - MathF.Round(off)) > 0.01f) return false;
        }
        return true;
    }

    private static void Release(GpuMesh gpu)
    {
        if (!gpu.valid) return;
        Rlgl.UnloadVertexArray(gpu.vao);
        Rlgl.UnloadVertexBuffer(gpu.vbo);
        Rlgl.UnloadVertexBuffer(gpu.ebo);
        gpu.valid = false;
    }

    /// <summary>Frees meshes no frame has drawn for a while (those of unloaded scenes).</summary>
    public void Sweep(int frame)
    {
        // Removed as they are found (a dictionary allows it while walked): a list of them grew
        // each time a sweep found more than any before.
        foreach (var (mesh, gpu) in meshes)
        {
            if (frame - gpu.lastUsedFrame <= KeepFrames) continue;
            Release(gpu);
            meshes.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) Release(gpu);
        meshes.Clear();
    }
}

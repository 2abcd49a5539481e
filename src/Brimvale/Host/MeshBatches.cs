using System.Numerics;
using System.Runtime.InteropServices;
using Brimvale.Engine;
using Raylib_cs;
using Color = Brimvale.Engine.Color;
using Material = Brimvale.Engine.Material;

namespace Brimvale.Host;

/// <summary>What one instance of a mesh carries to the GPU: its world matrix and six face colours.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct MeshInstance
{
    public Matrix4x4 model;
    public uint back, front, top, down, left, right;

    public const int Size = 64 + 6 * 4;
}

internal enum BlendPass { Opaque, Transparent, Overlay }

/// <summary>Instances that share a mesh and everything of their material but the colours: one draw.</summary>
internal readonly record struct BatchKey(GpuMesh mesh, ShaderKind shader, Brimvale.Engine.Texture2D? texture, BlendPass pass,
    Vector2 uvScale, Vector2 uvOffset, float glossiness, bool ball);

internal sealed class MeshBatch
{
    public readonly BatchKey key;
    public MeshInstance[] instances = new MeshInstance[16];
    // View depth of each instance's nearest point, packed with its index so a plain sort is stable;
    // instances clear of the fog sort first.
    public ulong[] order = new ulong[16];
    public int count;
    /// <summary>Instances that end nearer than the fog's start: the first ones once sorted (opaque batches only).</summary>
    public int clear;
    public int streamOffset;
    public float nearest;
    /// <summary>Whether some instance is a large surface (see <see cref="MeshBatches.LargeRadius"/>).</summary>
    public bool large;

    /// <summary>Renderers counted by the last reservation that may draw into this batch.</summary>
    public int reserved;

    public MeshBatch(BatchKey key) => this.key = key;

    public void Reserve(int capacity)
    {
        if (instances.Length >= capacity) return;
        int size = instances.Length;
        while (size < capacity) size *= 2;
        Array.Resize(ref instances, size);
        Array.Resize(ref order, size);
    }

    public ref MeshInstance Add(float depth, bool isLarge, bool fog)
    {
        if (count == instances.Length)
        {
            Array.Resize(ref instances, count * 2);
            Array.Resize(ref order, count * 2);
        }
        if (count == 0 || depth < nearest) nearest = depth;
        large = count == 0 ? isLarge : large || isLarge;
        if (!fog) clear++;
        order[count] = (fog ? 1UL << 63 : 0UL) | (ulong)(SortableBits(depth) >> 1) << 31 | (uint)count;
        return ref instances[count++];
    }

    /// <summary>The bits of <see cref="order"/> that hold the instance's index.</summary>
    private const ulong IndexBits = 0x7FFF_FFFF;

    /// <summary>Sorts the instances for drawing: those clear of the fog first, each part nearest first.</summary>
    public void Sort() => Array.Sort(order, 0, count);

    /// <summary>The index of the instance drawn <paramref name="k"/>th (after <see cref="Sort"/>).</summary>
    public int Drawn(int k) => (int)(order[k] & IndexBits);

    // Maps a float to an unsigned integer with the same order (negatives included).
    private static uint SortableBits(float f)
    {
        uint bits = BitConverter.SingleToUInt32Bits(f);
        return (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
    }
}

/// <summary>
/// Groups the frame's mesh renderers into instanced batches and draws each batch with one call,
/// streaming all instances through one shared buffer. Opaque batches and their instances go
/// nearest first: on the software renderer a fragment hidden behind drawn depth is never shaded.
/// Small things go before large surfaces: they stand on the road or in front of the towers, and a
/// road that reaches behind the camera would otherwise count as nearer than the balls on it.
/// </summary>
internal sealed class MeshBatches : IDisposable
{
    private const int Float = 0x1406, UnsignedByte = 0x1401;
    private static readonly int ColorId = ShaderProperty.Id("_Color");

    private readonly Dictionary<BatchKey, MeshBatch> byKey = new();
    private readonly SolidTextures solid = new();
    private readonly List<MeshBatch> batches = new();
    private readonly List<MeshBatch> opaque = new();
    private MeshInstance[] stream = new MeshInstance[256];
    private uint streamBuffer;
    /// <summary>The card that ball batches draw in place of their sphere mesh.</summary>
    public GpuMesh? ballCard;
    private int streamCapacity;

    public void Clear()
    {
        for (int i = 0; i < batches.Count; i++) batches[i].count = batches[i].clear = 0;
    }

    /// <summary>
    /// Adds one instance; <paramref name="roundBall"/> says the mesh may be drawn as a ball card,
    /// <paramref name="fog"/> that some of it may lie in the fog.
    /// </summary>
    public void Add(GpuMesh mesh, Material material, MeshRenderer renderer, in Matrix4x4 model, float depth, float radius, bool roundBall, bool fog)
    {
        var batch = BatchOf(mesh, material, roundBall, out var tint);
        // See-through instances are drawn in the order they came, as blending needs, all with fog.
        ref var inst = ref batch.Add(depth, radius >= LargeRadius, fog || batch.key.pass != BlendPass.Opaque);
        inst.model = model;
        var overrides = renderer.hasOverrides ? renderer.overrides : null;
        if (material.shader == ShaderKind.Faces)
        {
            inst.back = Pack(SolidTextures.Tint(Pick(ShaderProperty.Color1B, overrides, material), tint));
            inst.front = Pack(SolidTextures.Tint(Pick(ShaderProperty.Color1F, overrides, material), tint));
            inst.top = Pack(SolidTextures.Tint(Pick(ShaderProperty.Color1T, overrides, material), tint));
            inst.down = Pack(SolidTextures.Tint(Pick(ShaderProperty.Color1D, overrides, material), tint));
            inst.left = Pack(SolidTextures.Tint(Pick(ShaderProperty.Color1L, overrides, material), tint));
            inst.right = Pack(SolidTextures.Tint(Pick(ShaderProperty.Color1R, overrides, material), tint));
        }
        else
        {
            uint c = Pack(SolidTextures.Tint(overrides != null && overrides.TryGetColor(ColorId, out var o) ? o : material.color, tint));
            inst.back = inst.front = inst.top = inst.down = inst.left = inst.right = c;
        }
    }

    private MeshBatch BatchOf(GpuMesh mesh, Material material, bool roundBall, out Color tint)
    {
        var pass = material.overlay ? BlendPass.Overlay : material.transparent ? BlendPass.Transparent : BlendPass.Opaque;
        // A see-through ball shows only its front, as the card does; an overlay keeps its mesh.
        bool ball = roundBall && pass != BlendPass.Overlay && material.shader == ShaderKind.Lit && ballCard != null;
        var texture = material.mainTexture;
        tint = Color.White;
        if (texture != null && solid.TryGet(texture, out tint)) texture = null;
        var key = new BatchKey(mesh, material.shader, texture, pass, material.mainTextureScale,
            material.mainTextureOffset, material.shader == ShaderKind.Lit ? material.glossiness : 0f, ball);
        if (!byKey.TryGetValue(key, out var batch))
        {
            batch = new MeshBatch(key);
            byKey[key] = batch;
            batches.Add(batch);
        }
        return batch;
    }

    public void BeginReserve()
    {
        for (int i = 0; i < batches.Count; i++) batches[i].reserved = 0;
    }

    /// <summary>
    /// Counts one more renderer that may draw <paramref name="mesh"/> with <paramref name="material"/>,
    /// so its batch exists and has room before the renderer first shows.
    /// </summary>
    public void Reserve(GpuMesh mesh, Material material, bool roundBall)
    {
        var batch = BatchOf(mesh, material, roundBall, out _);
        batch.Reserve(++batch.reserved);
    }

    /// <summary>Makes the stream and the opaque list big enough for every batch full at once.</summary>
    public void EndReserve()
    {
        int total = 0;
        for (int i = 0; i < batches.Count; i++) total += batches[i].instances.Length;
        if (stream.Length < total) stream = new MeshInstance[total];
        ReserveStreamBuffer(total * MeshInstance.Size);
        if (opaque.Capacity < batches.Count) opaque.Capacity = batches.Count;
    }

    // The renderer's overrides win over the material's own value; the material colour is the last resort.
    private static Color Pick(int id, MaterialPropertyBlock? overrides, Material material)
    {
        if (overrides != null && overrides.TryGetColor(id, out var c)) return c;
        if (material.TryGetColor(id, out c)) return c;
        return material.color;
    }

    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        return B(c.r) | B(c.g) << 8 | B(c.b) << 16 | B(c.a) << 24;
    }

    /// <summary>Copies every batch's instances into the stream buffer in one upload.</summary>
    public unsafe void Upload()
    {
        int total = 0;
        for (int i = 0; i < batches.Count; i++) total += batches[i].count;
        if (total == 0) return;
        if (stream.Length < total) stream = new MeshInstance[Math.Max(total, stream.Length * 2)];
        int at = 0;
        opaque.Clear();
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            b.streamOffset = at;
            if (b.key.pass == BlendPass.Opaque && b.count > 0)
            {
                b.Sort();
                for (int k = 0; k < b.count; k++) stream[at + k] = b.instances[b.Drawn(k)];
                InsertByNearest(b);
            }
            else Array.Copy(b.instances, 0, stream, at, b.count);
            at += b.count;
        }
        int bytes = total * MeshInstance.Size;
        ReserveStreamBuffer(bytes);
        fixed (MeshInstance* p = stream)
        {
            Rlgl.EnableVertexBuffer(streamBuffer);
            Rlgl.UpdateVertexBuffer(streamBuffer, p, bytes, 0);
            Rlgl.DisableVertexBuffer();
        }
    }

    private unsafe void ReserveStreamBuffer(int bytes)
    {
        if (bytes <= streamCapacity) return;
        if (streamBuffer != 0) Rlgl.UnloadVertexBuffer(streamBuffer);
        streamCapacity = Math.Max(bytes, streamCapacity * 2);
        streamBuffer = Rlgl.LoadVertexBuffer(null, streamCapacity, true);
    }

    private void InsertByNearest(MeshBatch b)
    {
        int j = opaque.Count;
        opaque.Add(b);
        while (j > 0 && DrawnAfter(opaque[j - 1], b)) { opaque[j] = opaque[j - 1]; j--; }
        opaque[j] = b;
    }

    private static bool DrawnAfter(MeshBatch a, MeshBatch b) => a.large != b.large ? a.large : a.nearest > b.nearest;

    /// <summary>World radius from which an instance counts as a large surface for the drawing order.</summary>
    public const float LargeRadius = 20f;

    /// <summary>The frame's opaque batches, small ones first, each group nearest first (valid after <see cref="Upload"/>).</summary>
    public List<MeshBatch> Opaque => opaque;

    /// <summary>Draws the batches of one pass and shader, switching to the shader only if one is drawn.</summary>
    public void Draw(BlendPass pass, ShaderKind kind, bool textured, bool ball, WorldShader shader, GpuTextures textures)
    {
        bool enabled = false;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            var k = b.key;
            if (b.count == 0 || k.pass != pass || k.shader != kind || k.ball != ball || (k.texture != null) != textured) continue;
            if (!enabled) Rlgl.EnableShader(shader.shader.Id);
            enabled = true;
            Draw(b, shader, textures);
        }
    }

    /// <summary>Draws one batch with its shader already enabled.</summary>
    public void Draw(MeshBatch b, WorldShader shader, GpuTextures textures) => Draw(b, 0, b.count, shader, textures);

    /// <summary>Draws <paramref name="n"/> of a batch's instances from <paramref name="first"/> on, with its shader already enabled.</summary>
    public unsafe void Draw(MeshBatch b, int first, int n, WorldShader shader, GpuTextures textures)
    {
        var k = b.key;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(k.texture != null ? textures.Get(k.texture).Id : Rlgl.GetTextureIdDefault());
        var scale = k.uvScale;
        var offset = k.uvOffset;
        Rlgl.SetUniform(shader.uvScale, &scale, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.SetUniform(shader.uvOffset, &offset, (int)ShaderUniformDataType.Vec2, 1);
        if (shader.glossiness >= 0)
        {
            float g = k.glossiness;
            Rlgl.SetUniform(shader.glossiness, &g, (int)ShaderUniformDataType.Float, 1);
        }

        var drawn = k.mesh;
        if (k.ball)
        {
            drawn = ballCard!;
            var sphere = new Vector4(k.mesh.center, k.mesh.radius);
            Rlgl.SetUniform(shader.sphere, &sphere, (int)ShaderUniformDataType.Vec4, 1);
            // The card's winding depends on how it faces the camera; it has no back to cull.
            Rlgl.DisableBackfaceCulling();
        }

        Rlgl.EnableVertexArray(drawn.vao);
        Rlgl.EnableVertexBuffer(streamBuffer);
        int baseOffset = (b.streamOffset + first) * MeshInstance.Size;
        for (int c = 0; c < 6; c++)
        {
            uint loc = (uint)(WorldShaders.FirstColorLocation + c);
            Rlgl.SetVertexAttribute(loc, 4, UnsignedByte, true, MeshInstance.Size, baseOffset + 64 + c * 4);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        for (int c = 0; c < 4; c++)
        {
            uint loc = (uint)(WorldShaders.TransformLocation + c);
            Rlgl.SetVertexAttribute(loc, 4, Float, false, MeshInstance.Size, baseOffset + c * 16);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, drawn.indexCount, null, n);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        if (k.ball) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Forgets batches of meshes that are no longer drawn.</summary>
    public void Sweep()
    {
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (b.count != 0 || b.key.mesh.valid) continue;
            byKey.Remove(b.key);
            batches.RemoveAt(i);
        }
    }

    public int DrawCalls
    {
        get
        {
            int n = 0;
            for (int i = 0; i < batches.Count; i++) if (batches[i].count > 0) n++;
            return n;
        }
    }

    public void Dispose()
    {
        if (streamBuffer != 0) Rlgl.UnloadVertexBuffer(streamBuffer);
        streamBuffer = 0;
    }
}

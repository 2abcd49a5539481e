using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Host;

/// <summary>
/// Every value one layer of a frame is drawn from, kept exactly (the bits of each number and the
/// objects themselves, no hash that could collide), and whether it is the same as the frame
/// before's: a layer drawn once may be shown again only while its record stays the same.
/// </summary>
internal sealed class DrawnRecord
{
    private uint[] values = new uint[1024], previous = new uint[1024];
    private object?[] refs = new object?[256], previousRefs = new object?[256];
    private int count, refCount;
    private int previousCount = -1, previousRefCount;

    public void Begin()
    {
        count = 0;
        refCount = 0;
    }

    public void Add(uint v)
    {
        if (count == values.Length) Array.Resize(ref values, count * 2);
        values[count++] = v;
    }

    public void Add(int v) => Add((uint)v);
    public void Add(bool v) => Add(v ? 1u : 0u);
    public void Add(float v) => Add(BitConverter.SingleToUInt32Bits(v));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Color c)
    {
        Add(c.r);
        Add(c.g);
        Add(c.b);
        Add(c.a);
    }

    public void Add(in Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }

    public void Add(ReadOnlySpan<char> text)
    {
        Add(text.Length);
        for (int i = 0; i < text.Length; i++) Add((uint)text[i]);
    }

    /// <summary>An object drawn by what it is (a mesh, a material, a texture), compared by reference.</summary>
    public void AddObject(object? o)
    {
        if (refCount == refs.Length) Array.Resize(ref refs, refCount * 2);
        refs[refCount++] = o;
    }

    /// <summary>Ends the record: true when it holds exactly what the one before it held.</summary>
    public bool End()
    {
        bool same = count == previousCount && refCount == previousRefCount
            && values.AsSpan(0, count).SequenceEqual(previous.AsSpan(0, count));
        for (int i = 0; same && i < refCount; i++) same = ReferenceEquals(refs[i], previousRefs[i]);
        (values, previous) = (previous, values);
        (refs, previousRefs) = (previousRefs, refs);
        // The older record's objects are let go, so a scene gone is not kept alive by it.
        Array.Clear(refs, 0, previousRefCount);
        previousCount = count;
        previousRefCount = refCount;
        return same;
    }

    /// <summary>The next record counts as changed, whatever it holds.</summary>
    public void Forget() => previousCount = -1;
}

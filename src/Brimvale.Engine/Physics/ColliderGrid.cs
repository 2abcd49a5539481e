using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// The enabled colliders of a scene filed by the stretch of x their bounds cover, so a contact
/// search looks only at colliders near the searched box. The track runs along x, so one axis is
/// enough. Cells wrap around a fixed ring of buckets: far-apart colliders may share a bucket, and
/// the exact bounds test sorts them out. Colliders too long for a few cells (or with bounds that
/// are not finite) sit in one more bucket that every search walks.
/// Buckets are linked lists through links made when a collider is added to the scene, so filing
/// and moving colliders never allocates.
/// </summary>
internal sealed class ColliderGrid
{
    private const float CellSize = 16f;
    private const int BucketCount = 256;
    private const int Wide = BucketCount;
    /// <summary>Cells a collider may cover before it counts as wide; also its number of links.</summary>
    private const int MaxCells = 8;
    // Beyond this a cell number would not fit an int.
    private const float FarLimit = 1e9f;

    private readonly int[] heads = new int[BucketCount + 1];
    private int[] next = new int[MaxCells * 64], prev = new int[MaxCells * 64];
    private Collider[] owners = new Collider[MaxCells * 64];
    private int links;
    private int stamp;

    public ColliderGrid() => Array.Fill(heads, -1);

    /// <summary>Makes the links of a collider added to the scene.</summary>
    public void Register(Collider c)
    {
        c.gridLink = links;
        links += MaxCells;
        if (links > next.Length)
        {
            int size = Math.Max(links, next.Length * 2);
            Array.Resize(ref next, size);
            Array.Resize(ref prev, size);
            Array.Resize(ref owners, size);
        }
        for (int k = 0; k < MaxCells; k++) owners[c.gridLink + k] = c;
    }

    /// <summary>Files the collider under its present bounds (from its last shape update).</summary>
    public void Place(Collider c)
    {
        bool fits = Cells(c.boundsMin.X, c.boundsMax.X, MaxCells, out int lo, out int hi);
        if (fits && c.gridState == GridState.Cells && c.gridLo == lo && c.gridHi == hi) return;
        if (!fits && c.gridState == GridState.Wide) return;
        Remove(c);
        if (fits)
        {
            for (int cell = lo; cell <= hi; cell++) Link(c.gridLink + (cell - lo), cell & (BucketCount - 1));
            c.gridLo = lo;
            c.gridHi = hi;
            c.gridState = GridState.Cells;
        }
        else
        {
            Link(c.gridLink, Wide);
            c.gridState = GridState.Wide;
        }
    }

    public void Remove(Collider c)
    {
        if (c.gridState == GridState.Cells)
            for (int cell = c.gridLo; cell <= c.gridHi; cell++) Unlink(c.gridLink + (cell - c.gridLo), cell & (BucketCount - 1));
        else if (c.gridState == GridState.Wide) Unlink(c.gridLink, Wide);
        c.gridState = GridState.None;
    }

    /// <summary>
    /// Adds every filed collider not of <paramref name="body"/> (any, without one) whose bounds
    /// overlap the box, once each. False when the box is too long or not finite: then the caller
    /// must look at all.
    /// </summary>
    public bool Query(Vector3 min, Vector3 max, Rigidbody? body, ColliderQueue into)
    {
        if (!Cells(min.X, max.X, BucketCount, out int lo, out int hi)) return false;
        int s = ++stamp;
        Walk(Wide, min, max, body, s, into);
        for (int cell = lo; cell <= hi; cell++) Walk(cell & (BucketCount - 1), min, max, body, s, into);
        return true;
    }

    private void Walk(int bucket, Vector3 min, Vector3 max, Rigidbody? body, int s, ColliderQueue into)
    {
        for (int n = heads[bucket]; n >= 0; n = next[n])
        {
            var o = owners[n];
            if (o.gridStamp == s) continue;
            o.gridStamp = s;
            if ((body == null || o.body != body) && PhysicsWorld.BoundsOverlap(min, max, o.boundsMin, o.boundsMax)) into.Add(o);
        }
    }

    private void Link(int n, int bucket)
    {
        int h = heads[bucket];
        next[n] = h;
        prev[n] = -1;
        if (h >= 0) prev[h] = n;
        heads[bucket] = n;
    }

    private void Unlink(int n, int bucket)
    {
        int p = prev[n], q = next[n];
        if (p >= 0) next[p] = q;
        else heads[bucket] = q;
        if (q >= 0) prev[q] = p;
    }

    // The cells from minX to maxX, if finite and fewer than limit.
    private static bool Cells(float minX, float maxX, int limit, out int lo, out int hi)
    {
        lo = hi = 0;
        if (!(minX >= -FarLimit && maxX <= FarLimit && minX <= maxX)) return false;
        lo = (int)MathF.Floor(minX / CellSize);
        hi = (int)MathF.Floor(maxX / CellSize);
        return hi - lo < limit;
    }
}

internal enum GridState : byte { None, Cells, Wide }

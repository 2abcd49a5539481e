using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// The enabled colliders of a scene filed by the stretch of x their bounds cover, so a contact
/// search looks only at colliders near the searched box. The track runs along x, so one axis is
/// enough. Cells wrap around a fixed ring of buckets: far-apart colliders may share a bucket, and
/// the exact bounds test sorts them out. Colliders too long for a few cells (or with bounds that
/// are not finite) sit in a list that every search walks.
/// </summary>
internal sealed class ColliderGrid
{
    private const float CellSize = 16f;
    private const int BucketCount = 256;
    private const int MaxCells = 8;
    // Beyond this a cell number would not fit an int.
    private const float FarLimit = 1e9f;

    private readonly List<Collider>[] buckets = new List<Collider>[BucketCount];
    private readonly List<Collider> wide = new(16);
    private int stamp;

    public ColliderGrid()
    {
        // Room up front, so filing objects as they move allocates nothing after the start.
        for (int i = 0; i < buckets.Length; i++) buckets[i] = new List<Collider>(16);
    }

    /// <summary>Files the collider under its present bounds (from its last shape update).</summary>
    public void Place(Collider c)
    {
        bool fits = Cells(c.boundsMin.X, c.boundsMax.X, out int lo, out int hi);
        if (fits && c.gridState == GridState.Cells && c.gridLo == lo && c.gridHi == hi) return;
        if (!fits && c.gridState == GridState.Wide) return;
        Remove(c);
        if (fits)
        {
            for (int cell = lo; cell <= hi; cell++) buckets[cell & (BucketCount - 1)].Add(c);
            c.gridLo = lo;
            c.gridHi = hi;
            c.gridState = GridState.Cells;
        }
        else
        {
            wide.Add(c);
            c.gridState = GridState.Wide;
        }
    }

    public void Remove(Collider c)
    {
        if (c.gridState == GridState.Cells)
            for (int cell = c.gridLo; cell <= c.gridHi; cell++) Take(buckets[cell & (BucketCount - 1)], c);
        else if (c.gridState == GridState.Wide) Take(wide, c);
        c.gridState = GridState.None;
    }

    /// <summary>
    /// Adds every filed collider not of <paramref name="body"/> whose bounds overlap the box, once
    /// each. False when the box is too long or not finite: then the caller must look at all.
    /// </summary>
    public bool Query(Vector3 min, Vector3 max, Rigidbody body, List<Collider> into)
    {
        if (!Cells(min.X, max.X, out int lo, out int hi) && !Reachable(min.X, max.X, out lo, out hi)) return false;
        int s = ++stamp;
        for (int i = 0; i < wide.Count; i++) Consider(wide[i], min, max, body, s, into);
        for (int cell = lo; cell <= hi; cell++)
        {
            var bucket = buckets[cell & (BucketCount - 1)];
            for (int i = 0; i < bucket.Count; i++) Consider(bucket[i], min, max, body, s, into);
        }
        return true;
    }

    private static void Consider(Collider o, Vector3 min, Vector3 max, Rigidbody body, int s, List<Collider> into)
    {
        if (o.gridStamp == s) return;
        o.gridStamp = s;
        if (o.body != body && PhysicsWorld.BoundsOverlap(min, max, o.boundsMin, o.boundsMax)) into.Add(o);
    }

    // A searched box may span more cells than a filed collider, up to the whole ring.
    private static bool Reachable(float minX, float maxX, out int lo, out int hi)
    {
        lo = hi = 0;
        if (!(minX >= -FarLimit && maxX <= FarLimit && minX <= maxX)) return false;
        lo = (int)MathF.Floor(minX / CellSize);
        hi = (int)MathF.Floor(maxX / CellSize);
        return hi - lo < BucketCount;
    }

    private static bool Cells(float minX, float maxX, out int lo, out int hi)
    {
        lo = hi = 0;
        if (!(minX >= -FarLimit && maxX <= FarLimit && minX <= maxX)) return false;
        lo = (int)MathF.Floor(minX / CellSize);
        hi = (int)MathF.Floor(maxX / CellSize);
        return hi - lo < MaxCells;
    }

    private static void Take(List<Collider> list, Collider c)
    {
        int last = list.Count - 1;
        for (int i = last; i >= 0; i--)
            if (list[i] == c)
            {
                list[i] = list[last];
                list.RemoveAt(last);
                return;
            }
    }
}

internal enum GridState : byte { None, Cells, Wide }

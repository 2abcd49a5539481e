using System.Numerics;

namespace Brimvale.Engine;

public struct RaycastHit
{
    public float distance;
    public Vector3 point;
    public Collider collider;
    public GameObject gameObject => collider.gameObject;
}

/// <summary>
/// Overlap detection between dynamic colliders and everything else, with begin/continue/end
/// reports against the previous tick. Contacts only report; nothing is pushed.
/// </summary>
public sealed class PhysicsWorld
{
    public const int DefaultLayer = 0;
    public const int WallLayer = 8;

    private readonly GameEngine engine;
    // Sized for far more contacts than a scene has at once, so a busy tick does not grow them.
    private PairSet previous = new(), current = new();
    private List<(Collider a, Collider b)> previousPairs = new(64), currentPairs = new(64);
    private readonly List<(Collider a, Collider b, int phase)> reports = new(128);
    private readonly ColliderQueue candidates = new(256), members = new(64);
    private readonly List<Rigidbody> groupBodies = new();
    private Vector3[] groupMins = new Vector3[4], groupMaxs = new Vector3[4];
    private int[] groupOf = new int[64];
    private Candidate[] near = new Candidate[64];
    private int[] nearHits = new int[64];
    private const int RunLength = 8;

    /// <summary>A collider near a body as the body's colliders are tested against it.</summary>
    private readonly record struct Candidate(Vector3 min, Vector3 max, bool dynamic, int uid);

    internal PhysicsWorld(GameEngine engine) => this.engine = engine;

    public static int Mask(int layer) => 1 << layer;

    internal void Reset()
    {
        previous.Clear(); current.Clear();
        previousPairs.Clear(); currentPairs.Clear();
    }

    private static bool Enabled(Collider c) => c.started && c.gameObject.activeInHierarchy;

    internal void Step(Scene scene)
    {
        if (scene.bodiesDirty) scene.RefreshBodies();
        // Only colliders whose transform or size changed need their shape (and place) brought up to
        // date. A still collider that only moved with its root gets loose bounds instead, and its
        // root watches it: its transform is not refreshed and so will not report its next move.
        var changed = scene.shapeChanges;
        for (int i = 0; i < changed.Count; i++)
        {
            var c = changed[i];
            c.shapeQueued = false;
            if (c.enabledSlot < 0) continue;
            if (c.body == null && (c.loose || !c.ShapeCurrent()) && c.Loosen(out bool refiled))
            {
                c.Watch();
                // Kept bounds still hold where they are filed; one switched back on is filed again.
                if (!refiled && c.gridState != GridState.None) continue;
            }
            else c.UpdateShape();
            scene.grid.Place(c);
        }
        changed.Clear();
        var active = scene.enabledColliders;
        var dynamic = scene.enabledDynamic;

        current.Clear();
        currentPairs.Clear();
        // The dynamic colliders of one body share a box around them all: only what touches that
        // box can touch any of them.
        groupBodies.Clear();
        if (groupOf.Length < dynamic.Count) groupOf = new int[dynamic.Count * 2];
        for (int k = 0; k < dynamic.Count; k++)
        {
            var d = dynamic[k];
            int g = GroupOf(d.body!);
            groupOf[k] = g < 0 ? groupBodies.Count : g;
            if (g < 0)
            {
                g = groupBodies.Count;
                groupBodies.Add(d.body!);
                if (groupMins.Length <= g) { Array.Resize(ref groupMins, g * 2); Array.Resize(ref groupMaxs, g * 2); }
                groupMins[g] = d.boundsMin;
                groupMaxs[g] = d.boundsMax;
            }
            else Grow(ref groupMins[g], ref groupMaxs[g], d.boundsMin, d.boundsMax);
        }
        for (int g = 0; g < groupBodies.Count; g++)
        {
            var body = groupBodies[g];
            candidates.Clear();
            if (!scene.grid.Query(groupMins[g], groupMaxs[g], body, candidates))
                for (int j = 0; j < active.Count; j++)
                {
                    var o = active[j];
                    if (o.body != body && BoundsOverlap(groupMins[g], groupMaxs[g], o.boundsMin, o.boundsMax)) candidates.Add(o);
                }
            int found = candidates.Count;
            if (found == 0) continue;
            // Each candidate's exact bounds once, kept at hand for the body's every collider
            // (a snake's chain is tested against the same few pieces of road).
            if (near.Length < found) near = new Candidate[found * 2];
            for (int j = 0; j < found; j++)
            {
                var o = candidates[j];
                if (o.loose) o.UpdateShape();
                near[j] = new Candidate(o.boundsMin, o.boundsMax, o.body != null, o.uid);
            }
            if (nearHits.Length < found) nearHits = new int[found * 2];
            members.Clear();
            for (int k = 0; k < dynamic.Count; k++)
                if (groupOf[k] == g) members.Add(dynamic[k]);
            int n = members.Count;
            // A long body (the opponent's chain) in runs of a few colliders: a candidate away from
            // a run's box is passed over for all of them at once.
            for (int from = 0; from < n; from += RunLength)
            {
                int to = Math.Min(n, from + RunLength);
                var rmin = new Vector3(float.PositiveInfinity);
                var rmax = new Vector3(float.NegativeInfinity);
                for (int m = from; m < to; m++) Grow(ref rmin, ref rmax, members[m].boundsMin, members[m].boundsMax);
                int hits = 0;
                for (int j = 0; j < found; j++)
                    if (BoundsOverlap(rmin, rmax, near[j].min, near[j].max)) nearHits[hits++] = j;
                if (hits == 0) continue;
                for (int m = from; m < to; m++)
                {
                    var d = members[m];
                    Vector3 dmin = d.boundsMin, dmax = d.boundsMax;
                    int duid = d.uid;
                    for (int h = 0; h < hits; h++)
                    {
                        int j = nearHits[h];
                        ref readonly var o = ref near[j];
                        // Two dynamic colliders are tested once, from the one added first.
                        if (o.dynamic && o.uid < duid) continue;
                        if (!BoundsOverlap(dmin, dmax, o.min, o.max)) continue;
                        var other = candidates[j];
                        if (!OverlapsCurrent(d, other)) continue;
                        var (a, b) = d.gameObject.id <= other.gameObject.id ? (d, other) : (other, d);
                        long key = PairKey(a, b);
                        if (current.Add(key)) currentPairs.Add((a, b));
                    }
                }
            }
        }
        // Deterministic order: begins, continues and ends together, by the objects' stable ids.
        // A pair with no handler on either side is still tracked, but reports to no one (a snake's
        // balls resting on the road make most pairs).
        reports.Clear();
        foreach (var (a, b) in currentPairs)
            if (Heard(a, b)) reports.Add((a, b, previous.Contains(PairKey(a, b)) ? 1 : 0));
        foreach (var (a, b) in previousPairs)
            if (Heard(a, b) && !current.Contains(PairKey(a, b))) reports.Add((a, b, 2));
        reports.Sort(static (p, q) =>
        {
            int c = p.a.gameObject.id.CompareTo(q.a.gameObject.id);
            if (c == 0) c = p.b.gameObject.id.CompareTo(q.b.gameObject.id);
            if (c == 0) c = p.a.uid.CompareTo(q.a.uid);
            return c != 0 ? c : p.b.uid.CompareTo(q.b.uid);
        });
        foreach (var (a, b, phase) in reports) Deliver(a, b, phase);

        (previous, current) = (current, previous);
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
    }

    // By reference: a scene has a body or two, and a list's search would ask each for equality.
    private int GroupOf(Rigidbody body)
    {
        for (int g = 0; g < groupBodies.Count; g++)
            if (ReferenceEquals(groupBodies[g], body)) return g;
        return -1;
    }

    private static bool Heard(Collider a, Collider b) => a.gameObject.hasContactHandler || b.gameObject.hasContactHandler;

    private static long PairKey(Collider a, Collider b) => ((long)a.uid << 32) | (uint)b.uid;

    private static void Deliver(Collider a, Collider b, int phase)
    {
        bool trigger = a.isTrigger || b.isTrigger;
        Send(a, b, trigger, phase);
        Send(b, a, trigger, phase);
    }

    private static void Send(Collider ours, Collider other, bool trigger, int phase)
    {
        var go = ours.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (trigger)
            {
                if (c is not ITriggerHandler h) continue;
                if (phase == 0) h.OnTriggerEnter(other);
                else if (phase == 1) h.OnTriggerStay(other);
                else h.OnTriggerExit(other);
            }
            else
            {
                if (c is not ICollisionHandler h) continue;
                if (phase == 0) h.OnCollisionEnter(other);
                else if (phase == 1) h.OnCollisionStay(other);
                else h.OnCollisionExit(other);
            }
        }
    }

    // Comparisons rather than Min/Max, so a NaN bound never spoils the others.
    private static void Grow(ref Vector3 min, ref Vector3 max, Vector3 addMin, Vector3 addMax)
    {
        if (addMin.X < min.X) min.X = addMin.X;
        if (addMin.Y < min.Y) min.Y = addMin.Y;
        if (addMin.Z < min.Z) min.Z = addMin.Z;
        if (addMax.X > max.X) max.X = addMax.X;
        if (addMax.Y > max.Y) max.Y = addMax.Y;
        if (addMax.Z > max.Z) max.Z = addMax.Z;
    }

    internal static bool BoundsOverlap(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax) =>
        amin.X <= bmax.X && amax.X >= bmin.X &&
        amin.Y <= bmax.Y && amax.Y >= bmin.Y &&
        amin.Z <= bmax.Z && amax.Z >= bmin.Z;

    public static bool Overlaps(Collider a, Collider b) => (a, b) switch
    {
        (SphereCollider s1, SphereCollider s2) => SphereSphere(s1.WorldCenter, s1.WorldRadius, s2.WorldCenter, s2.WorldRadius),
        (SphereCollider s, BoxCollider bx) => SphereBox(s.WorldCenter, s.WorldRadius, bx),
        (BoxCollider bx, SphereCollider s) => SphereBox(s.WorldCenter, s.WorldRadius, bx),
        (BoxCollider b1, BoxCollider b2) => BoxBox(b1, b2),
        _ => false,
    };

    // In the contact search every shape is current: the queue has just been worked off and a loose
    // candidate is made exact before its test, so the shapes are read without being checked again.
    private static bool OverlapsCurrent(Collider a, Collider b)
    {
        if (a is SphereCollider s1)
        {
            s1.GetCurrent(out var c1, out float r1);
            if (b is SphereCollider s2)
            {
                s2.GetCurrent(out var c2, out float r2);
                return SphereSphere(c1, r1, c2, r2);
            }
            return b is BoxCollider bx && SphereBoxCurrent(c1, r1, bx);
        }
        if (a is BoxCollider b1)
        {
            if (b is SphereCollider s)
            {
                s.GetCurrent(out var c, out float r);
                return SphereBoxCurrent(c, r, b1);
            }
            return b is BoxCollider b2 && BoxBox(b1, b2);
        }
        return false;
    }

    private static bool SphereBoxCurrent(Vector3 center, float radius, BoxCollider box)
    {
        box.GetCurrent(out var c, out var ax, out var ay, out var az, out var h);
        return SimMath.DistanceSquared(ClosestPoint(center, c, ax, ay, az, h), center) <= radius * radius;
    }

    private static bool SphereSphere(Vector3 c1, float r1, Vector3 c2, float r2) =>
        SimMath.DistanceSquared(c1, c2) <= (r1 + r2) * (r1 + r2);

    public static Vector3 ClosestPointOnBox(Vector3 p, BoxCollider box)
    {
        box.GetWorldBox(out var c, out var ax, out var ay, out var az, out var h);
        return ClosestPoint(p, c, ax, ay, az, h);
    }

    private static Vector3 ClosestPoint(Vector3 p, Vector3 c, Vector3 ax, Vector3 ay, Vector3 az, Vector3 h)
    {
        var d = p - c;
        float x = Math.Clamp(SimMath.Dot(d, ax), -h.X, h.X);
        float y = Math.Clamp(SimMath.Dot(d, ay), -h.Y, h.Y);
        float z = Math.Clamp(SimMath.Dot(d, az), -h.Z, h.Z);
        return c + ax * x + ay * y + az * z;
    }

    private static bool SphereBox(Vector3 center, float radius, BoxCollider box) =>
        SimMath.DistanceSquared(ClosestPointOnBox(center, box), center) <= radius * radius;

    // Separating-axis test of two oriented boxes.
    private static bool BoxBox(BoxCollider b1, BoxCollider b2)
    {
        b1.GetWorldBox(out var c1, out var x1, out var y1, out var z1, out var h1);
        b2.GetWorldBox(out var c2, out var x2, out var y2, out var z2, out var h2);
        Span<Vector3> a = stackalloc Vector3[] { x1, y1, z1 };
        Span<Vector3> b = stackalloc Vector3[] { x2, y2, z2 };
        var d = c2 - c1;
        bool Separated(Vector3 axis, ReadOnlySpan<Vector3> a, ReadOnlySpan<Vector3> b)
        {
            if (SimMath.LengthSquared(axis) < 1e-10f) return false;
            float ra = h1.X * MathF.Abs(SimMath.Dot(a[0], axis)) + h1.Y * MathF.Abs(SimMath.Dot(a[1], axis)) + h1.Z * MathF.Abs(SimMath.Dot(a[2], axis));
            float rb = h2.X * MathF.Abs(SimMath.Dot(b[0], axis)) + h2.Y * MathF.Abs(SimMath.Dot(b[1], axis)) + h2.Z * MathF.Abs(SimMath.Dot(b[2], axis));
            return MathF.Abs(SimMath.Dot(d, axis)) > ra + rb;
        }
        for (int i = 0; i < 3; i++)
        {
            if (Separated(a[i], a, b) || Separated(b[i], a, b)) return false;
            for (int j = 0; j < 3; j++)
                if (Separated(SimMath.Cross(a[i], b[j]), a, b)) return false;
        }
        return true;
    }

    /// <summary>The nearest collider on the masked layers hit by the ray within <paramref name="length"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float length, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var dir = SimMath.Normalize(direction);
        var end = origin + dir * length;
        float best = length;
        bool found = false;
        var scene = engine.Scene;
        candidates.Clear();
        Vector3 lo = SimMath.Min(origin, end), hi = SimMath.Max(origin, end);
        if (scene.grid.Query(lo, hi, null, candidates))
        {
            // The grid files colliders by the bounds of the last tick; those moved since wait in
            // the shape queue, filed where they were, so each of them is looked at too, unless
            // bounds shifted with its root show it far from the ray (a track full of moving
            // obstacles would otherwise have every one of their shapes made for each cast).
            var moved = scene.shapeChanges;
            for (int i = 0; i < moved.Count; i++)
            {
                var c = moved[i];
                if ((layerMask & (1 << c.layer)) == 0 || !Enabled(c)) continue;
                if (c.TryPresentBounds(out var min, out var max) && !BoundsOverlap(lo, hi, min, max)) continue;
                candidates.Add(c);
            }
            for (int i = 0; i < candidates.Count; i++) Consider(candidates[i], origin, dir, layerMask, ref best, ref found, ref hit);
        }
        else
            foreach (var c in scene.colliders) Consider(c, origin, dir, layerMask, ref best, ref found, ref hit);
        return found;
    }

    private static void Consider(Collider c, Vector3 origin, Vector3 dir, int layerMask, ref float best, ref bool found, ref RaycastHit hit)
    {
        if (!Enabled(c) || (layerMask & (1 << c.layer)) == 0) return;
        if (!RayHit(c, origin, dir, out float t) || t > best) return;
        best = t;
        hit.collider = c;
        hit.distance = t;
        hit.point = origin + dir * t;
        found = true;
    }

    private static bool RayHit(Collider c, Vector3 o, Vector3 dir, out float t)
    {
        t = 0;
        if (c is SphereCollider s)
        {
            var m = o - s.WorldCenter;
            float r = s.WorldRadius;
            float b = SimMath.Dot(m, dir), cc = SimMath.Dot(m, m) - r * r;
            if (cc > 0 && b > 0) return false;
            float disc = b * b - cc;
            if (disc < 0) return false;
            t = MathF.Max(0, -b - MathF.Sqrt(disc));
            return true;
        }
        var box = (BoxCollider)c;
        box.GetWorldBox(out var center, out var ax, out var ay, out var az, out var h);
        var p = o - center;
        float tmin = 0, tmax = float.MaxValue;
        Span<Vector3> axes = stackalloc Vector3[] { ax, ay, az };
        Span<float> half = stackalloc float[] { h.X, h.Y, h.Z };
        for (int i = 0; i < 3; i++)
        {
            float e = SimMath.Dot(axes[i], p), f = SimMath.Dot(axes[i], dir);
            if (MathF.Abs(f) < 1e-8f)
            {
                if (-e - half[i] > 0 || -e + half[i] < 0) return false;
                continue;
            }
            float t1 = (-e - half[i]) / f, t2 = (-e + half[i]) / f;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        t = tmin;
        return true;
    }

    /// <summary>Colliders (solid or trigger) on the masked layers that overlap a sphere.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider>? into = null)
    {
        into?.Clear();
        int n = 0;
        foreach (var c in engine.Scene.colliders)
        {
            if (!Enabled(c) || (layerMask & (1 << c.layer)) == 0) continue;
            bool hit = c switch
            {
                SphereCollider s => SphereSphere(center, radius, s.WorldCenter, s.WorldRadius),
                BoxCollider b => SphereBox(center, radius, b),
                _ => false,
            };
            if (!hit) continue;
            n++;
            into?.Add(c);
        }
        return n;
    }

    /// <summary>
    /// How much of a move of a sphere may be made before it runs into a solid box on the masked
    /// layers. A sphere that already overlaps a wall may still move out of it (see <see cref="WallExit"/>).
    /// </summary>
    public Vector3 LimitMove(Vector3 center, float radius, Vector3 delta, int layerMask)
    {
        if (delta == Vector3.Zero || !BlockedAt(center + delta, radius, layerMask, center)) return delta;
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 10; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (BlockedAt(center + delta * mid, radius, layerMask, center)) hi = mid; else lo = mid;
        }
        return delta * lo;
    }

    private bool BlockedAt(Vector3 p, float radius, int layerMask, Vector3 from)
    {
        var enabled = engine.Scene.enabledColliders;
        for (int i = 0; i < enabled.Count; i++)
        {
            var c = enabled[i];
            if (c.isTrigger || c is not BoxCollider b || (layerMask & (1 << c.layer)) == 0) continue;
            if (!SphereBox(p, radius, b)) continue;
            if (WallExit.Leaves(from, p, b)) continue;
            return true;
        }
        return false;
    }
}

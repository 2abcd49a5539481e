/*
 * Compares the engine's ray cast with a plain search over the scene, using random scenes, changes
 * and rays. Thirty roots, each with a child part, stand along x; a round runs three ticks in which
 * Drift moves the roots, applies the change named by the test row, and fires forty casts with no
 * tick in between. EveryCollider works out the expected hit through RaySphere and RayBox, and
 * collider and distance must both agree. The test and Drift draw from one Random, so adding or
 * reordering a draw alters all that follows in that run.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.Physics;

/// <summary>
/// A cast looks only at colliders filed near the ray and at those changed since the last tick;
/// colliders whose roots keep moving wait, loose, for their roots to tell them. Whatever changed
/// since the last tick, a cast must hit what a cast over every collider hits.
/// </summary>
public class RaycastSearchTests
{
    /// <summary>
    /// The text must match a case in the switch below exactly; a row with no matching case would
    /// run without any change and still pass. The seed makes a failing row repeatable.
    /// </summary>
    [Theory]
    [InlineData("roots stand still", 1)]
    [InlineData("roots drift a little", 2)]
    [InlineData("roots jump far", 3)]
    [InlineData("parts move under their roots", 4)]
    [InlineData("roots turn", 5)]
    [InlineData("parts change roots", 6)]
    [InlineData("roots hang under other roots", 7)]
    [InlineData("objects switch off and on", 8)]
    [InlineData("colliders change size", 9)]
    public void A_cast_hits_what_a_cast_over_every_collider_hits(string change, int seed)
    {
        var rng = new Random(seed);
        // Gives a value from -a up to a, so R(2) lies between -2 and 2.
        float R(float a) => (float)(rng.NextDouble() * 2 - 1) * a;
        var roots = new List<GameObject>();
        var parts = new List<GameObject>();
        var engine = TestEngine.WithScene(s =>
        {
            for (int i = 0; i < 30; i++)
            {
                var root = s.Create("R" + i);
                root.transform.position = new Vector3(i * 4f, R(2), R(4));
                // Some roots are triggers. The plain search does not look at isTrigger, so the
                // engine's cast is expected to hit them as well.
                root.AddComponent(new BoxCollider { size = new Vector3(1f + i % 3, 1f, 1f), isTrigger = i % 4 == 0 });
                var part = s.Create("P" + i, root.transform);
                part.transform.localPosition = new Vector3(R(3), R(1), R(3));
                if (i % 2 == 0) part.AddComponent(new SphereCollider { radius = 0.6f });
                else part.AddComponent(new BoxCollider { size = new Vector3(0.8f, 2f, 0.8f) });
                // Parts are spread over layers 0 to 2, the same range the single-layer masks below
                // are drawn from.
                part.layer = i % 3;
                roots.Add(root);
                parts.Add(part);
            }
        });
        var mover = engine.Scene.Create("Mover").AddComponent<Drift>();
        // Both fields must be set before the next frame, because FixedUpdate reads them without a
        // null check.
        mover.roots = roots;
        mover.rng = rng;
        int hits = 0;
        for (int round = 0; round < 40; round++)
        {
            // Ticks of steady drift give most colliders loose bounds that their roots watch.
            engine.Frames(3);
            switch (change)
            {
                case "roots stand still": break;
                case "roots drift a little":
                    foreach (var r in roots) r.transform.position += new Vector3(R(0.5f), 0f, R(0.5f));
                    break;
                case "roots jump far":
                    foreach (var r in roots) if (rng.Next(3) == 0) r.transform.position += new Vector3(R(12), R(2), R(6));
                    break;
                case "parts move under their roots":
                    // The local position is replaced, not added to, so parts stay within 3 of
                    // their root however many rounds pass.
                    foreach (var p in parts) if (rng.Next(3) == 0) p.transform.localPosition = new Vector3(R(3), R(1), R(3));
                    break;
                case "roots turn":
                    foreach (var r in roots) if (rng.Next(3) == 0) r.transform.Rotate(new Vector3(0f, rng.Next(360), 0f));
                    break;
                case "parts change roots":
                    // The second argument is a coin toss, so both ways of changing parent are met.
                    foreach (var p in parts) if (rng.Next(4) == 0) p.transform.SetParent(roots[rng.Next(roots.Count)].transform, rng.Next(2) == 0);
                    break;
                case "roots hang under other roots":
                    foreach (var r in roots)
                    {
                        if (rng.Next(6) != 0) continue;
                        var other = roots[rng.Next(roots.Count)].transform;
                        bool cycle = false;
                        // Walks from the chosen parent up to the top. Meeting r, even as the
                        // chosen object itself, means the link would close a loop, so r is
                        // detached instead. If A hangs under B and B draws A, the walk goes A, B
                        // and finds it.
                        for (var t = other; t != null; t = t.parent) cycle |= t == r.transform;
                        // A root that already has a parent is taken off it, so links keep being
                        // undone as well as made. Drift leaves hanging roots alone, so those move
                        // with what they hang from.
                        r.transform.SetParent(cycle || r.transform.parent != null ? null : other, rng.Next(2) == 0);
                    }
                    break;
                case "objects switch off and on":
                    // The toss between roots and parts is made once per round. Switching a root
                    // off also hides what hangs below it, though those objects' own flags stay as
                    // they were.
                    foreach (var go in rng.Next(2) == 0 ? roots : parts) if (rng.Next(4) == 0) go.SetActive(!go.activeSelf);
                    break;
                case "colliders change size":
                    foreach (var p in parts)
                        if (rng.Next(3) == 0 && p.GetComponent<Collider>() is BoxCollider b) b.size = new Vector3(R(3) + 3.5f, 1f, 1f);
                    break;
            }
            for (int cast = 0; cast < 40; cast++)
            {
                // Origins cover x 0 to 120, matching the roots' starting places from 0 to 116.
                var origin = new Vector3(R(60) + 60f, R(2), R(6));
                // Two of the three kinds run exactly along z or x, which exercises rays parallel
                // to box faces; the third slants.
                var direction = rng.Next(3) switch
                {
                    0 => new Vector3(0f, 0f, R(1)),
                    1 => new Vector3(R(1), 0f, 0f),
                    _ => new Vector3(R(1), R(0.3f), R(1)),
                };
                // A zero vector cannot be normalized, so there would be no ray to compare.
                if (direction == Vector3.Zero) continue;
                // A length of 200 can pass along the whole row, while 12 reaches a few roots and
                // tests the cut-off at the end of the ray.
                float length = rng.Next(4) == 0 ? 200f : 12f;
                int mask = rng.Next(2) == 0 ? ~0 : PhysicsWorld.Mask(rng.Next(3));
                var expected = EveryCollider(engine.Scene, origin, direction, length, mask);
                bool hit = engine.Physics.Raycast(origin, direction, length, mask, out var found);
                Assert.Equal(expected != null, hit);
                if (expected == null) continue;
                hits++;
                Assert.Same(expected.Value.collider, found.collider);
                Assert.Equal(expected.Value.distance, found.distance, 4);
            }
        }
        // Two misses also count as agreement, so a run that hit next to nothing would prove
        // little. At least 41 of up to 1600 casts must hit.
        Assert.True(hits > 40, $"only {hits} casts hit anything");
    }

    /// <summary>Moves every root a little each tick, as the track's moving obstacles do.</summary>
    private sealed class Drift : Component, IFixedUpdate
    {
        public List<GameObject> roots = null!;
        public Random rng = null!;

        public void FixedUpdate()
        {
            foreach (var r in roots)
                if (r.transform.parent == null) r.transform.position += new Vector3((float)rng.NextDouble() * 0.4f - 0.2f, 0f, (float)rng.NextDouble() * 0.4f - 0.2f);
        }
    }

    // The nearest hit over every started collider on an active object, each shape made afresh.
    private static (Collider collider, float distance)? EveryCollider(Scene scene, Vector3 origin, Vector3 direction, float length, int mask)
    {
        // With a unit direction the results below are world distances, comparable with length and
        // with the engine's hit distance.
        var dir = Vector3.Normalize(direction);
        (Collider, float)? best = null;
        foreach (var go in scene.Objects)
        {
            if (!go.activeInHierarchy || (mask & PhysicsWorld.Mask(go.layer)) == 0) continue;
            foreach (var c in go.Components)
            {
                if (c is not Collider col || !col.started) continue;
                float? t = col switch
                {
                    SphereCollider s => RaySphere(origin, dir, s.WorldCenter, s.WorldRadius),
                    BoxCollider b => RayBox(origin, dir, b),
                    _ => null,
                };
                // The strict comparison keeps the first collider found when two are equally near,
                // and a hit exactly at length still counts.
                if (t is { } d && d <= length && (best == null || d < best.Value.Item2)) best = (col, d);
            }
        }
        return best;
    }

    /// <summary>
    /// Solves t² + 2bt + c = 0 for the nearer root, which needs dir to be of unit length. From the
    /// origin along z to a sphere at z = 6 with r = 1: b = -6, c = 35, disc = 1, so t = 5. An
    /// origin inside gives a negative root, raised to 0.
    /// </summary>
    private static float? RaySphere(Vector3 o, Vector3 dir, Vector3 centre, float r)
    {
        var m = o - centre;
        float b = Vector3.Dot(m, dir), c = Vector3.Dot(m, m) - r * r;
        // Positive c puts the origin outside and positive b points away from the centre, so the
        // sphere lies behind.
        if (c > 0 && b > 0) return null;
        float disc = b * b - c;
        return disc < 0 ? null : MathF.Max(0, -b - MathF.Sqrt(disc));
    }

    /// <summary>
    /// Narrows the span of t in which the ray is between both faces on each axis. For a unit box at
    /// x = 5 seen from the origin along x, e = -5 and f = 1 give 4.5 to 5.5, so the hit is at 4.5.
    /// </summary>
    private static float? RayBox(Vector3 o, Vector3 dir, BoxCollider box)
    {
        box.GetWorldBox(out var centre, out var ax, out var ay, out var az, out var half);
        var p = o - centre;
        // Starting at 0 rejects boxes behind the origin, whose tmax is negative, and gives 0 for
        // an origin inside the box.
        float tmin = 0, tmax = float.MaxValue;
        foreach (var (axis, h) in new[] { (ax, half.X), (ay, half.Y), (az, half.Z) })
        {
            float e = Vector3.Dot(axis, p), f = Vector3.Dot(axis, dir);
            // A ray parallel to these faces never crosses them, and dividing by f would blow up.
            // It misses if it starts outside the pair; otherwise this axis sets no limit.
            if (MathF.Abs(f) < 1e-8f)
            {
                if (-e - h > 0 || -e + h < 0) return null;
                continue;
            }
            float t1 = (-e - h) / f, t2 = (-e + h) / f;
            // A negative f meets the far face first, so the two are swapped to keep t1 as the
            // entry.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        return tmin;
    }
}

/*
 * Compares what the contact search reports with a slower reference while scenes change at random.
 * One test sets the names a body hears in a tick against a direct overlap test of its sphere with
 * each active collider. The other runs the same seeded scene twice, once with shapes made up front
 * before each tick, and wants identical event lists. Both depend on seeded random numbers, so the
 * order of the draws is part of each scenario.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.Physics;

/// <summary>
/// Contacts are looked for only near each body; these layouts check that nothing in touch is
/// ever missed: colliders that move between regions, very long ones, ones so far apart that the
/// search may file them together, a body spread over a long stretch, and colliders switched off
/// and on or resized while they move.
/// </summary>
public class ContactSearchTests
{
    /// <summary>
    /// Begins and continues go into one set, so after a tick it holds whatever is in touch, no
    /// matter when the contact started. Ends are not recorded; the set is emptied before each tick
    /// instead.
    /// </summary>
    private sealed class Touches : Component, ITriggerHandler, ICollisionHandler
    {
        public readonly HashSet<string> now = new();
        public void OnTriggerEnter(Collider other) => now.Add(other.name);
        public void OnTriggerStay(Collider other) => now.Add(other.name);
        public void OnCollisionEnter(Collider other) => now.Add(other.name);
        public void OnCollisionStay(Collider other) => now.Add(other.name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_overlap_with_the_body_is_reported_while_things_move_and_change(int seed)
    {
        var rng = new Random(seed);
        var things = new List<GameObject>();
        GameObject body = null!;
        var engine = TestEngine.WithScene(s =>
        {
            body = s.Create("Body");
            body.AddComponent<Rigidbody>();
            body.AddComponent(new SphereCollider { radius = 1f });
            // A second part of the body far ahead stretches its search box over many regions.
            var far = s.Create("BodyFar", body.transform);
            far.AddComponent(new SphereCollider { radius = 0.5f, isTrigger = true });
            for (int i = 0; i < 120; i++)
            {
                var go = s.Create("T" + i);
                // Half the boxes are triggers and half are solid, so both handler interfaces feed
                // the same set.
                go.AddComponent<BoxCollider>().isTrigger = i % 2 == 0;
                things.Add(go);
            }
            // One long strip under everything, and twins exactly one wrap of the filing ring apart.
            var strip = s.Create("Strip");
            // Spans x 0 to 900 with its top at y -0.5. The body's centre stays below y 0.5 and its
            // radius is 1, so it touches the strip along that whole stretch, though the strip's
            // own centre is mostly far away.
            strip.AddComponent(new BoxCollider { size = new Vector3(900f, 1f, 4f), center = new Vector3(450f, -1f, 0f) });
            // The body only travels from x -50 to 947.5, so a twin in the reported set would mean
            // that sharing a place in the search was taken for touching.
            foreach (float x in new[] { 4096f, -4096f, 8192f })
            {
                var twin = s.Create("Twin" + x);
                twin.transform.position = new Vector3(x, 0f, 0f);
                twin.AddComponent<BoxCollider>();
            }
        });
        var seen = body.AddComponent<Touches>();
        var bodyColliders = new List<Collider>();
        body.GetComponents(bodyColliders);
        var farPart = body.transform.GetChild(0);
        bodyColliders.Add(farPart.gameObject.GetComponent<Collider>()!);

        for (int tick = 0; tick < 400; tick++)
        {
            body.transform.position = new Vector3(tick * 2.5f - 50f, (float)rng.NextDouble() - 0.5f, 0f);
            // Every 25 ticks the far part jumps between 3 and 300 ahead, so the body's search box
            // shrinks and grows abruptly while the body moves on.
            farPart.localPosition = new Vector3(tick % 50 < 25 ? 3f : 300f, 0f, 0f);
            foreach (var go in things)
            {
                // Out of ten rolls, one toggles the object, three place it anew within 40 of the
                // body along x (one time in four shifted by a further 4096), one resizes it, one
                // turns it and four leave it alone. Changes can thus reach a collider while it is
                // switched off.
                int roll = rng.Next(10);
                if (roll == 0) go.SetActive(!go.activeSelf);
                else if (roll < 4)
                    go.transform.position = new Vector3(
                        body.transform.position.X + (float)(rng.NextDouble() * 80 - 40) + (rng.Next(4) == 0 ? 4096f : 0f),
                        (float)(rng.NextDouble() * 4 - 2), (float)(rng.NextDouble() * 4 - 2));
                else if (roll == 4) go.GetComponent<BoxCollider>()!.size = new Vector3((float)rng.NextDouble() * 60f + 0.5f, 1f, 1f);
                else if (roll == 5) go.transform.localRotation = Euler.ToQuaternion(0f, rng.Next(360), rng.Next(360));
            }

            // Emptied after the moves and right before the frame, so that names from the previous
            // tick cannot hide a missed contact.
            seen.now.Clear();
            engine.Frame(GameTime.FixedStep);

            var expected = new HashSet<string>();
            // The reference goes through the scene's objects with no search structure in between.
            // The body and its far part are skipped because colliders of one body do not report
            // against each other, and inactive objects because they have no contacts.
            foreach (var c in engine.Scene.Objects)
            {
                if (c == body || c.transform == farPart || !c.activeInHierarchy) continue;
                var other = c.GetComponent<Collider>();
                if (other == null) continue;
                // Only the body's own sphere counts here: the handler sits on the body object, and
                // what the far part touches is not expected in its set.
                if (PhysicsWorld.Overlaps(bodyColliders[0], other)) expected.Add(c.name);
            }
            // Sets have no dependable order, so both sides are sorted by name; the names are
            // unique in this scene.
            Assert.Equal(expected.OrderBy(n => n), seen.now.OrderBy(n => n));
        }
    }

    /// <summary>
    /// The instances in a run write to one shared list, so the comparison covers the order between
    /// objects as well as each object's own reports. "Body+R1!" is a begin with a solid box and
    /// "Body=R2" a continue with a trigger; a minus sign marks an end.
    /// </summary>
    private sealed class Log : Component, ITriggerHandler, ICollisionHandler
    {
        public List<string> events = null!;
        public void OnTriggerEnter(Collider other) => events.Add($"{name}+{other.name}");
        public void OnTriggerStay(Collider other) => events.Add($"{name}={other.name}");
        public void OnTriggerExit(Collider other) => events.Add($"{name}-{other.name}");
        public void OnCollisionEnter(Collider other) => events.Add($"{name}+{other.name}!");
        public void OnCollisionStay(Collider other) => events.Add($"{name}={other.name}!");
        public void OnCollisionExit(Collider other) => events.Add($"{name}-{other.name}!");
    }

    // Colliders below moving roots get only loose bounds until a search reaches them; the reports
    // must be exactly those of a run that makes every shape before every tick.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Colliders_moved_with_their_roots_report_as_if_every_shape_were_made_each_tick(int seed)
    {
        // Both runs draw the same random numbers, because the extra shape making draws none. A
        // difference in the lists can then come only from when the shapes were made.
        var lazy = Run(seed, makeEveryShape: false);
        var eager = Run(seed, makeEveryShape: true);
        Assert.True(eager.Count > 100);
        Assert.Equal(eager, lazy);
    }

    /// <summary>
    /// Builds 40 chains of root, middle and leaf, moves them for 500 ticks past a travelling body
    /// and returns the reports in order of delivery, with a marker for each tick.
    /// </summary>
    private static List<string> Run(int seed, bool makeEveryShape)
    {
        var rng = new Random(seed);
        var events = new List<string>();
        var roots = new List<GameObject>();
        var parts = new List<GameObject>();
        GameObject body = null!;
        var engine = TestEngine.WithScene(s =>
        {
            body = s.Create("Body");
            body.AddComponent<Rigidbody>();
            body.AddComponent(new SphereCollider { radius = 1.5f });
            body.AddComponent<Log>().events = events;
            for (int i = 0; i < 40; i++)
            {
                var root = s.Create("R" + i);
                // Some roots lie far out with their parts brought back near the track.
                float far = i % 5 == 0 ? 20000f : 0f;
                root.transform.position = new Vector3(i * 6f + far, 0f, 0f);
                root.transform.localRotation = Euler.ToQuaternion(0f, rng.Next(360), i % 3 == 0 ? 90f : 0f);
                root.transform.localScale = new Vector3(1f + i % 3, 1f, 0.5f + i % 2);
                root.AddComponent<BoxCollider>().isTrigger = i % 2 == 0;
                root.AddComponent<Log>().events = events;
                var mid = s.Create("M" + i, root.transform);
                mid.transform.localPosition = new Vector3(0f, 0f, i % 4);
                var leaf = s.Create("L" + i, mid.transform);
                // Sets the world position after parenting, so the leaf sits beside the track
                // wherever its root is. For i = 5 the root is at x 20030 and the leaf at 32, an
                // offset of about 20000 that the bounds must carry through the root's rotation and
                // scale.
                leaf.transform.position = new Vector3(i * 6f + 2f, 0.5f, 1f);
                if (i % 2 == 0) leaf.AddComponent(new SphereCollider { radius = 0.7f, isTrigger = true });
                else leaf.AddComponent(new BoxCollider { size = new Vector3(1f, 2f, 3f), center = new Vector3(0.5f, 0f, 0f) });
                leaf.AddComponent<Log>().events = events;
                roots.Add(root);
                parts.Add(mid);
                parts.Add(leaf);
            }
        });
        for (int tick = 0; tick < 500; tick++)
        {
            body.transform.position = new Vector3(tick * 0.6f - 10f, 0f, MathF.Sin(tick * 0.05f));
            foreach (var root in roots)
            {
                var p = root.transform.position;
                // The roots shift on each tick, by up to 2 along x and 0.5 along z, which moves
                // their parts without touching the parts' own transforms.
                root.transform.position = p + new Vector3((float)rng.NextDouble() * 4f - 2f, 0f, (float)rng.NextDouble() - 0.5f);
                // One roll in ten changes more than the position: a turn, a growth in scale, a
                // toggle or a new box size, for which shifting old bounds would not be enough.
                int roll = rng.Next(40);
                if (roll == 0) root.transform.Rotate(new Vector3(0f, 15f, 0f));
                else if (roll == 1) root.transform.localScale *= 1.1f;
                else if (roll == 2) root.SetActive(!root.activeSelf);
                else if (roll == 3) root.GetComponent<BoxCollider>()!.size = new Vector3(1f, (float)rng.NextDouble() * 3f + 0.5f, 1f);
            }
            foreach (var part in parts)
            {
                // Rare changes inside a chain. A new parent is picked from the roots only, never
                // from the parts, so no cycle can form.
                int roll = rng.Next(60);
                if (roll == 0) part.transform.localPosition += new Vector3(0.5f, 0f, 0f);
                else if (roll == 1) part.transform.localRotation = Euler.ToQuaternion(rng.Next(360), 0f, 0f);
                else if (roll == 2) part.transform.SetParent(roots[rng.Next(roots.Count)].transform);
            }
            // Testing a collider against itself is done for its side effect of making the shape;
            // the result is dropped.
            if (makeEveryShape)
                foreach (var go in engine.Scene.Objects)
                    if (go.GetComponent<Collider>() is { } c) PhysicsWorld.Overlaps(c, c);
            // Written before the frame, so a report that comes a tick early or late lands on the
            // wrong side of a marker and fails the comparison.
            events.Add("tick " + tick);
            engine.Frame(GameTime.FixedStep);
        }
        return events;
    }
}

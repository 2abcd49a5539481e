/*
 * Checks how the object pool fills its queues, hands objects out in rotation and is found by other
 * components. Most tests build a small scene through Pool, which registers a tag whose objects
 * carry a spawn hook and a tag whose objects do not. Two tests use the endless scene to check its
 * registered tags and the explosion effect. The last one loads several scenes in one engine, to
 * show that the pool lookup follows the current scene.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Tests.Core;

public class ObjectPoolerTests
{
    private sealed class SpawnProbe : Component, IpooledObject
    {
        /// <summary>
        /// One entry per hook call, so the list shows both how often the hook ran and where the
        /// object stood at that moment.
        /// </summary>
        public readonly List<Vector3> seenAt = new();
        public void OnObjectSpawn() => seenAt.Add(transform.position);
    }

    /// <summary>Takes the scene's pool when it starts, as the snake and the spawners do.</summary>
    private sealed class PoolTaker : Component
    {
        public ObjectPooler? taken;
        public string? failure;
        public override void Start()
        {
            // The message is stored instead of thrown, so the test can read it after the frame and
            // compare it with the scene that has a pool.
            try { taken = ObjectPooler.Instance; }
            catch (InvalidOperationException e) { failure = e.Message; }
        }
    }

    /// <summary>
    /// The size applies to the hooked "Probe" objects; "Plain" has a single object, so a second
    /// request for it must return the same one.
    /// </summary>
    private static (GameEngine engine, ObjectPooler pool) Pool(int size)
    {
        var run = new SceneRun("PoolScene", scene =>
        {
            var probe = new ObjectTemplate("Probe", s =>
            {
                var go = s.Create("Probe");
                go.AddComponent<SpawnProbe>();
                return go;
            });
            var plain = new ObjectTemplate("Plain", s => s.Create("Plain"));
            scene.Create("Pool").AddComponent(new ObjectPooler
            {
                pools = new()
                {
                    new ObjectPooler.Pool { tag = "Probe", template = probe, size = size },
                    new ObjectPooler.Pool { tag = "Plain", template = plain, size = 1 },
                },
            });
        }, services: false);
        // A frame runs before the pool is handed back, because the tests read filled queues
        // straight away.
        run.Frames(1, 1f / 60f);
        return (run.Engine, run.Find<ObjectPooler>());
    }

    [Fact]
    public void Filling_makes_inactive_copies_at_the_top_level()
    {
        var (_, pool) = Pool(3);
        var queue = pool.poolDictionary["Probe"];
        Assert.Equal(3, queue.Count);
        foreach (var go in queue)
        {
            Assert.False(go.activeSelf);
            Assert.Null(go.transform.parent);
        }
    }

    [Fact]
    public void Requests_rotate_through_the_ring_and_reuse_objects_still_in_use()
    {
        var (_, pool) = Pool(3);
        var a = pool.SpawnfromPool("Probe", new Vector3(1, 0, 0), Quaternion.Identity);
        var b = pool.SpawnfromPool("Probe", new Vector3(2, 0, 0), Quaternion.Identity);
        var c = pool.SpawnfromPool("Probe", new Vector3(3, 0, 0), Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.NotSame(b, c);
        // With a ring of three, the fourth request comes round to the first object although nobody
        // returned it. A caller must therefore not count on keeping an object beyond one full
        // turn.
        var again = pool.SpawnfromPool("Probe", new Vector3(4, 0, 0), Quaternion.Identity);
        Assert.Same(a, again);
        Assert.True(again.activeSelf);
        Assert.Equal(new Vector3(4, 0, 0), again.transform.position);
        // Exactly two entries: the hook ran on each of the two requests and not while the pool was
        // being filled.
        Assert.Equal(new[] { new Vector3(1, 0, 0), new Vector3(4, 0, 0) }, again.GetComponent<SpawnProbe>()!.seenAt);
        // Reusing the first object moved it to the back of the queue, so the second object is
        // next.
        Assert.Same(b, pool.SpawnfromPool("Probe", Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Spawn_hook_sees_the_requested_place_and_rotation_already_set()
    {
        var (_, pool) = Pool(2);
        var rot = Euler.ToQuaternion(-90f, -90f, 0f);
        var go = pool.SpawnfromPool("Probe", new Vector3(5, 6, 7), rot);
        // Single also fails if the hook ran more than once for this one request.
        Assert.Equal(new Vector3(5, 6, 7), go.GetComponent<SpawnProbe>()!.seenAt.Single());
        // For unit quaternions a dot product near 1 means the same rotation, which tolerates
        // rounding where exact equality would not.
        Assert.True(Quaternion.Dot(rot, go.transform.rotation) > 0.9999f);
    }

    [Fact]
    public void An_object_without_the_hook_is_only_moved_and_activated()
    {
        var (_, pool) = Pool(1);
        var parent = pool.SpawnfromPool("Probe", Vector3.Zero, Quaternion.Identity).transform;
        var plain = pool.SpawnfromPool("Plain", new Vector3(9, 0, 0), Quaternion.Identity);
        // The object is given a parent between two requests, so the second request would reveal
        // any reset of the hierarchy.
        plain.transform.SetParent(parent, true);
        var again = pool.SpawnfromPool("Plain", new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Same(plain, again);
        Assert.Same(parent, again.transform.parent);   // the pool never changes the parent
        Assert.Equal(new Vector3(1, 2, 3), again.transform.position);
    }

    [Fact]
    public void An_unregistered_tag_is_reported_by_name()
    {
        var (_, pool) = Pool(1);
        var e = Assert.Throws<InvalidOperationException>(() => pool.SpawnfromPool("Nope", Vector3.Zero, Quaternion.Identity));
        Assert.Contains("\"Nope\"", e.Message);
    }

    [Fact]
    public void The_endless_scene_registers_every_pool_tag()
    {
        var run = SceneRun.Endless();
        run.Ticks(1);
        var pool = ObjectPoolerOf(run);
        // The tag is passed as the assertion message, so a failure names the missing or empty
        // queue.
        foreach (var tag in new[] { "Ball", "OpponentBall", "Shadow", "Explosion", "Party", "Cube", "Rectangle", "Hexagon", "Cylinder", "BoosterBall", "Skyscrapers", "Waypoint" })
            Assert.True(pool.poolDictionary.TryGetValue(tag, out var q) && q.Count >= 1, tag);
        Assert.Equal(10, pool.poolDictionary["Ball"].Count);
        // These are lower limits, so the queues may grow; the "Ball" count above is exact and has
        // to be changed together with its scene.
        Assert.True(pool.poolDictionary["OpponentBall"].Count >= 50);
        Assert.True(pool.poolDictionary["Cube"].Count >= 27 && pool.poolDictionary["Rectangle"].Count >= 36);
    }

    [Fact]
    public void Explosions_play_when_handed_out()
    {
        var run = SceneRun.Endless();
        run.Ticks(1);
        // Nothing here starts the particle system, so living particles one tick later must come
        // from handing the object out.
        var go = ObjectPoolerOf(run).SpawnfromPool("Explosion", new Vector3(20, 1, 0), Euler.ToQuaternion(-90f, -90f, 0f));
        run.Ticks(1);
        Assert.True(go.GetComponent<ParticleSystem>()!.aliveCount > 0);
    }

    private static ObjectPooler ObjectPoolerOf(SceneRun run) => run.Scene.FindComponent<ObjectPooler>()!;

    [Fact]
    public void Each_scene_finds_its_own_pool_and_one_without_a_pool_is_told_to_add_one()
    {
        var engine = new GameEngine(new ProgressStore());
        engine.RegisterScene("WithPool", s =>
        {
            // The pooler has no pools configured, which is enough here because only the lookup is
            // tested.
            s.Create("Pool").AddComponent<ObjectPooler>();
            s.Create("Taker").AddComponent<PoolTaker>();
        });
        engine.RegisterScene("WithoutPool", s => s.Create("Taker").AddComponent<PoolTaker>());
        // Looks the component up again on each call, since loading a scene replaces the one found
        // before.
        PoolTaker Taker() => engine.Scene.FindComponent<PoolTaker>()!;

        engine.LoadSceneNow("WithPool");
        engine.Frame(1f / 60f);
        var first = Taker().taken!;
        Assert.Same(engine.Scene.FindComponent<ObjectPooler>(), first);

        engine.LoadSceneNow("WithoutPool");
        engine.Frame(1f / 60f);
        Assert.Null(Taker().taken);
        Assert.Contains("add an ObjectPooler to the scene", Taker().failure);

        engine.LoadSceneNow("WithPool");
        engine.Frame(1f / 60f);
        Assert.Same(engine.Scene.FindComponent<ObjectPooler>(), Taker().taken);
        // Loading the same scene a second time creates a new pooler, so a reference remembered
        // from the first load would fail here.
        Assert.NotSame(first, Taker().taken);
    }
}

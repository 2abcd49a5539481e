/*
 * Checks that engines running side by side do not share state. Make builds an engine whose seeded
 * scene moves a ball towards a wall while a component draws random numbers, so a run leaves a list
 * of draws and a contact log. The tests compare these between two engines stepped in turn and
 * between parallel threads and a lone run, and check that no engine is current outside a frame.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.Core;

public class EngineIsolationTests
{
    /// <summary>Draws from its engine's generator each tick and notes which engine ran it.</summary>
    private sealed class Drawer : Component, IFixedUpdate
    {
        public readonly List<int> draws = new();
        public GameEngine? seenEngine;
        public void FixedUpdate()
        {
            draws.Add(Random.Range(0, 1_000_000));
            seenEngine = GameEngine.Current;
            transform.position += new Vector3(1, 0, 0) * Time.deltaTime;
        }
    }

    private static (GameEngine, Drawer, ContactLog) Make(int seed)
    {
        Drawer drawer = null!;
        ContactLog log = null!;
        var engine = TestEngine.WithScene(s =>
        {
            s.Create("wall").AddComponent<BoxCollider>();
            var ball = s.Create("ball");
            // At 1 unit per second and 0.02 s a tick, 100 ticks move the ball by 2 units, enough
            // to bring it from here to the wall.
            ball.transform.position = new Vector3(-1.2f, 0, 0);
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<SphereCollider>();
            log = ball.AddComponent<ContactLog>();
            drawer = ball.AddComponent<Drawer>();
        }, seed);
        return (engine, drawer, log);
    }

    [Fact]
    public void Two_engines_keep_their_own_clock_randomness_scene_and_contacts()
    {
        var (a, drawA, logA) = Make(seed: 11);
        var (b, drawB, logB) = Make(seed: 11);
        // A zero scale lets b take frames without ticks, so a finishes 100 ticks before b makes
        // its first draw. Equal lists afterwards show that a's run left b's generator and physics
        // untouched.
        b.Time.timeScale = 0f;

        for (int i = 0; i < 100; i++) { a.Frame(0.02f); b.Frame(0.02f); }

        Assert.Equal(100, drawA.draws.Count);
        Assert.Empty(drawB.draws);
        Assert.Equal(0f, b.Time.time);
        Assert.Same(a, drawA.seenEngine);
        Assert.NotEmpty(logA.log);
        Assert.Empty(logB.log);
        Assert.NotSame(a.Scene, b.Scene);

        b.Time.timeScale = 1f;
        b.Frames(100, 0.02f);
        Assert.Equal(drawA.draws, drawB.draws);
        Assert.Equal(logA.log, logB.log);
    }

    [Fact]
    public void Engines_on_parallel_threads_give_the_same_results_as_one_alone()
    {
        static (List<int>, List<string>) Run(int seed)
        {
            var (e, d, l) = Make(seed);
            e.Frames(300, 0.02f);
            return (d.draws, l.log);
        }
        var alone = Run(5);
        var results = new (List<int>, List<string>)[4];
        // Each iteration writes only its own slot, so the shared array needs no lock.
        Parallel.For(0, results.Length, i => results[i] = Run(5));
        foreach (var r in results)
        {
            Assert.Equal(alone.Item1, r.Item1);
            Assert.Equal(alone.Item2, r.Item2);
        }
    }

    [Fact]
    public void There_is_no_current_engine_outside_a_frame()
    {
        Assert.Throws<InvalidOperationException>(() => GameEngine.Current);
    }
}

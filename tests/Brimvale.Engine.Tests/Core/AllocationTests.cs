/*
 * Checks that a running engine allocates nothing on the measuring thread once it has warmed up.
 * Both tests build a scene that keeps itself busy, run 600 frames to get one-off allocations out
 * of the way, and then measure 3000 more through ThreadAllocations. A zero proves little if the
 * scene has gone quiet, so counts kept by the helper components are read before and after the
 * measured stretch and must have grown. Keep the order of warm-up, first reading, measurement and
 * asserts.
 */
using System.Collections;
using System.Numerics;
using Brimvale.Engine.Tests.Services;

namespace Brimvale.Engine.Tests.Core;

public class AllocationTests
{
    /// <summary>Swings its object back and forth along x, so contacts keep beginning and ending.</summary>
    private sealed class Shuttle : Component, IFixedUpdate
    {
        public float speed = 8f, range = 12f;
        public void FixedUpdate()
        {
            // The sign flips before the move, so the same tick already steps back. The overshoot
            // is at most one step, so with an even tick length the object is back in range by the
            // next tick and does not flip again there.
            var p = transform.position;
            if (p.X > range || p.X < -range) speed = -speed;
            transform.position = p + new Vector3(speed * Time.deltaTime, 0, 0);
        }
    }

    private sealed class Counter : Component, ICollisionHandler, ITriggerHandler
    {
        public int reports;
        public void OnCollisionEnter(Collider other) => reports++;
        public void OnCollisionStay(Collider other) => reports++;
        public void OnCollisionExit(Collider other) => reports++;
        public void OnTriggerEnter(Collider other) => reports++;
        public void OnTriggerStay(Collider other) => reports++;
        public void OnTriggerExit(Collider other) => reports++;
    }

    /// <summary>Routines and scheduled calls that keep going for ever.</summary>
    private sealed class Busy : Component
    {
        /// <summary>
        /// One wait object serves all laps; a new one per lap would be counted in the measured
        /// bytes.
        /// </summary>
        private readonly WaitForSeconds shortWait = new(0.1f);
        public int laps, calls;
        public override void Start()
        {
            StartCoroutine(Loop());
            StartCoroutine(EveryFrame());
            InvokeRepeating(Call, 0.05f, 0.25f);
        }
        private void Call() => calls++;
        private IEnumerator Loop() { while (true) { yield return shortWait; laps++; } }
        private IEnumerator EveryFrame() { while (true) { yield return null; yield return WaitForFixedUpdate.Instance; } }
    }

    private static void BuildPhysics(Scene s, List<Counter> counters)
    {
        // The strips stand at x = −12, −6, 0, 6 and 12 and are 4 wide, so the shuttling snake
        // keeps leaving one and reaching another. The tilt grows from 0 to 20 degrees.
        for (int i = 0; i < 5; i++)
        {
            var strip = s.Create("strip" + i);
            strip.transform.position = new Vector3(i * 6 - 12, 0, 0);
            strip.transform.localRotation = Euler.ToQuaternion(0, 0, i * 5);
            strip.AddComponent<BoxCollider>().size = new Vector3(4, 1, 6);
            counters.Add(strip.AddComponent<Counter>());
        }
        var gate = s.Create("gate");
        gate.transform.position = new Vector3(3, 0.5f, 0);
        gate.AddComponent<BoxCollider>().isTrigger = true;
        counters.Add(gate.AddComponent<Counter>());

        var snake = s.Create("snake");
        snake.transform.position = new Vector3(0, 0.9f, 0);
        snake.AddComponent<Rigidbody>();
        snake.AddComponent<SphereCollider>();
        snake.AddComponent<Shuttle>();
        counters.Add(snake.AddComponent<Counter>());
        // These balls have no Rigidbody of their own and are carried along as children of the
        // snake.
        for (int i = 0; i < 2; i++)
        {
            var ball = s.Create("ball" + i, snake.transform);
            ball.transform.localPosition = new Vector3(-1 - i, 0, 0);
            ball.AddComponent<SphereCollider>();
        }
    }

    /// <summary>
    /// The lambda and its closure are created before During is entered, so they stay out of the
    /// count.
    /// </summary>
    private static long BytesOver(GameEngine engine, int frames) => ThreadAllocations.During(() => engine.Frames(frames));

    [Fact]
    public void Physics_ticks_allocate_nothing_in_steady_state()
    {
        var counters = new List<Counter>();
        var engine = TestEngine.WithScene(s => BuildPhysics(s, counters));
        engine.Frames(600);
        int reportsBefore = Sum(counters);

        long bytes = BytesOver(engine, 3000);

        Assert.True(Sum(counters) > reportsBefore + 1000, "the scene must keep reporting contacts while measured");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void An_engine_frame_allocates_nothing_in_steady_state()
    {
        var counters = new List<Counter>();
        Busy busy = null!;
        ParticleSystem sparks = null!;
        Animator anim = null!;
        var engine = TestEngine.WithScene(s =>
        {
            BuildPhysics(s, counters);
            busy = s.Create("busy").AddComponent<Busy>();
            var fx = s.Create("fx");
            sparks = fx.AddComponent<ParticleSystem>();
            sparks.rateOverTime = 120;
            sparks.loop = true;
            sparks.playOnAwake = true;
            sparks.gravity = 9.8f;
            anim = fx.AddComponent<Animator>();
            anim.AddState(new AnimatorState("Idle", 0.5f, next: "Spin"));
            // The two states name each other as next, so the animator keeps changing state during
            // the measurement. The static lambda cannot capture anything.
            anim.AddState(new AnimatorState("Spin", 0.3f, next: "Idle", apply: static (go, t) => go.transform.localScale = new Vector3(1 + t)));
            var canvas = s.Create("canvas");
            canvas.AddComponent<Canvas>();
            var button = s.Create("button", canvas.transform);
            button.AddComponent<UIRect>();
            button.AddComponent<UIButton>();
        });
        // Set before the warm-up, so the service counts 600 + 3000 = 3600 advances, one a frame.
        var service = engine.Services.Set(new CountingService());
        engine.Frames(600);
        int laps = busy.laps, calls = busy.calls;

        long bytes = BytesOver(engine, 3000);

        // At about 60 frames a second, 3000 frames are some 50 seconds: room for about 500 laps of
        // 0.1 s and 200 calls of 0.25 s, so both limits leave slack.
        Assert.True(busy.laps > laps + 400 && busy.calls > calls + 150, "routines and calls must keep running while measured");
        Assert.Equal(3600, service.advances);
        Assert.True(sparks.aliveCount > 0);
        Assert.Equal(0, bytes);
    }

    private static int Sum(List<Counter> counters)
    {
        int n = 0;
        foreach (var c in counters) n += c.reports;
        return n;
    }
}

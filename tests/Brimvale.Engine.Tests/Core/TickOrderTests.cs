/*
 * Checks the order in which components get their per-frame hooks, and that components with nothing
 * to do leave the update list. Small recording components append to a shared log, which is cleared
 * after the start-up frames so that only the frames under test are compared. The first class
 * switches objects on and off, before a frame or from inside a hook, and expects creation order
 * throughout. The second watches Scene.updates.Count to see animators and particle systems join
 * the list when they have work and leave it afterwards.
 */
namespace Brimvale.Engine.Tests.Core;

public class TickOrderTests
{
    private sealed class Ticker : Component, IFixedUpdate, IUpdate, ILateUpdate
    {
        public List<string> log = null!;
        /// <summary>
        /// Runs after the entry is logged, so a component that switches itself off here still
        /// appears in that frame's list.
        /// </summary>
        public Action? onUpdate;
        public void FixedUpdate() => log.Add("fixed " + name);
        public void Update()
        {
            log.Add("update " + name);
            onUpdate?.Invoke();
        }
        public void LateUpdate() => log.Add("late " + name);
    }

    /// <summary>
    /// Creates count objects named a, b, c and so on, and runs one frame so that they are started
    /// before the log is cleared. The returned lookup searches the current scene by name, inactive
    /// objects included, and throws if there is none.
    /// </summary>
    private static (GameEngine engine, List<string> log, Func<string, GameObject> get) Build(int count)
    {
        var log = new List<string>();
        var engine = TestEngine.WithScene(scene =>
        {
            for (int i = 0; i < count; i++)
                scene.Create(((char)('a' + i)).ToString()).AddComponent<Ticker>().log = log;
        });
        engine.Frame(TestEngine.Dt);
        log.Clear();
        return (engine, log, n => engine.Scene.Objects.First(o => o.name == n));
    }

    /// <summary>
    /// Picks one hook's entries and cuts off the prefix, in log order: for the hook update, "update
    /// c" becomes "c".
    /// </summary>
    private static List<string> Of(List<string> log, string hook) =>
        log.Where(l => l.StartsWith(hook + " ")).Select(l => l[(hook.Length + 1)..]).ToList();

    [Fact]
    public void Hooks_run_in_creation_order_after_objects_were_switched_off_and_on_in_another_order()
    {
        var (engine, log, get) = Build(6);
        get("b").SetActive(false);
        get("e").SetActive(false);
        get("d").SetActive(false);
        get("e").SetActive(true);
        get("d").SetActive(true);
        get("f").SetActive(false);

        // A frame of one fixed step brings one physics tick, so FixedUpdate can be compared along
        // with the other two hooks.
        engine.Frame(GameTime.FixedStep);

        var expected = new[] { "a", "c", "d", "e" };
        Assert.Equal(expected, Of(log, "fixed"));
        Assert.Equal(expected, Of(log, "update"));
        Assert.Equal(expected, Of(log, "late"));

        log.Clear();
        get("f").SetActive(true);
        get("b").SetActive(true);
        // f was switched on before b, yet b has to come back between a and c: the place in the
        // walk depends on creation, not on activation.
        engine.Frame(GameTime.FixedStep);
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "f" }, Of(log, "update"));
    }

    [Fact]
    public void A_hook_that_switches_others_affects_only_those_not_yet_reached()
    {
        var (engine, log, get) = Build(6);
        get("e").SetActive(false);
        get("c").GetComponent<Ticker>()!.onUpdate = () =>
        {
            get("a").SetActive(false);
            get("a").SetActive(true);   // already passed: not called again this frame
            get("d").SetActive(false);  // not reached yet: skipped
            get("e").SetActive(true);   // not reached yet: called in its place
            get("c").SetActive(false);  // itself: the walk goes on after it
        };

        engine.Frame(TestEngine.Dt);
        Assert.Equal(new[] { "a", "b", "c", "e", "f" }, Of(log, "update"));

        log.Clear();
        engine.Frame(TestEngine.Dt);
        // c switched itself off in the frame before, so its action does not run again. What it did
        // to the others stands: a and e are on, d is off.
        Assert.Equal(new[] { "a", "b", "e", "f" }, Of(log, "update"));
    }

    [Fact]
    public void A_component_is_not_ticked_before_it_starts_nor_on_an_inactive_parent()
    {
        var (engine, log, get) = Build(3);
        get("b").transform.SetParent(get("a").transform);
        get("a").SetActive(false);
        // Created after the others had started, this one is started and updated within the coming
        // frame. b is left out through its inactive parent a.
        var late = engine.Scene.Create("late");
        late.AddComponent<Ticker>().log = log;

        engine.Frame(TestEngine.Dt);
        Assert.Equal(new[] { "c", "late" }, Of(log, "update"));

        log.Clear();
        get("a").SetActive(true);
        engine.Frame(TestEngine.Dt);
        Assert.Equal(new[] { "a", "b", "c", "late" }, Of(log, "update"));
    }
}

public class IdleTickTests
{
    [Fact]
    public void A_resting_animator_is_left_out_and_plays_in_creation_order_once_fired()
    {
        var log = new List<string>();
        Animator animator = null!;
        var engine = TestEngine.WithScene(s =>
        {
            var a = s.Create("a");
            a.AddComponent<OnUpdate>().action = _ => log.Add("a");
            var anim = s.Create("anim");
            animator = anim.AddComponent<Animator>();
            animator.AddState(new AnimatorState("Idle", 0f));
            // Pop lasts 0.05 s, three frames of 1/60 s, so its progress goes 0.0, 0.33, 0.67, 1.0
            // and is logged with one decimal.
            animator.AddState(new AnimatorState("Pop", 0.05f, next: "Idle", apply: (_, t) => log.Add("pop " + t.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))));
            animator.AddTrigger("Go", "Pop");
            var c = s.Create("c");
            c.AddComponent<OnUpdate>().action = _ => log.Add("c");
        });
        engine.Frames(2);
        Assert.Equal(new[] { "a", "c", "a", "c" }, log);
        // Only the two OnUpdate components are in the list; the animator resting in Idle is not.
        Assert.Equal(2, engine.Scene.updates.Count);

        log.Clear();
        // Fired from a hook before it in the walk: it plays in its own place this very frame.
        engine.Scene.Objects.First(o => o.name == "a").GetComponent<OnUpdate>()!.action = _ =>
        {
            log.Add("a");
            if (engine.Time.frameCount == 3) animator.Fire("Go");
        };
        engine.Frames(4);
        // Frame 3 logs both 0.0 on entry and 0.3 after that frame's advance, between a and c.
        // Frame 5 reaches 1.0 and returns to Idle, so frame 6 has no pop entry.
        Assert.Equal(new[] { "a", "pop 0.0", "pop 0.3", "c", "a", "pop 0.7", "c", "a", "pop 1.0", "c", "a", "c" }, log);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(2, engine.Scene.updates.Count);
    }

    [Fact]
    public void A_particle_system_ticks_while_it_plays_or_has_particles_and_rests_after()
    {
        ParticleSystem ps = null!;
        var engine = TestEngine.WithScene(s =>
            ps = s.Create("fx").AddComponent(new ParticleSystem(8) { burstCount = 3, startLifetime = 0.1f }));
        engine.Frame(TestEngine.Dt);
        Assert.Equal(0, engine.Scene.updates.Count);

        ps.Play();
        // Play has to enter the system in the update list at once, before any frame is run.
        Assert.Equal(1, engine.Scene.updates.Count);
        engine.Frames(3);
        Assert.Equal(3, ps.aliveCount);
        // Three frames are 0.05 s, half the particles' lifetime of 0.1 s. Ten more bring the total
        // to about 0.22 s, so the burst has died and the system has left the list.
        engine.Frames(10);
        Assert.Equal(0, ps.aliveCount);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, engine.Scene.updates.Count);

        // The system is no longer playing here, so it must be ticked again just for these
        // particles to age. Ten frames, 0.167 s, outlast their lifetime.
        ps.Emit(2);
        engine.Frames(10);
        Assert.Equal(0, ps.aliveCount);
    }
}

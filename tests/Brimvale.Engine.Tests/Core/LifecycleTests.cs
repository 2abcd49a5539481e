/*
 * Checks the order and number of the notices a component gets from waking to destruction, and the
 * scene's templates, lookups and unloading. Many tests build a scene, step an engine and compare
 * the log of a Probe, whose entries hold label, notice and frame count; those made during the
 * build carry frame 0. Objects made inside a scene or template build wake only when the whole
 * build is done, so labels, logs and actions can still be set after AddComponent. Objects created
 * later wake at once, and their Start waits for the next frame.
 */
namespace Brimvale.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void First_frame_starts_components_before_their_physics_and_frame_ticks()
    {
        Probe probe = null!;
        var engine = TestEngine.WithScene(s => probe = s.Create("a").AddComponent<Probe>());
        Assert.Equal(new[] { "p.Awake@0", "p.OnEnable@0" }, probe.log);

        // A frame of 0.02 s is one whole physics step, so Fixed shows exactly once; the default
        // 1/60 s would be too short for a tick.
        engine.Frame(0.02f);

        Assert.Equal(new[] { "p.Awake@0", "p.OnEnable@0", "p.Start@1", "p.Fixed@1", "p.Update@1", "p.Late@1" }, probe.log);
    }

    [Fact]
    public void Object_deactivated_in_its_build_is_awoken_but_starts_only_on_the_frame_after_activation()
    {
        Probe probe = null!;
        GameObject go = null!;
        var engine = TestEngine.WithScene(s =>
        {
            go = s.Create("a");
            probe = go.AddComponent<Probe>();
            go.SetActive(false);
        });
        // There is no OnEnable, because waking waited for the end of the build, when the object
        // was already inactive.
        Assert.Equal(new[] { "p.Awake@0" }, probe.log);

        engine.Frames(3);
        Assert.Equal(new[] { "p.Awake@0" }, probe.log);

        // Activated during frame 4's per-frame tick: it starts on frame 5, ahead of that frame's ticks.
        var activator = engine.Scene.Create("activator").AddComponent<OnUpdate>();
        activator.action = u => { if (u.gameObject.scene.engine.Time.frameCount == 4) go.SetActive(true); };
        // The three earlier frames left 0.01 s over, so each of these two makes one tick. The
        // probe is enabled in frame 4 but gets no Update or Late there, because it has not
        // started.
        engine.Frames(2, 0.02f);

        Assert.Equal(new[] { "p.Awake@0", "p.OnEnable@4", "p.Start@5", "p.Fixed@5", "p.Update@5", "p.Late@5" }, probe.log);
    }

    [Fact]
    public void Start_runs_once_even_when_the_object_is_switched_off_and_on_again()
    {
        Probe probe = null!;
        var engine = TestEngine.WithScene(s => probe = s.Create("a").AddComponent<Probe>());
        probe.logTicks = false;
        engine.Frame(TestEngine.Dt);
        probe.gameObject.SetActive(false);
        engine.Frame(TestEngine.Dt);
        probe.gameObject.SetActive(true);
        engine.Frames(2);

        // The switching happens between frames, so its entries carry the number of the last
        // finished frame: off after frame 1, on after frame 2. The two frames that follow would
        // show a second Start.
        Assert.Equal(new[] { "p.Awake@0", "p.OnEnable@0", "p.Start@1", "p.OnDisable@1", "p.OnEnable@2" }, probe.log);
    }

    [Fact]
    public void Enable_and_disable_follow_every_change_of_active_in_hierarchy_including_through_parents()
    {
        Probe probe = null!;
        GameObject parent = null!, child = null!, other = null!;
        TestEngine.WithScene(s =>
        {
            parent = s.Create("parent");
            child = s.Create("child", parent.transform);
            other = s.Create("other");
            other.SetActive(false);
            probe = child.AddComponent<Probe>();
            probe.logTicks = false;
        });
        probe.log.Clear();

        parent.SetActive(false);          // off through the parent
        child.SetActive(false);           // no change: already off in the hierarchy
        parent.SetActive(true);           // child still off by itself
        Assert.False(child.activeInHierarchy);
        child.SetActive(true);            // on
        child.transform.SetParent(other.transform); // under an inactive parent: off
        child.transform.SetParent(null);  // back to the root: on

        // Six changes give four notices: switching the child off and the parent on again leave the
        // child's state in the hierarchy as it was.
        Assert.Equal(new[] { "p.OnDisable@0", "p.OnEnable@0", "p.OnDisable@0", "p.OnEnable@0" }, probe.log);
    }

    [Fact]
    public void Inactive_components_get_no_ticks()
    {
        Probe probe = null!;
        var engine = TestEngine.WithScene(s => probe = s.Create("a").AddComponent<Probe>());
        engine.Frame(0.02f);
        probe.log.Clear();
        probe.gameObject.SetActive(false);
        // This probe logs its ticks, and each of these frames holds a whole physics step, so any
        // tick that reached it would show.
        engine.Frames(5, 0.02f);
        Assert.Equal(new[] { "p.OnDisable@1" }, probe.log);
    }

    [Fact]
    public void Object_created_at_run_time_wakes_at_once_and_starts_next_frame()
    {
        Probe? probe = null;
        var engine = TestEngine.WithScene(s =>
        {
            var spawner = s.Create("spawner").AddComponent<OnUpdate>();
            spawner.action = u =>
            {
                // The action runs on each Update, so without this guard every frame would create
                // another object.
                if (probe != null) return;
                probe = u.gameObject.scene.Create("late").AddComponent<Probe>();
                probe.logTicks = false;
            };
        });
        engine.Frame(TestEngine.Dt);
        Assert.Equal(new[] { "p.Awake@1", "p.OnEnable@1" }, probe!.log);
        engine.Frame(TestEngine.Dt);
        Assert.Equal(new[] { "p.Awake@1", "p.OnEnable@1", "p.Start@2" }, probe.log);
    }

    private sealed class AddsInAwake : Component
    {
        public Probe? added;
        /// <summary>
        /// The object is in the middle of waking its components here, so the new one could be
        /// reached twice, by AddComponent and by the waking in progress.
        /// </summary>
        public override void Awake() => added = gameObject.AddComponent<Probe>();
    }

    [Fact]
    public void A_component_added_while_its_object_wakes_gets_one_awake_and_one_enable()
    {
        AddsInAwake adder = null!;
        TestEngine.WithScene(s => adder = s.Create("a").AddComponent<AddsInAwake>());
        Assert.Equal(new[] { "p.Awake@0", "p.OnEnable@0" }, adder.added!.log);
    }

    [Fact]
    public void A_template_copied_inside_another_template_is_born_with_the_whole_copy()
    {
        var log = new List<string>();
        var inner = new ObjectTemplate("inner", s =>
        {
            var go = s.Create("inner");
            var p = go.AddComponent<Probe>();
            p.log = log; p.label = "inner";
            return go;
        });
        var outer = new ObjectTemplate("outer", s =>
        {
            var go = s.Create("outer");
            s.Instantiate(inner, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, go.transform);
            // Added after the nested copy: must still wake exactly once, with the rest.
            var p = go.AddComponent<Probe>();
            p.log = log; p.label = "outer";
            return go;
        });
        var engine = TestEngine.WithScene(_ => { });
        engine.Scene.Instantiate(outer);

        // The outer object comes first although the inner one got its Probe earlier: waking goes
        // from parent to child once the outer build returns. Had the nested Instantiate woken its
        // copy, the inner entries would lead.
        Assert.Equal(new[] { "outer.Awake@0", "outer.OnEnable@0", "inner.Awake@0", "inner.OnEnable@0" }, log);
    }

    [Fact]
    public void Instantiated_copy_sits_where_asked_before_it_wakes()
    {
        System.Numerics.Vector3 seen = default;
        var template = new ObjectTemplate("t", s =>
        {
            var go = s.Create("t");
            // Setting the action after AddComponent works because the copy wakes only once its
            // builder has returned; a wake before placing would leave zero in seen.
            go.AddComponent<OnAwake>().action = c => seen = c.transform.position;
            return go;
        });
        var engine = TestEngine.WithScene(_ => { });
        engine.Scene.Instantiate(template, new System.Numerics.Vector3(3, 4, 5), System.Numerics.Quaternion.Identity);
        Assert.Equal(new System.Numerics.Vector3(3, 4, 5), seen);
    }

    private sealed class OnAwake : Component
    {
        public Action<Component>? action;
        public override void Awake() => action?.Invoke(this);
    }

    [Fact]
    public void Unloading_a_scene_disables_its_active_components_then_destroys_all()
    {
        Probe on = null!, off = null!;
        var log = new List<string>();
        var engine = TestEngine.WithScene(s =>
        {
            on = s.Create("on").AddComponent<Probe>();
            off = s.Create("off").AddComponent<Probe>();
            on.log = off.log = log;
            on.label = "on"; off.label = "off";
            on.logTicks = off.logTicks = false;
            off.gameObject.SetActive(false);
        });
        engine.RegisterScene("Other", _ => { });
        engine.Frame(TestEngine.Dt);
        log.Clear();

        engine.LoadSceneNow("Other");

        // The second object was already inactive when the build ended, so it was never enabled and
        // gets OnDestroy without OnDisable.
        Assert.Equal(new[] { "on.OnDisable@1", "on.OnDestroy@1", "off.OnDestroy@1" }, log);
    }

    [Fact]
    public void Find_with_tag_sees_only_active_objects()
    {
        GameObject hidden = null!, shown = null!, underHidden = null!;
        var engine = TestEngine.WithScene(s =>
        {
            hidden = s.Create("hidden"); hidden.tag = "Cube"; hidden.SetActive(false);
            var parent = s.Create("parent"); parent.SetActive(false);
            // Active by its own setting but not in the hierarchy, so it catches a search that
            // checks only the object's own flag.
            underHidden = s.Create("underHidden", parent.transform); underHidden.tag = "Cube";
            shown = s.Create("shown"); shown.tag = "Cube";
        });
        Assert.Same(shown, engine.Scene.FindWithTag("Cube"));
        var all = new List<GameObject>();
        engine.Scene.FindAllWithTag("Cube", all);
        Assert.Equal(new[] { shown }, all);

        shown.SetActive(false);
        Assert.Null(engine.Scene.FindWithTag("Cube"));
    }

    [Fact]
    public void Component_lookups_search_the_object_its_children_and_its_parents()
    {
        GameObject root = null!, mid = null!, leaf = null!;
        TestEngine.WithScene(s =>
        {
            root = s.Create("root"); root.AddComponent<Canvas>();
            mid = s.Create("mid", root.transform);
            leaf = s.Create("leaf", mid.transform); leaf.AddComponent<UIButton>();
        });
        // The button is two levels below the root and the canvas two above the leaf, so a search
        // of one level would miss them. Plain GetComponent on mid does not reach its child's
        // button.
        Assert.Same(leaf.GetComponent<UIButton>(), root.GetComponentInChildren<UIButton>());
        Assert.Same(root.GetComponent<Canvas>(), leaf.GetComponentInParent<Canvas>());
        Assert.Null(mid.GetComponent<UIButton>());
    }

    private sealed class SpawnsInStart : Component
    {
        public Probe? spawned;
        /// <summary>
        /// Creates an object while other components are still waiting for their own Start in the
        /// same frame.
        /// </summary>
        public override void Start()
        {
            spawned = Scene.Create("spawned").AddComponent<Probe>();
            spawned.logTicks = false;
        }
    }

    [Fact]
    public void Components_waiting_to_start_keep_their_turn_while_others_start_or_are_added()
    {
        var log = new List<string>();
        GameObject waiting = null!;
        SpawnsInStart spawner = null!;
        var engine = TestEngine.WithScene(s =>
        {
            Probe Make(string label)
            {
                var p = s.Create(label).AddComponent<Probe>();
                p.log = log; p.label = label; p.logTicks = false;
                return p;
            }
            spawner = Make("A").gameObject.AddComponent<SpawnsInStart>();
            waiting = Make("B").gameObject;
            waiting.SetActive(false);
            Make("C");
        });
        log.Clear();

        // In frame 1 A starts and spawns, B is passed over as inactive and C still starts. The
        // spawned probe waits for frame 2. B, switched on after that, starts on frame 3, and the
        // extra frame would show a second Start.
        engine.Frame(TestEngine.Dt);
        Assert.Equal(new[] { "A.Start@1", "C.Start@1" }, log);
        Assert.Equal(new[] { "p.Awake@1", "p.OnEnable@1" }, spawner.spawned!.log);
        log.Clear();
        engine.Frame(TestEngine.Dt);
        Assert.Empty(log);
        Assert.Equal("p.Start@2", spawner.spawned.log[^1]);
        waiting.SetActive(true);
        engine.Frames(2);
        Assert.Equal(new[] { "B.OnEnable@2", "B.Start@3" }, log);
    }

    [Fact]
    public void Every_copy_of_a_template_is_a_fresh_tree()
    {
        var template = new ObjectTemplate("cube", s =>
        {
            var go = s.Create("cube");
            s.Create("label", go.transform).AddComponent<TextMesh>().text = "1";
            return go;
        });
        var engine = TestEngine.WithScene(_ => { });
        var a = engine.Scene.Instantiate(template);
        var b = engine.Scene.Instantiate(template, new System.Numerics.Vector3(5, 0, 0), System.Numerics.Quaternion.Identity);
        // Changing one copy's label and reading the other's shows that they share no child. The
        // child has no offset of its own, so it takes x 5 from its parent.
        a.GetComponentInChildren<TextMesh>()!.text = "7";
        Assert.Equal("1", b.GetComponentInChildren<TextMesh>()!.text);
        Assert.NotSame(a.transform.GetChild(0), b.transform.GetChild(0));
        Assert.Equal(5f, b.transform.GetChild(0).position.X);
    }
}

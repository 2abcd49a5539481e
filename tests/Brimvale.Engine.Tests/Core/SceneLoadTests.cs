/*
 * Checks when a scene change takes place, which hooks it fires, and what it keeps or drops.
 * LoadScene only queues the change for the engine to carry out during a frame, while LoadSceneNow
 * swaps the scene inside the call. Both look the name up among the builders given to
 * RegisterScene, and the builder runs anew for each load, so objects captured from an earlier load
 * belong to the old scene.
 */
using System.Collections;

namespace Brimvale.Engine.Tests.Core;

public class SceneLoadTests
{
    /// <summary>
    /// Asks for the target scene in one chosen frame and logs the current scene's name in both
    /// hooks, which shows that the old scene stays in place through LateUpdate of that frame.
    /// </summary>
    private sealed class Loader : Component, IUpdate, ILateUpdate
    {
        public List<string> log = null!;
        public int atFrame;
        public string target = "B";
        public void Update()
        {
            if (Time.frameCount != atFrame) return;
            Engine.LoadScene(target);
            log.Add($"requested@{Time.frameCount}:{Scene.name}");
        }
        public void LateUpdate() { if (Time.frameCount == atFrame) log.Add($"late@{Time.frameCount}:{Scene.name}"); }
    }

    [Fact]
    public void A_load_requested_during_a_frame_happens_at_its_end_and_the_new_scene_starts_next_frame()
    {
        var log = new List<string>();
        var engine = new GameEngine(new ProgressStore());
        engine.RegisterScene("A", s =>
        {
            var l = s.Create("loader").AddComponent<Loader>();
            // Frame 1 is spent on starting the objects and its records are cleared, so the request
            // falls in the first frame that is checked.
            l.log = log; l.atFrame = 2;
            var p = s.Create("old").AddComponent<Probe>();
            p.log = log; p.label = "old"; p.logTicks = false;
        });
        engine.RegisterScene("B", s =>
        {
            var p = s.Create("new").AddComponent<Probe>();
            p.log = log; p.label = "new"; p.logTicks = false;
        });
        engine.LoadSceneNow("A");
        engine.Frame(TestEngine.Dt);
        log.Clear();

        engine.Frame(TestEngine.Dt);
        Assert.Equal("B", engine.Scene.name);
        // The old scene is fully torn down before the new one is built, all within frame 2. Start
        // is missing here because it waits for frame 3.
        Assert.Equal(new[] { "requested@2:A", "late@2:A", "old.OnDisable@2", "old.OnDestroy@2", "new.Awake@2", "new.OnEnable@2" }, log);

        engine.Frame(TestEngine.Dt);
        Assert.Equal("new.Start@3", log[^1]);
    }

    [Fact]
    public void Time_scale_survives_a_scene_load()
    {
        var engine = TestEngine.WithScene(_ => { });
        engine.RegisterScene("Other", _ => { });
        engine.Time.timeScale = 0.25f;
        engine.LoadScene("Other");
        engine.Frame(TestEngine.Dt);
        Assert.Equal("Other", engine.Scene.name);
        Assert.Equal(0.25f, engine.Time.timeScale);
    }

    [Fact]
    public void Routines_and_calls_of_the_old_scene_end_with_it()
    {
        OnUpdate host = null!;
        int calls = 0, resumed = 0;
        var engine = TestEngine.WithScene(s => host = s.Create("host").AddComponent<OnUpdate>());
        engine.RegisterScene("Other", _ => { });
        engine.Frame(TestEngine.Dt);
        IEnumerator Body() { while (true) { yield return null; resumed++; } }
        host.StartCoroutine(Body());
        host.InvokeRepeating(() => calls++, 0.1f, 0.1f);

        engine.LoadSceneNow("Other");
        // In these 60 frames a surviving routine would resume 60 times and a surviving call would
        // fire about ten times.
        engine.Frames(60);

        Assert.Equal(0, calls);
        Assert.Equal(0, resumed);
        Assert.Equal(0, engine.Scheduler.ActiveRoutines);
    }

    [Fact]
    public void Contacts_of_the_old_scene_do_not_carry_over()
    {
        var engine = new GameEngine(new ProgressStore());
        ContactLog? seen = null;
        void Build(Scene s)
        {
            s.Create("box").AddComponent<BoxCollider>();
            var ball = s.Create("ball");
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<SphereCollider>();
            // Build runs once per load, so after the second load this points at the new ball,
            // whose log starts empty.
            seen = ball.AddComponent<ContactLog>();
        }
        engine.RegisterScene("A", Build);
        engine.LoadSceneNow("A");
        // Lets the first ball touch the box. A contact remembered across the reload would keep the
        // second ball from reporting a new Enter.
        engine.Frames(3, 0.02f);
        engine.LoadSceneNow("A");
        engine.Frames(1, 0.02f);
        Assert.Equal(new[] { "Enter:box" }, seen!.log);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_a_log_line()
    {
        var engine = TestEngine.WithScene(_ => { });
        Assert.False(engine.LoadScene("Nowhere"));
        // A refused load must not be left in the queue, which would only show once a frame has
        // run.
        engine.Frame(TestEngine.Dt);
        Assert.Equal("Test", engine.Scene.name);
        Assert.Contains(engine.Log.Recent, l => l.Contains("Nowhere"));
        Assert.Throws<ArgumentException>(() => engine.LoadSceneNow("Nowhere"));
    }
}

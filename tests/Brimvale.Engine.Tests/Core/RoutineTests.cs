using System.Collections;

namespace Brimvale.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>A component to hang routines and scheduled calls on.</summary>
    private sealed class Host : Component
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Stamps each entry with the current frame, so one list comparison checks both the order
        /// of events and the frame they fell in.
        /// </summary>
        public void Note(string what) => log.Add($"{what}@{Time.frameCount}");
    }

    private static (GameEngine engine, Host host) Make()
    {
        // The builder passed to WithScene assigns this before WithScene returns, so it is set by
        // the time the tuple is made.
        Host host = null!;
        var engine = TestEngine.WithScene(s => host = s.Create("host").AddComponent<Host>());
        engine.Frame(TestEngine.Dt); // host started
        return (engine, host);
    }

    /// <summary>
    /// Logs a before its single wait and b after it, so the frame stamped on b tells when that wait
    /// ended.
    /// </summary>
    private static IEnumerator Steps(Host h, object? wait)
    {
        h.Note("a");
        yield return wait;
        h.Note("b");
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        var (_, host) = Make();
        // No frame is run after this call, so the a entry can only come from inside StartCoroutine
        // itself.
        var routine = host.StartCoroutine(Steps(host, null));
        Assert.Equal(new[] { "a@1" }, host.log);
        Assert.False(routine.IsDone);
    }

    [Fact]
    public void Yield_null_resumes_on_the_next_frame_not_the_same_one()
    {
        var (engine, host) = Make();
        var starter = host.gameObject.AddComponent<OnUpdate>();
        // Starts the routine from Update, in the middle of frame 3. Even if the routine phase of
        // frame 3 is still to come, b has to wait for frame 4.
        starter.action = _ => { if (engine.Time.frameCount == 3) host.StartCoroutine(Steps(host, null)); };
        engine.Frames(4);
        Assert.Equal(new[] { "a@3", "b@4" }, host.log);
    }

    private static IEnumerator Spawner(Host h)
    {
        h.Note("outer");
        yield return null;
        h.StartCoroutine(Steps(h, null)); // started inside the routine phase
        h.Note("outer-end");
    }

    [Fact]
    public void A_routine_started_during_the_routine_phase_waits_for_the_next_frame()
    {
        var (engine, host) = Make();
        host.StartCoroutine(Spawner(host));
        engine.Frames(3);
        // Frame 2 resumes Spawner, which starts Steps in the same pass: a is logged inside that
        // call, hence before outer-end, while b is held back to frame 3.
        Assert.Equal(new[] { "outer@1", "a@2", "outer-end@2", "b@3" }, host.log);
    }

    [Fact]
    public void Waiting_seconds_resumes_on_the_first_frame_at_or_after_the_deadline()
    {
        var (engine, host) = Make();
        float started = engine.Time.time;
        host.StartCoroutine(Steps(host, new WaitForSeconds(1.5f)));
        int frames = 0;
        // The cap of 200 frames ends the loop if the wait never finishes, so the test fails on the
        // count instead of hanging.
        while (host.log.Count < 2 && frames < 200) { engine.Frame(TestEngine.Dt); frames++; }
        Assert.Equal(2, host.log.Count);
        Assert.Equal(90, frames); // 1.5 s of 1/60 s frames
        Assert.True(engine.Time.time - started >= 1.5f - 1e-4f);
    }

    [Fact]
    public void A_timed_wait_stands_still_while_the_time_scale_is_zero()
    {
        var (engine, host) = Make();
        host.StartCoroutine(Steps(host, new WaitForSeconds(1.5f)));
        // These are 30 of the 90 frames that 1.5 s needs. The 600 at scale zero add nothing, so 59
        // more leave the wait one frame short and the 60th ends it.
        engine.Frames(30);
        engine.Time.timeScale = 0f;
        engine.Frames(600);
        Assert.Single(host.log);

        engine.Time.timeScale = 1f;
        engine.Frames(59);
        Assert.Single(host.log);
        engine.Frames(1);
        Assert.Equal(2, host.log.Count);
    }

    [Fact]
    public void A_real_time_wait_runs_while_the_game_is_paused()
    {
        var (engine, host) = Make();
        engine.Time.timeScale = 0f;
        host.StartCoroutine(Steps(host, new WaitForSecondsRealtime(0.5f)));
        // 0.5 s is 30 frames of 1/60 s, so 29 are one too few. The real-time clock moves with the
        // step given to the frame even though scaled time stands still.
        engine.Frames(29);
        Assert.Single(host.log);
        engine.Frames(1);
        Assert.Equal(2, host.log.Count);
    }

    [Fact]
    public void A_cached_wait_can_be_yielded_again_and_again()
    {
        var (engine, host) = Make();
        // One wait object serves all four yields, so the deadline must be counted afresh from each
        // yield: 0.25 s is 15 frames, which gives 1 + 15 = 16, then 31, 46 and 61.
        var wait = new WaitForSeconds(0.25f);
        IEnumerator Loop()
        {
            for (int i = 0; i < 4; i++) { yield return wait; host.Note("tick"); }
        }
        host.StartCoroutine(Loop());
        engine.Frames(60);
        Assert.Equal(new[] { "tick@16", "tick@31", "tick@46", "tick@61" }, host.log);
    }

    [Fact]
    public void Wait_until_checks_its_condition_every_frame()
    {
        var (engine, host) = Make();
        bool open = false;
        host.StartCoroutine(Steps(host, new WaitUntil(() => open)));
        // Frames 2 to 6 find the condition false. It turns true between frames, so frame 7 is the
        // first to see it.
        engine.Frames(5);
        Assert.Single(host.log);
        open = true;
        engine.Frame(TestEngine.Dt);
        Assert.Equal(new[] { "a@1", "b@7" }, host.log);
    }

    [Fact]
    public void Wait_for_fixed_update_resumes_after_the_next_physics_tick()
    {
        var (engine, host) = Make();
        long ticksAtStart = engine.Time.physicsTicks;
        // A tick count cannot be -1, so a body that never resumed fails the comparison at the end.
        long ticksAtResume = -1;
        IEnumerator Body()
        {
            yield return WaitForFixedUpdate.Instance;
            ticksAtResume = engine.Time.physicsTicks;
            Assert.True(engine.Time.inFixedStep);
        }
        host.StartCoroutine(Body());
        engine.Frame(0.02f);
        Assert.Equal(ticksAtStart + 1, ticksAtResume);
    }

    [Fact]
    public void A_routine_may_wait_for_another_routine()
    {
        var (engine, host) = Make();
        IEnumerator Outer()
        {
            host.Note("outer");
            // The inner wait of 0.1 s is 6 frames, so the inner routine ends in frame 7, and the
            // outer one must go on in that same frame with none lost between them.
            yield return host.StartCoroutine(Steps(host, new WaitForSeconds(0.1f)));
            host.Note("after");
        }
        host.StartCoroutine(Outer());
        engine.Frames(10);
        Assert.Equal(new[] { "outer@1", "a@1", "b@7", "after@7" }, host.log);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_and_stay_stopped()
    {
        var (engine, host) = Make();
        var routine = host.StartCoroutine(Steps(host, null));
        host.gameObject.SetActive(false);
        engine.Frame(TestEngine.Dt);
        host.gameObject.SetActive(true);
        // Three frames after reactivation give a merely paused routine time to log b. Deactivation
        // has to end it for good and take it out of the scheduler's count.
        engine.Frames(3);
        Assert.Equal(new[] { "a@1" }, host.log);
        Assert.True(routine.IsDone);
        Assert.Equal(0, engine.Scheduler.ActiveRoutines);
    }

    [Fact]
    public void Routines_stop_when_a_parent_is_deactivated()
    {
        var (engine, host) = Make();
        var parent = engine.Scene.Create("parent");
        host.transform.SetParent(parent.transform);
        host.StartCoroutine(Steps(host, null));
        // The host itself is not switched off; it becomes inactive only through its parent, and
        // that has to end its routines too.
        parent.SetActive(false);
        engine.Frames(2);
        Assert.Equal(new[] { "a@1" }, host.log);
    }

    [Fact]
    public void A_routine_started_on_an_inactive_object_does_not_run()
    {
        var (engine, host) = Make();
        host.gameObject.SetActive(false);
        // The call still returns a handle, but not even the part before the first wait runs,
        // unlike a start on an active object.
        var routine = host.StartCoroutine(Steps(host, null));
        engine.Frames(2);
        Assert.Empty(host.log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_repeating_call_every_quarter_second_runs_four_times_a_second()
    {
        var (engine, host) = Make();
        var times = new List<float>();
        host.InvokeRepeating(() => times.Add(engine.Time.time), 0.25f, 0.25f);
        engine.Frames(60);
        Assert.Equal(4, times.Count);
        // Make's frame had already put one Dt on the clock, so it is taken off first. A call may
        // then come up to one frame after its due time: 0.25 to about 0.267 for the first.
        for (int i = 0; i < 4; i++)
            Assert.InRange(times[i] - TestEngine.Dt, 0.25f * (i + 1) - 1e-4f, 0.25f * (i + 1) + TestEngine.Dt);
    }

    [Fact]
    public void A_delayed_call_runs_once()
    {
        var (engine, host) = Make();
        host.Invoke(() => host.Note("call"), 0.5f);
        // 0.5 s is 30 frames, so 29 are one short and the next is frame 31. The rest of the 100
        // would reveal a second call.
        engine.Frames(29);
        Assert.Empty(host.log);
        engine.Frames(100);
        Assert.Equal(new[] { "call@31" }, host.log);
    }

    [Fact]
    public void Calls_that_fall_due_in_one_frame_run_in_order_of_their_due_time()
    {
        var (engine, host) = Make();
        host.Invoke(() => host.Note("late"), 0.3f);
        host.Invoke(() => host.Note("early"), 0.1f);
        host.Invoke(() => host.Note("middle"), 0.2f);
        // One step of 0.333 s passes all three due times at once. The calls were registered as
        // late, early, middle, so the expected order can only come from sorting by due time.
        engine.Frame(1f / 3f);
        Assert.Equal(new[] { "early@2", "middle@2", "late@2" }, host.log);
    }

    [Fact]
    public void Scheduled_calls_wait_while_the_time_scale_is_zero_and_stop_with_their_object()
    {
        var (engine, host) = Make();
        int calls = 0;
        host.InvokeRepeating(() => calls++, 0.1f, 0.1f);
        engine.Time.timeScale = 0f;
        engine.Frames(120);
        Assert.Equal(0, calls);
        engine.Time.timeScale = 1f;
        // Twelve frames are 0.2 s, enough for the calls due at 0.1 and 0.2 only if the 120 frames
        // at scale zero counted for nothing.
        engine.Frames(12);
        Assert.Equal(2, calls);
        host.gameObject.SetActive(false);
        engine.Frames(60);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Cancel_invoke_drops_the_component_s_calls()
    {
        var (engine, host) = Make();
        int calls = 0;
        // With no delay the first call is due by the next frame. The second, 0.1 s later, is still
        // pending when CancelInvoke drops it.
        host.InvokeRepeating(() => calls++, 0f, 0.1f);
        engine.Frame(TestEngine.Dt);
        host.CancelInvoke();
        engine.Frames(60);
        Assert.Equal(1, calls);
        Assert.Equal(0, engine.Scheduler.PendingCalls);
    }

    [Fact]
    public void A_scene_loaded_at_once_from_inside_a_routine_does_not_upset_the_pass()
    {
        var (engine, host) = Make();
        engine.RegisterScene("Next", _ => { });
        IEnumerator Loader() { yield return null; engine.LoadSceneNow("Next"); }
        // Started first, so in frame 2 the loader resumes ahead of the other two, which are due in
        // the same pass. The load must end them while the scheduler is still walking its routines.
        host.StartCoroutine(Loader());
        host.StartCoroutine(Steps(host, null));
        host.StartCoroutine(Steps(host, null));
        engine.Frame(TestEngine.Dt);
        engine.Frame(TestEngine.Dt);
        Assert.Equal("Next", engine.Scene.name);
        Assert.Equal(new[] { "a@1", "a@1" }, host.log); // the old scene's routines ended with it
        Assert.Equal(0, engine.Scheduler.ActiveRoutines);
    }
}

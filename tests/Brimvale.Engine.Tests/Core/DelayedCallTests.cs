/*
 * Pins down when a DelayedCall runs its step, in what order among routines and scheduled calls,
 * and what ends it early. Make builds a scene with one Host and runs a first frame; the tests then
 * start calls with an int state, drive frames of known length and compare the Host's log, whose
 * entries carry the frame number. Pending must be back at 0 once calls have run or been dropped.
 * The last two tests measure allocation instead, with the log switched off.
 */
using System.Collections;

namespace Brimvale.Engine.Tests.Core;

public class DelayedCallTests
{
    /// <summary>Notes "label state@frame" for each step; a step asks again while its state is below <see cref="repeatBelow"/>.</summary>
    private sealed class Host : Component
    {
        public readonly List<string> log = new(64);
        public DelayedCall<int> calls = null!;
        /// <summary>
        /// At int.MinValue no state is below it, so a step runs once.
        /// </summary>
        public int repeatBelow = int.MinValue;
        /// <summary>
        /// Set by the allocation tests, since building the log's strings would itself allocate.
        /// </summary>
        public bool quiet;
        public int steps;

        public override void Awake() => calls = new DelayedCall<int>(this, Step);

        private bool Step(ref int state)
        {
            steps++;
            if (!quiet) log.Add($"call {state}@{Time.frameCount}");
            // The state is raised before the test, and through the ref the raised value carries
            // over to the next run. Starting at 0 with repeatBelow 3, the step runs for 0, 1 and 2
            // and then returns false.
            state++;
            return state < repeatBelow;
        }

        public void Note(string what) => log.Add($"{what}@{Time.frameCount}");
    }

    private static (GameEngine engine, Host host) Make()
    {
        Host host = null!;
        var engine = TestEngine.WithScene(s => host = s.Create("host").AddComponent<Host>());
        // This is frame 1, so the first frame a test drives is frame 2 in the log.
        engine.Frame(TestEngine.Dt);
        return (engine, host);
    }

    [Theory]
    [InlineData(0.05f, 1f / 60f, 4)]   // a due time that falls on a frame runs on that frame
    [InlineData(0.05f, 0.03f, 3)]      // otherwise on the first frame after it
    [InlineData(0.1f, 0.03f, 5)]
    [InlineData(0f, 0.03f, 2)]         // never in the frame that started it
    public void A_call_runs_on_the_first_frame_at_or_after_its_due_time_with_its_state(float delay, float frameTime, int frame)
    {
        // For 0.05 s at 0.03 s a frame, the time passed is 0.03 on frame 2 and 0.06 on frame 3, so
        // the call runs on frame 3.
        var (engine, host) = Make();
        host.calls.Start(delay, 7);
        Assert.Empty(host.log);
        engine.Frames(8, frameTime);
        Assert.Equal(new[] { $"call 7@{frame}" }, host.log);
        Assert.Equal(0, host.calls.Pending);
    }

    private static IEnumerator Waits(Host h, string label, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        h.Note(label);
    }

    [Fact]
    public void Due_calls_run_among_routines_in_the_order_started_and_before_scheduled_calls()
    {
        var (engine, host) = Make();
        host.Invoke(() => host.Note("scheduled"), 0.01f);
        host.StartCoroutine(Waits(host, "routine 1", 0.3f));
        host.calls.Start(0.2f, 1);
        host.StartCoroutine(Waits(host, "routine 2", 0.1f));
        host.calls.Start(0.05f, 2);
        // One frame of a third of a second makes all five due at once, so the log shows the order
        // of starting and not of due times: 0.3 s comes before 0.05 s.
        engine.Frame(1f / 3f);
        Assert.Equal(new[] { "routine 1@2", "call 1@2", "routine 2@2", "call 2@2", "scheduled@2" }, host.log);
    }

    [Fact]
    public void A_step_that_asks_again_waits_the_same_delay_in_the_same_place()
    {
        var (engine, host) = Make();
        host.repeatBelow = 3;
        host.calls.Start(0.1f, 0);
        host.StartCoroutine(Waits(host, "later", 0.2f));
        engine.Frames(3, 0.1f);
        // After its first step it is still ahead of the routine started after it; its state went on.
        Assert.Equal(new[] { "call 0@2", "call 1@3", "later@3", "call 2@4" }, host.log);
        Assert.Equal(0, host.calls.Pending);
    }

    [Fact]
    public void A_call_stands_still_while_the_time_scale_is_zero()
    {
        var (engine, host) = Make();
        host.calls.Start(0.5f, 1);
        // Half a second is 30 frames here: 15 before the pause and 15 after it. The 600 frames at
        // scale zero must add nothing, so the call is still waiting after 29.
        engine.Frames(15);
        engine.Time.timeScale = 0f;
        engine.Frames(600);
        Assert.Empty(host.log);
        engine.Time.timeScale = 1f;
        engine.Frames(14);
        Assert.Empty(host.log);
        engine.Frames(1);
        Assert.Single(host.log);
    }

    [Fact]
    public void Calls_stop_with_their_owners_deactivation_and_are_not_resumed_by_reactivation()
    {
        var (engine, host) = Make();
        host.repeatBelow = 100;
        host.calls.Start(0.05f, 0);
        host.calls.Start(0.5f, 50);
        // The first call runs on frame 4 and asks again; the owner is switched off after frame 5,
        // before the repeat is due.
        engine.Frames(4);
        host.gameObject.SetActive(false);
        engine.Frame(TestEngine.Dt);
        host.gameObject.SetActive(true);
        // A full second, longer than either delay, so a call that had survived would show up in
        // the log.
        engine.Frames(60);
        Assert.Equal(new[] { "call 0@4" }, host.log);
        Assert.Equal(0, host.calls.Pending);
    }

    [Fact]
    public void A_call_started_on_an_inactive_owner_never_runs()
    {
        var (engine, host) = Make();
        host.gameObject.SetActive(false);
        // With a delay of 0 it would be due on the very next frame, and the owner is active again
        // by then; being inactive at the start is enough to drop it.
        host.calls.Start(0f, 1);
        host.gameObject.SetActive(true);
        engine.Frames(5);
        Assert.Empty(host.log);
        Assert.Equal(0, host.calls.Pending);
    }

    [Fact]
    public void Calls_end_with_their_scene()
    {
        var (engine, host) = Make();
        engine.RegisterScene("Other", _ => { });
        host.repeatBelow = 100;
        host.calls.Start(0.05f, 0);
        engine.LoadSceneNow("Other");
        engine.Frames(30);
        Assert.Empty(host.log);
        Assert.Equal(0, host.calls.Pending);
        Assert.Equal(0, engine.Scheduler.ActiveRoutines);
    }

    [Fact]
    public void Calls_allocate_nothing_once_their_records_exist_even_after_some_were_stopped()
    {
        var (engine, host) = Make();
        host.quiet = true;
        host.repeatBelow = 2;
        for (int i = 0; i < 3; i++) host.calls.Start(0.05f, 0);
        engine.Frames(10);
        // Leaves one call cut off by deactivation before the measurement, so a record that was not
        // given back would have to be replaced by a new one there.
        host.calls.Start(0.05f, 0);
        host.gameObject.SetActive(false);
        engine.Frame(TestEngine.Dt);
        host.gameObject.SetActive(true);
        host.steps = 0;

        long allocated = ThreadAllocations.During(() =>
        {
            for (int round = 0; round < 20; round++)
            {
                // Each call runs twice, 0.05 s apart, and is done after about 6 of the 10 frames,
                // so no round overlaps the next and three records are enough.
                for (int i = 0; i < 3; i++) host.calls.Start(0.05f, 0);
                engine.Frames(10);
            }
        });
        Assert.Equal(0, allocated);
        Assert.Equal(20 * 3 * 2, host.steps);
    }

    [Fact]
    public void Reserved_records_let_the_first_calls_allocate_nothing()
    {
        var (engine, host) = Make();
        host.quiet = true;
        host.calls.Start(0.05f, 0);
        host.calls.Start(0.05f, 0);
        engine.Frames(10);   // the scheduler's own records
        // A fresh DelayedCall has none of the records warmed up above, so the two starts below
        // must be met from its reserve of two. It is made outside the measured part.
        host.calls = new DelayedCall<int>(host, (ref int s) => { s++; return false; }, reserve: 2);
        long allocated = ThreadAllocations.During(() =>
        {
            host.calls.Start(0.05f, 0);
            host.calls.Start(0.05f, 0);
            engine.Frames(10);
        });
        Assert.Equal(0, allocated);
        Assert.Equal(0, host.calls.Pending);
    }
}

/*
 * Checks that routine records can be used again without mixing up old and new routines. The tests
 * call RunCoroutine where no handle is kept and StartCoroutine where one is held or waited on. The
 * first step runs inside the starting call and the next one on the following frame, so a TwoStep
 * ends one frame after its start. Its moves counter and log entries reveal a step that is missing,
 * extra or given to the wrong routine.
 */
using System.Collections;

namespace Brimvale.Engine.Tests.Core;

/// <summary>Routines started without a kept handle share records that the scheduler reuses.</summary>
public class RoutineReuseTests
{
    private sealed class Host : Component
    {
        /// <summary>
        /// Room for 256 entries, so the log does not grow during the allocation test, which adds
        /// 102.
        /// </summary>
        public readonly List<string> log = new(256);
    }

    /// <summary>A routine object that can be run again: waits one frame between its two notes.</summary>
    private sealed class TwoStep : IEnumerator
    {
        private readonly Host host;
        private readonly string first, second;
        private int step;
        public int moves;

        public TwoStep(Host host, string label)
        {
            this.host = host;
            // Both texts are built here, since joining strings in MoveNext would count as
            // allocation in the measured loop.
            first = label + " a";
            second = label + " b";
        }

        public object? Current => null;

        public TwoStep Again()
        {
            // Only the step goes back; moves keeps counting over all runs of the object.
            step = 0;
            return this;
        }

        public bool MoveNext()
        {
            moves++;
            host.log.Add(step == 0 ? first : second);
            // True on the first move, which asks for another frame, and false on the second, which
            // ends the routine.
            return step++ == 0;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private static IEnumerator Once(Host h, string label)
    {
        h.log.Add(label);
        yield return null;
        h.log.Add(label + " end");
    }

    private static (GameEngine engine, Host host) Make()
    {
        Host host = null!;
        var engine = TestEngine.WithScene(s => host = s.Create("host").AddComponent<Host>());
        engine.Frame(TestEngine.Dt);
        return (engine, host);
    }

    [Fact]
    public void A_reused_record_never_resumes_the_routine_that_ended_in_it()
    {
        var (engine, host) = Make();
        var first = new TwoStep(host, "first");
        host.RunCoroutine(first);
        engine.Frames(2);
        Assert.Equal(2, first.moves);

        var second = new TwoStep(host, "second");
        host.RunCoroutine(second);
        // One frame is enough for the second step; the others give a stale resume the chance to
        // show.
        engine.Frames(3);
        Assert.Equal(2, first.moves);
        Assert.Equal(2, second.moves);
        Assert.Equal(new[] { "first a", "first b", "second a", "second b" }, host.log);
        Assert.Equal(0, engine.Scheduler.ActiveRoutines);
    }

    [Fact]
    public void Running_a_reusable_routine_again_allocates_nothing_once_its_record_is_free()
    {
        var (engine, host) = Make();
        var routine = new TwoStep(host, "r");
        // This first run makes the record that the 50 measured runs use again; 51 runs of two
        // steps give the 102 moves.
        host.RunCoroutine(routine.Again());
        engine.Frames(2);

        long allocated = ThreadAllocations.During(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                host.RunCoroutine(routine.Again());
                engine.Frames(2);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(102, routine.moves);
    }

    [Fact]
    public void Handles_given_out_stay_done_and_waiters_on_them_resume_while_records_are_reused()
    {
        var (engine, host) = Make();
        var held = host.StartCoroutine(Once(host, "held"));
        host.StartCoroutine(WaitFor(host, held));
        var churn = new TwoStep(host, "churn");
        // Routines start and end here while held finishes and after it. If its record were handed
        // to one of them, IsDone could turn false again, or the waiter could resume twice or not
        // at all.
        for (int i = 0; i < 4; i++)
        {
            host.RunCoroutine(churn.Again());
            engine.Frames(2);
        }
        Assert.True(held.IsDone);
        Assert.Contains("held end", host.log);
        Assert.Contains("waiter resumed", host.log);
        Assert.Equal(1, host.log.Count(l => l == "waiter resumed"));
    }

    private static IEnumerator WaitFor(Host h, Routine r)
    {
        yield return r;
        h.log.Add("waiter resumed");
    }

    [Fact]
    public void A_routine_run_on_an_inactive_object_does_not_start_and_frees_its_record()
    {
        var (engine, host) = Make();
        host.gameObject.SetActive(false);
        var routine = new TwoStep(host, "off");
        host.RunCoroutine(routine);
        // Not even the first step is taken, so the log later holds only the run made after
        // reactivation.
        Assert.Equal(0, routine.moves);

        host.gameObject.SetActive(true);
        host.RunCoroutine(routine.Again());
        engine.Frames(2);
        Assert.Equal(new[] { "off a", "off b" }, host.log);
    }

    [Fact]
    public void A_routine_stopped_by_deactivation_is_not_resumed_when_its_record_is_reused()
    {
        var (engine, host) = Make();
        var stopped = new TwoStep(host, "stopped");
        host.RunCoroutine(stopped);
        // One move is already counted, as the first step ran inside RunCoroutine; deactivation
        // stops the routine before its second.
        host.gameObject.SetActive(false);
        engine.Frame(TestEngine.Dt);
        host.gameObject.SetActive(true);
        var next = new TwoStep(host, "next");
        host.RunCoroutine(next);
        engine.Frames(3);
        Assert.Equal(1, stopped.moves);
        Assert.Equal(new[] { "stopped a", "next a", "next b" }, host.log);
    }
}

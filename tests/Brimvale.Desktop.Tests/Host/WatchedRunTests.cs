/*
 * Plays recorded runs through WatchedRun by calling Advance with the length of a shown frame, with
 * no window involved. Speed, pause and seeking are set on the run between those calls, and the
 * tests read its Seconds, Progress and Engine afterwards. State hashes settle whether playback
 * reached the right state, compared with the recording's own result or with a separate
 * RunPlayback. Restart replaces the engine, so it has to be read from the run again afterwards.
 */
using Brimvale.Game.Runs;
using Brimvale.Host;
using Brimvale.Tests;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>How a watched run moves with the window's frames: its speeds, pause, the end and moving about in it.</summary>
public class WatchedRunTests
{
    [Theory]
    [InlineData(0, 0.5)]
    [InlineData(1, 1.0)]
    [InlineData(2, 2.0)]
    [InlineData(3, 4.0)]
    public void Each_shown_frame_plays_the_speed_times_its_own_length_of_the_run(int speed, double factor)
    {
        var run = new WatchedRun(WatchedRunFixture.File);
        run.SetSpeed(speed);
        long before = 0;
        for (int f = 0; f < 120; f++)
        {
            run.Advance(WindowRun.Frame);
            // The run was recorded at the window's rate: about speed frames fed per frame shown.
            Assert.InRange(run.Engine.Time.frameCount - before, 0, (long)Math.Ceiling(factor) + 1);
            before = run.Engine.Time.frameCount;
        }
        // 120 shown frames last two seconds, which puts the run at 1, 2, 4 or 8 seconds; even the
        // fastest case stays inside the 12 second recording.
        Assert.Equal(120 * WindowRun.Frame * factor, run.Seconds, WindowRun.Frame);
    }

    [Fact]
    public void A_paused_run_stands_still_and_a_stalled_window_does_not_make_it_jump()
    {
        var run = new WatchedRun(WatchedRunFixture.File);
        run.Advance(0.5f);
        // A frame of half a second may move the run by about a tenth of a second at most, so a
        // stall is dropped rather than caught up.
        Assert.InRange(run.Seconds, 0.05, 0.1 + WindowRun.Frame);
        double at = run.Seconds;
        run.Paused = true;
        for (int f = 0; f < 30; f++) run.Advance(WindowRun.Frame);
        Assert.Equal(at, run.Seconds);
        run.Paused = false;
        run.Advance(WindowRun.Frame);
        Assert.True(run.Seconds > at);
    }

    [Fact]
    public void At_its_end_the_run_holds_its_last_frame_for_a_moment_then_closes()
    {
        var file = WatchedRunFixture.File;
        var run = new WatchedRun(file);
        run.SetSpeed(3);
        // At four times speed the 12 seconds need about 180 shown frames; the bound turns a run
        // that does not finish into a failed assertion instead of an endless loop.
        int shown = 0;
        while (!run.Finished && shown++ < 10_000) run.Advance(WindowRun.Frame);
        Assert.Equal(file.Result.StateHash, StateHash.Of(run.Engine));
        Assert.Equal(1f, run.Progress);

        // The loop stops two frames short of the hold's length, where the run must still be open;
        // the three frames after it carry the run past the end despite rounding.
        for (float held = 0; held < WatchedRun.EndHoldSeconds - 2 * WindowRun.Frame; held += WindowRun.Frame)
        {
            run.Advance(WindowRun.Frame);
            Assert.False(run.Closed);
        }
        for (int f = 0; f < 3; f++) run.Advance(WindowRun.Frame);
        Assert.True(run.Closed);
        Assert.Null(run.Failure);
    }

    [Fact]
    public void Moving_back_in_the_run_gives_the_state_it_had_there_and_restart_builds_it_anew()
    {
        var file = WatchedRunFixture.File;
        var run = new WatchedRun(file);
        // Going to 0.8 first makes the second seek a backward one, which must match a playback
        // that went straight to the middle.
        run.SeekTo(0.8f);
        run.SeekTo(0.5f);
        var straight = new RunPlayback(file);
        straight.Seek(file.FrameCount / 2);
        Assert.Equal(StateHash.Of(straight.Engine), StateHash.Of(run.Engine));

        var first = run.Engine;
        run.Restart();
        Assert.NotSame(first, run.Engine);
        Assert.Equal(0, run.Seconds);
        run.Skip(WatchOverlay.SkipSeconds);
        Assert.Equal(WatchOverlay.SkipSeconds, run.Seconds, 2 * WindowRun.Frame);
    }

    [Fact]
    public void Watching_a_long_stretch_at_four_times_allocates_nothing_per_shown_frame()
    {
        var run = new WatchedRun(WatchedRunFixture.LongFile);
        // A minute in, both strips have been laid and recycled and every pool has been used.
        run.SeekTo((float)(60 / WatchedRunFixture.LongRunSeconds));
        run.SetSpeed(3);
        long allocated = ThreadAllocations.During(() =>
        {
            for (int f = 0; f < 20 * 60; f++) run.Advance(WindowRun.Frame);
        });
        // 1200 shown frames at four times speed play 80 seconds, from 60 to 140, so the 150 second
        // run has not reached its end while allocations are counted.
        Assert.Equal(60 + 80, run.Seconds, 1.0);
        Assert.False(run.Closed);
        Assert.Equal(0, allocated);
    }
}

/*
 * Covers both sides of a recorded run: RunPlayback, which feeds a file's frames to an engine of
 * its own, and RunRecorder, which stops at input a file cannot hold. Playback tests step, seek or
 * restart and compare the result with the one in the file. Recorder tests drive an engine through
 * Recorded, finish, and verify what was kept. The last test measures the memory recording takes
 * while a run goes on.
 */
using Brimvale.Engine;
using Brimvale.Game.Runs;

namespace Brimvale.Game.Tests.Runs;

/// <summary>What a watching window drives: frame by frame, restart and seek, and a playback that never writes.</summary>
public sealed class PlaybackTests
{
    [Fact]
    public void Frames_fed_one_by_one_end_on_the_recorded_result_and_a_seek_back_restarts()
    {
        var file = RunFile.Read(RunFiles.ShortRun);
        var playback = new RunPlayback(file);
        Assert.Equal(0, playback.Position);
        for (int i = 0; i < 500; i++) Assert.True(playback.Step());
        var first = playback.Engine;
        var midway = playback.Result;

        // Frame 200 lies behind position 500 and an engine cannot run backwards, so the seek
        // starts a new engine and plays up to 200. Going on to 500 must then give the same result
        // as the first pass.
        playback.Seek(200);
        Assert.NotSame(first, playback.Engine);
        Assert.Equal(200, playback.Position);
        playback.Seek(500);
        Assert.Equal(midway, playback.Result);

        while (playback.Step()) { }
        Assert.True(playback.Finished);
        Assert.False(playback.Step());
        Assert.Equal(file.FrameCount, playback.Position);
        Assert.Equal(file.Seconds, playback.Seconds, 9);
        Assert.Equal(file.Result, playback.Result);

        playback.Restart();
        Assert.Equal(0, playback.Position);
        // A target past the end stops at the last frame instead of failing.
        playback.Seek(long.MaxValue);
        Assert.Equal(file.Result, playback.Result);
    }

    [Fact]
    public void The_players_input_never_steers_a_playback()
    {
        var file = RunFile.Read(RunFiles.ShortRun);
        var playback = new RunPlayback(file);
        while (playback.Step())
        {
            // Set after a step, these would reach the next frame if the playback did not put the
            // recorded input over them.
            playback.Engine.Input.SetSingleTouch(1f, 1f);
            playback.Engine.Input.TapKey(KeyCode.Escape);
            playback.Engine.HasFocus = false;
        }
        Assert.Equal(file.Result, playback.Result);
    }

    [Fact]
    public void A_run_that_leaves_its_scene_ends_on_it_in_playback()
    {
        using var recorded = new Recorded(SceneNames.Infinite, autopilot: false).Play(3);
        recorded.LeaveThroughThePausePanel();
        recorded.Recorder.Finish();
        var file = RunFile.Load(Assert.Single(recorded.Archive.Recent()));

        var playback = new RunPlayback(file);
        while (playback.Step()) { }
        // The run's last frame only asks for the menu. Loading it would take a further frame,
        // which the file does not have, so the scene stays and the menu is left pending.
        Assert.Equal(SceneNames.Infinite, playback.Engine.Scene.name);
        Assert.Equal(SceneNames.Menu, playback.Engine.PendingScene);
        Assert.Equal(file.Result, playback.Result);
    }

    [Fact]
    public void A_frame_no_window_gives_stops_the_recording_there_and_play_goes_on()
    {
        using var recorded = new Recorded(SceneNames.Infinite).Play(5);
        recorded.Engine.Input.pointerPosition = new System.Numerics.Vector2(float.NaN, 0f);
        recorded.Play(1);
        // The pointer is valid again for the last four seconds, yet recording does not resume: the
        // file keeps 300 frames, not 540.
        recorded.Engine.Input.pointerPosition = default;
        recorded.Play(4);
        var file = recorded.Finish();

        Assert.Equal(5 * 60, file.FrameCount);
        Assert.Single(recorded.Engine.Log.Recent, l => l.Contains("Recording of this run stopped after 300 frames"));
        Assert.True(recorded.Engine.Time.time > 9f);
        Assert.True(RunVerifier.Verify(file).Matches);
    }

    [Fact]
    public void A_run_whose_frame_times_reach_a_days_play_stops_recording_there_and_still_reads()
    {
        using var recorded = new Recorded(SceneNames.Infinite).Play(5);
        // Frames of long stalls (the engine plays a third of a second of each) reach the time cap in 87.
        for (int i = 0; i < 100; i++) recorded.Engine.Frame(1000f);
        var file = recorded.Finish();

        // The first five seconds and 86 stalls make 86,005 seconds; an 87th would make 87,005,
        // past the 86,400 of a day, so it is left out.
        Assert.Equal(5 * 60 + 86, file.FrameCount);
        Assert.True(file.Seconds <= RunFile.MaxSeconds);
        Assert.Single(recorded.Engine.Log.Recent, l => l.Contains("Recording of this run stopped after 386 frames"));
        Assert.True(RunVerifier.Verify(file).Matches);
    }

    [Fact]
    public void Recording_two_minutes_of_play_allocates_nothing_per_frame()
    {
        // The first minute is played before measuring, so what start-up allocates is not counted.
        // Its 3,600 frames and the 7,200 measured ones make the 10,800 expected below.
        using var recorded = new Recorded(SceneNames.Infinite, seed: 3).Play(60);
        var snake = recorded.Run.Player;
        long allocated = ThreadAllocations.During(() =>
        {
            for (int f = 0; f < 120 * 60; f++)
            {
                // The run must not be lost: a loss writes the file, which is no per-frame cost.
                if (snake.BallNumber < 5) snake.BallNumber = 5;
                recorded.Engine.Frame(1f / 60f);
            }
        });
        Assert.Equal(0, recorded.Recorder.Writes);
        Assert.Equal(180 * 60, recorded.Recorder.Frames);
        Assert.Equal(0, allocated);
    }
}

/*
 * Checks that pausing, by the back key, by lost focus or by a direct call, stops game time but not
 * the panels, and that a pause ends only when the player asks for it. The tests use a bare endless
 * scene and compare the score, the physics ticks and a coroutine counter before and after a
 * stretch of real time.
 */
using System.Collections;
using Brimvale.Engine;

namespace Brimvale.Game.Tests.Modes;

public class PauseTests
{
    /// <summary>
    /// Counts tenths of a second of game time. WaitForSeconds follows the time scale, so beats
    /// stands still while the scale is zero and thereby shows whether routines are paused.
    /// </summary>
    private sealed class GameClock : Component
    {
        public int beats;
        private static readonly WaitForSeconds second = new(0.1f);
        public override void Start() => StartCoroutine(Beat());
        private IEnumerator Beat()
        {
            while (true)
            {
                yield return second;
                beats++;
            }
        }
    }

    [Fact]
    public void The_back_key_pauses_physics_and_game_time_routines_until_resume()
    {
        var f = BareEndlessScene.Run();
        var clock = f.Scene.Instantiate(new ObjectTemplate("Clock", s =>
        {
            var go = s.Create("Clock");
            go.AddComponent<GameClock>();
            return go;
        })).GetComponent<GameClock>()!;
        f.Player.currentSpeed = 30f;
        // Ten ticks have to cover at least one beat, or an unchanged count during the pause would
        // prove nothing.
        f.Ticks(10);
        Assert.True(clock.beats > 0);

        f.Escape();
        Assert.Equal(0f, f.Engine.Time.timeScale);
        Assert.True(f.Mode.pausePanel.activeSelf);
        int score = f.Mode.Score;
        long ticks = f.Engine.Time.physicsTicks;
        int beats = clock.beats;

        // These are seconds of real time: frames run on, but neither physics, score nor beats may
        // move.
        f.Seconds(2f);
        Assert.Equal(ticks, f.Engine.Time.physicsTicks);
        Assert.Equal(score, f.Mode.Score);
        Assert.Equal(beats, clock.beats);

        f.Click("ResumeButton");
        Assert.False(f.Mode.pausePanel.activeSelf);
        f.Seconds(0.5f);
        Assert.True(f.Mode.Score > score);
        Assert.True(clock.beats > beats);
    }

    [Fact]
    public void The_back_key_on_the_pause_panel_resumes_the_run()
    {
        var f = BareEndlessScene.Run().Started();
        f.Player.currentSpeed = 30f;
        f.Ticks(5);
        f.Escape();
        Assert.True(f.Mode.pausePanel.activeSelf);
        f.Seconds(0.5f);
        int score = f.Mode.Score;

        f.Escape();
        Assert.False(f.Mode.pausePanel.activeSelf);
        Assert.Equal(1f, f.Engine.Time.timeScale);
        f.Seconds(0.5f);
        Assert.True(f.Mode.Score > score);
    }

    [Fact]
    public void The_back_key_does_nothing_while_a_panel_is_shown()
    {
        var f = BareEndlessScene.Run();
        f.Ticks(1);
        // Losing has already stopped time and opened its own panel, so the key must neither put
        // the pause panel over it nor resume the run.
        f.Lose();
        int score = f.Mode.Score;
        f.Engine.Input.TapKey(KeyCode.Escape);
        f.Seconds(1f);
        Assert.False(f.Mode.pausePanel.activeSelf);
        Assert.True(f.Mode.gameOverPanel.activeSelf);
        Assert.Equal(0f, f.Engine.Time.timeScale);
        Assert.Equal(score, f.Mode.Score);
    }

    [Fact]
    public void Losing_focus_pauses_and_regaining_it_does_not_resume()
    {
        var f = BareEndlessScene.Run();
        f.Ticks(5);
        f.Engine.HasFocus = false;
        f.Ticks(1);
        Assert.Equal(0f, f.Engine.Time.timeScale);
        Assert.True(f.Mode.pausePanel.activeSelf);
        // One tick after the loss of focus the panel is still on its way in.
        Assert.True(f.Mode.pausePanel.GetComponent<Animator>()!.IsInState("Appear"));
        f.Engine.HasFocus = true;
        f.Seconds(1f);
        Assert.Equal(0f, f.Engine.Time.timeScale);
        Assert.True(f.Mode.pausePanel.activeSelf);
    }

    [Fact]
    public void The_panels_animate_on_real_time_while_the_game_is_paused()
    {
        var f = BareEndlessScene.Run();
        f.Ticks(1);
        f.Mode.CallPauseMenu();
        var appear = f.Mode.pausePanel.GetComponent<Animator>()!;
        Assert.True(appear.IsInState("Appear"));
        // The time scale is zero here, so Shown can be reached only if the animator runs on real
        // time.
        f.Seconds(0.5f);
        Assert.True(appear.IsInState("Shown"));
    }
}

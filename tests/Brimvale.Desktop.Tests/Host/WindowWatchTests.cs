/*
 * Checks how WindowWatch turns a window's state into a paused run and a frame pace for the host. A
 * fake window supplies the minimised and focus flags, while the endless scene runs for real
 * without a display. BeforeFrame goes ahead of the scene's frame, because it is what pauses the
 * run, and Pace is asked after the frame, when the scene's new state is known.
 */
using Brimvale.Engine;
using Brimvale.Host;

namespace Brimvale.Desktop.Tests.Host;

public class WindowWatchTests
{
    /// <summary>
    /// Starts focused and not minimised, so a test sets just the flag it is about.
    /// </summary>
    private sealed class FakeWindow : IWindowState
    {
        public bool IsMinimized { get; set; }
        public bool IsFocused { get; set; } = true;
    }

    [Fact]
    public void Minimising_pauses_the_run_in_the_frame_it_is_seen_and_then_the_host_sleeps()
    {
        var run = WindowRun.Endless();
        var window = new FakeWindow();
        var watch = new WindowWatch(window);
        // This order lets a pause asked for by the watch take effect in the same frame.
        void Frame()
        {
            watch.BeforeFrame(run.Engine);
            run.WindowFrames(1);
        }
        Frame();
        Assert.Equal(FramePace.Full, watch.Pace(run.Engine));

        // A minimised window may keep its focus flag.
        window.IsMinimized = true;
        Frame();
        Assert.True(run.Mode.pausePanel.activeSelf);
        Assert.Equal(0f, run.Engine.Time.timeScale);
        Assert.Equal(FramePace.Asleep, watch.Pace(run.Engine));

        // Restored: the panel's entrance at the full rate, then a few frames a second.
        window.IsMinimized = false;
        Frame();
        Assert.True(run.Mode.pausePanel.activeSelf);
        Assert.Equal(FramePace.Full, watch.Pace(run.Engine));
        // Forty frames are about two thirds of a second, long enough for the panel's entrance to
        // finish and the pace to drop.
        for (int i = 0; i < 40; i++) Frame();
        Assert.Equal(FramePace.Slow, watch.Pace(run.Engine));
        run.Mode.ResumeGame();
        Frame();
        Assert.Equal(FramePace.Full, watch.Pace(run.Engine));
    }

    [Fact]
    public void Losing_focus_pauses_only_once_focus_was_ever_seen()
    {
        var run = WindowRun.Endless();
        // A window that has not yet had the focus cannot lose it, so the run must start unpaused
        // even though the flag is false.
        var window = new FakeWindow { IsFocused = false };
        var watch = new WindowWatch(window);
        watch.BeforeFrame(run.Engine);
        run.WindowFrames(1);
        Assert.False(run.Mode.pausePanel.activeSelf);

        window.IsFocused = true;
        watch.BeforeFrame(run.Engine);
        run.WindowFrames(1);
        window.IsFocused = false;
        watch.BeforeFrame(run.Engine);
        run.WindowFrames(1);
        Assert.True(run.Mode.pausePanel.activeSelf);
    }

    [Fact]
    public void An_effect_playing_on_real_time_keeps_the_full_rate_while_the_game_stands_still()
    {
        var run = WindowRun.Endless();
        var watch = new WindowWatch(new FakeWindow());
        // Unscaled time keeps the particles moving while the pause holds the game's time scale at
        // zero.
        var confetti = run.Scene.Create("Confetti").AddComponent(
            new ParticleSystem { useUnscaledTime = true, burstCount = 8, startLifetime = 1.5f });
        // Returns the pace after the last of n frames. BeforeFrame is not called, so the pause
        // comes from CallPauseMenu alone.
        FramePace Frames(int n)
        {
            var pace = FramePace.Full;
            for (int i = 0; i < n; i++)
            {
                run.WindowFrames(1);
                pace = watch.Pace(run.Engine);
            }
            return pace;
        }
        Frames(1);
        run.Mode.CallPauseMenu();
        Assert.Equal(FramePace.Slow, Frames(50));

        confetti.Play();
        Assert.Equal(FramePace.Full, Frames(1));

        // Its particles gone, the still game drops back to a few frames a second.
        Assert.Equal(FramePace.Slow, Frames(150));
        Assert.Equal(0, confetti.aliveCount);
    }
}

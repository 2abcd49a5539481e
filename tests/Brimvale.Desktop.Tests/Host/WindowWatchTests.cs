/*
 * Checks how WindowWatch pauses the game when its window is minimised or loses focus, and which
 * frame rate it asks for afterwards. A fake window supplies the two flags, and an EndlessScreen
 * runs a real engine frame by frame. BeforeFrame goes ahead of the frame, so that a pause takes
 * effect in it, and Pace is read once the frame is done.
 */
using Brimvale.Engine;
using Brimvale.Host;

namespace Brimvale.Desktop.Tests.Host;

public class WindowWatchTests
{
    /// <summary>
    /// Starts focused and not minimised; a test flips the flags between frames.
    /// </summary>
    private sealed class FakeWindow : IWindowState
    {
        public bool IsMinimized { get; set; }
        public bool IsFocused { get; set; } = true;
    }

    [Fact]
    public void Minimising_pauses_the_run_in_the_frame_it_is_seen_and_then_the_host_sleeps()
    {
        var screen = new EndlessScreen();
        var window = new FakeWindow();
        var watch = new WindowWatch(window);
        void Frame()
        {
            watch.BeforeFrame(screen.engine);
            screen.Frames(1);
        }
        Frame();
        Assert.Equal(FramePace.Full, watch.Pace(screen.engine));

        // A minimised window may keep its focus flag.
        window.IsMinimized = true;
        Frame();
        Assert.True(screen.mode.pausePanel.activeSelf);
        Assert.Equal(0f, screen.engine.Time.timeScale);
        Assert.Equal(FramePace.Asleep, watch.Pace(screen.engine));

        // Restored: the panel's entrance at the full rate, then a few frames a second.
        window.IsMinimized = false;
        Frame();
        Assert.True(screen.mode.pausePanel.activeSelf);
        Assert.Equal(FramePace.Full, watch.Pace(screen.engine));
        // Forty more frames let the panel's entrance finish, after which the paused game needs
        // only the slow rate.
        for (int i = 0; i < 40; i++) Frame();
        Assert.Equal(FramePace.Slow, watch.Pace(screen.engine));
        screen.mode.ResumeGame();
        Frame();
        Assert.Equal(FramePace.Full, watch.Pace(screen.engine));
    }

    [Fact]
    public void Losing_focus_pauses_only_once_focus_was_ever_seen()
    {
        var screen = new EndlessScreen();
        var window = new FakeWindow { IsFocused = false };
        var watch = new WindowWatch(window);
        watch.BeforeFrame(screen.engine);
        screen.Frames(1);
        // A window that has not had the focus yet has not lost it, so the run goes on.
        Assert.False(screen.mode.pausePanel.activeSelf);

        window.IsFocused = true;
        watch.BeforeFrame(screen.engine);
        screen.Frames(1);
        window.IsFocused = false;
        watch.BeforeFrame(screen.engine);
        screen.Frames(1);
        Assert.True(screen.mode.pausePanel.activeSelf);
    }

    [Fact]
    public void An_effect_playing_on_real_time_keeps_the_full_rate_while_the_game_stands_still()
    {
        var screen = new EndlessScreen();
        var watch = new WindowWatch(new FakeWindow());
        // Unscaled time keeps the effect moving while the pause holds the game's time still.
        var confetti = screen.engine.Scene.Create("Confetti").AddComponent(
            new ParticleSystem { useUnscaledTime = true, burstCount = 8, startLifetime = 1.5f });
        // Returns the pace after the last of n frames. BeforeFrame is left out, as the pause comes
        // from the menu here and not from the window.
        FramePace Frames(int n)
        {
            var pace = FramePace.Full;
            for (int i = 0; i < n; i++)
            {
                screen.Frames(1);
                pace = watch.Pace(screen.engine);
            }
            return pace;
        }
        Frames(1);
        screen.mode.CallPauseMenu();
        Assert.Equal(FramePace.Slow, Frames(50));

        confetti.Play();
        Assert.Equal(FramePace.Full, Frames(1));

        // Its particles gone, the still game drops back to a few frames a second.
        Assert.Equal(FramePace.Slow, Frames(150));
        Assert.Equal(0, confetti.aliveCount);
    }
}

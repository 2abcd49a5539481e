using Brimvale.Host;

namespace Brimvale.Desktop.Tests.Host;

public class WindowWatchTests
{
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
        Assert.False(screen.mode.pausePanel.activeSelf);

        window.IsFocused = true;
        watch.BeforeFrame(screen.engine);
        screen.Frames(1);
        window.IsFocused = false;
        watch.BeforeFrame(screen.engine);
        screen.Frames(1);
        Assert.True(screen.mode.pausePanel.activeSelf);
    }
}

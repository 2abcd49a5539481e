using Brimvale.Engine;
using Brimvale.Host;

namespace Brimvale.Desktop.Tests.Host;

public class PressLatchTests
{
    [Fact]
    public void A_key_tap_between_two_frames_pauses_and_a_click_between_two_frames_resumes_once()
    {
        var run = WindowRun.Endless();
        var input = run.Engine.Input;

        // The key is up again when the frame reads it; only the queued press tells of it.
        input.SetKey(KeyCode.Escape, false, pressedSinceLastFrame: true);
        run.WindowFrames(1);
        Assert.True(run.Mode.pausePanel.activeSelf);
        run.WindowFrames(30);

        var latch = new PressLatch();
        latch.Record(true);
        latch.Record(false);
        var resume = run.Named("ResumeButton");
        input.pointerPosition = run.Scene.ui.CenterOf(resume);
        latch.Take(false, false, out input.pointerPressed, out input.pointerReleased);
        run.WindowFrames(1);
        Assert.False(run.Mode.pausePanel.activeSelf);
        Assert.Equal(1f, run.Engine.Time.timeScale);

        // Taken once: the next frame brings no second click, and the back key pauses again.
        latch.Take(false, false, out bool pressed, out bool released);
        Assert.False(pressed || released);
        input.SetKey(KeyCode.Escape, false, pressedSinceLastFrame: false);
        run.WindowFrames(1);
        Assert.False(run.Mode.pausePanel.activeSelf);
    }

    [Fact]
    public void Without_events_the_polled_edges_are_delivered()
    {
        var latch = new PressLatch();
        latch.Take(true, false, out bool pressed, out bool released);
        Assert.True(pressed);
        Assert.False(released);
        latch.Take(false, true, out pressed, out released);
        Assert.False(pressed);
        Assert.True(released);
    }
}

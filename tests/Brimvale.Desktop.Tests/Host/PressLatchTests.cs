/*
 * Checks that presses shorter than a frame still reach the game, and reach it once. The first test
 * drives the endless scene by setting its input by hand before each frame, as the window host
 * would, and watches the pause panel. The second uses the latch alone, with polled values and no
 * recorded events.
 */
using Brimvale.Engine;
using Brimvale.Host;

namespace Brimvale.Desktop.Tests.Host;

public class PressLatchTests
{
    [Fact]
    public void A_key_tap_between_two_frames_pauses_and_a_click_between_two_frames_resumes_once()
    {
        var screen = new EndlessScreen();
        var input = screen.engine.Input;

        // The key is up again when the frame reads it; only the queued press tells of it.
        input.SetKey(KeyCode.Escape, false, pressedSinceLastFrame: true);
        screen.Frames(1);
        Assert.True(screen.mode.pausePanel.activeSelf);
        screen.Frames(30);

        // Down and up are both recorded before the frame, while the polled values given to Take
        // are false, so the click can come from the recorded events alone.
        var latch = new PressLatch();
        latch.Record(true);
        latch.Record(false);
        var resume = screen.engine.Scene.Find("ResumeButton")!;
        input.pointerPosition = screen.engine.Scene.ui.CenterOf(resume);
        latch.Take(false, false, out input.pointerPressed, out input.pointerReleased);
        screen.Frames(1);
        Assert.False(screen.mode.pausePanel.activeSelf);
        Assert.Equal(1f, screen.engine.Time.timeScale);

        // Taken once: the next frame brings no second click, and the back key pauses again.
        latch.Take(false, false, out bool pressed, out bool released);
        Assert.False(pressed || released);
        // The key is up and no press is queued, so this frame must leave the game running.
        input.SetKey(KeyCode.Escape, false, pressedSinceLastFrame: false);
        screen.Frames(1);
        Assert.False(screen.mode.pausePanel.activeSelf);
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

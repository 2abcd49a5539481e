/*
 * Drives a WatchOverlay with made-up window sizes, pointer positions and keys, then reads the
 * effect on the WatchedRun passed along with them. Layout comes before rectangles are asked for,
 * since positions depend on the window's size. The layout test needs no run; the others start from
 * Opened, which pairs a laid-out overlay with a fresh run standing at its start. Click splits a
 * click into two Pointer calls, so a press and its release arrive as they would in two separate
 * frames.
 */
using System.Numerics;
using Brimvale.Host;
using Raylib_cs;
using Control = Brimvale.Host.WatchOverlay.Control;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>The controls over a watched run: where they sit in windows of any shape, and what a click or a key does.</summary>
public class WatchOverlayTests
{
    /// <summary>
    /// The bar is left out here: the layout test appends it for the size and overlap checks, while
    /// the hit test at a control's centre covers the buttons.
    /// </summary>
    private static readonly Control[] buttons = [Control.Restart, Control.Pause, Control.Slowest, Control.Normal, Control.Double, Control.Fastest, Control.Exit];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(320, 240)]
    [InlineData(400, 300)]
    public void Every_control_lies_on_the_strip_inside_the_window_apart_from_the_others(int w, int h)
    {
        var overlay = new WatchOverlay();
        overlay.Layout(w, h);
        var strip = overlay.Strip;
        // The strip must end exactly at the window's bottom edge and take at most a quarter of its
        // height, so no more than 60 pixels in the 320x240 case.
        Assert.Equal(h, strip.Y + strip.Height, 3);
        Assert.InRange(strip.Height, 1, h * 0.25f);
        var all = buttons.Append(Control.Bar).Select(overlay.RectOf).ToArray();
        foreach (var r in all)
        {
            Assert.True(r.Width > 0 && r.Height > 0);
            Assert.True(r.X >= 0 && r.X + r.Width <= w && r.Y >= strip.Y && r.Y + r.Height <= h, $"{r.X},{r.Y} {r.Width}x{r.Height} leaves the strip");
        }
        // Starting j at i + 1 compares a pair once and keeps a rectangle from being compared with
        // itself.
        for (int i = 0; i < all.Length; i++)
            for (int j = i + 1; j < all.Length; j++)
                Assert.False(Overlap(all[i], all[j]), $"controls {i} and {j} overlap");
        foreach (var c in buttons) Assert.Equal(c, overlay.HitTest(Centre(overlay.RectOf(c))));
        // One pixel above the strip must hit nothing, so the picture above it does not react to
        // the pointer.
        Assert.Equal(Control.None, overlay.HitTest(new Vector2(w * 0.5f, strip.Y - 1)));
    }

    /// <summary>
    /// The comparisons are strict, so controls that merely share an edge do not count as
    /// overlapping.
    /// </summary>
    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static Vector2 Centre(Rectangle r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    private static (WatchOverlay, WatchedRun) Opened()
    {
        var overlay = new WatchOverlay();
        overlay.Layout(540, 960);
        return (overlay, new WatchedRun(WatchedRunFixture.File));
    }

    private static void Click(WatchOverlay overlay, WatchedRun run, Vector2 press, Vector2 release)
    {
        overlay.Pointer(run, press, pressed: true, released: false);
        overlay.Pointer(run, release, pressed: false, released: true);
    }

    [Fact]
    public void A_click_acts_when_let_go_over_the_control_it_began_on_and_a_tap_within_one_frame_counts()
    {
        var (overlay, run) = Opened();
        // Adding s to Slowest relies on the four speed controls being consecutive enum values in
        // the same order as the run's speed indexes 0 to 3.
        for (int s = 0; s < 4; s++)
        {
            Click(overlay, run, Centre(overlay.RectOf(Control.Slowest + s)), Centre(overlay.RectOf(Control.Slowest + s)));
            Assert.Equal(s, run.SpeedIndex);
        }
        // Pressed on one speed and released on another, the click must trigger neither: the index
        // stays at the 3 the loop left behind.
        Click(overlay, run, Centre(overlay.RectOf(Control.Double)), Centre(overlay.RectOf(Control.Slowest)));
        Assert.Equal(3, run.SpeedIndex);

        var pause = Centre(overlay.RectOf(Control.Pause));
        overlay.Pointer(run, pause, pressed: true, released: true);
        Assert.True(run.Paused);
        Click(overlay, run, pause, pause);
        Assert.False(run.Paused);

        Assert.False(run.Closed);
        Click(overlay, run, Centre(overlay.RectOf(Control.Exit)), Centre(overlay.RectOf(Control.Exit)));
        Assert.True(run.Closed);
    }

    [Fact]
    public void Letting_go_of_the_bar_moves_the_run_to_that_point()
    {
        var (overlay, run) = Opened();
        var bar = overlay.Bar;
        // The release point decides the position, not the press; a quarter of the 12 second run is
        // about 3 seconds, and the tolerance of 0.01 allows 0.12 seconds either way.
        var quarter = new Vector2(bar.X + bar.Width * 0.25f, bar.Y + bar.Height * 0.5f);
        // Slid from the start of the bar, let go a quarter of the way along.
        Click(overlay, run, new Vector2(bar.X + 1, quarter.Y), quarter);
        Assert.Equal(0.25f, run.Progress, 0.01f);
    }

    [Fact]
    public void Keys_pick_speeds_pause_restart_and_Escape_exits_only_once_it_is_up_again()
    {
        var (overlay, run) = Opened();
        // The keys are out of order so that no press asks for the speed the previous one set; a
        // key that did nothing would fail.
        foreach (var (key, speed) in new[] { (KeyboardKey.One, 0), (KeyboardKey.Four, 3), (KeyboardKey.Two, 1), (KeyboardKey.Three, 2) })
        {
            overlay.Key(run, key);
            Assert.Equal(speed, run.SpeedIndex);
        }
        overlay.Key(run, KeyboardKey.Space);
        Assert.True(run.Paused);
        // The run is still paused at zero here, so this also shows that skipping works without
        // playback.
        overlay.Key(run, KeyboardKey.Right);
        Assert.Equal(WatchOverlay.SkipSeconds, run.Seconds, 2 * WindowRun.Frame);
        overlay.Key(run, KeyboardKey.R);
        Assert.Equal(0, run.Seconds);

        // Neither the key press nor a held Escape may close the run; the close comes with the
        // first state that reports the key up.
        overlay.Key(run, KeyboardKey.Escape);
        overlay.EscapeState(run, escapeHeld: true);
        Assert.False(run.Closed);
        overlay.EscapeState(run, escapeHeld: false);
        Assert.True(run.Closed);
    }
}

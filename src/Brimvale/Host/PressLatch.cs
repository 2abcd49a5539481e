namespace Brimvale.Host;

/// <summary>
/// Presses and releases of one button as the window's events report them, kept until the next
/// frame reads them: a tap whose press and release both land between two frames (a touchpad's
/// tap-to-click does this) is still delivered, once.
/// </summary>
internal sealed class PressLatch
{
    private int presses, releases;

    public void Record(bool pressed)
    {
        if (pressed) presses++;
        else releases++;
    }

    /// <summary>
    /// This frame's edges: the recorded events, or the edges the polled state shows (when no events
    /// reach the latch); then the latch is empty.
    /// </summary>
    public void Take(bool polledPress, bool polledRelease, out bool pressed, out bool released)
    {
        pressed = presses > 0 || polledPress;
        released = releases > 0 || polledRelease;
        presses = releases = 0;
    }
}

using System.Diagnostics;

namespace Brimvale.Host;

/// <summary>
/// Paces a still screen by waiting for the window's events with a time limit (GLFW's own wait,
/// found in Raylib's library): a press, a key or a resize ends the wait at once, so the frame that
/// answers it is never late, and with no event the next frame comes at the slow rate.
/// </summary>
internal sealed unsafe class InputWait
{
    private readonly double period;
    private Task<nint>? finding;
    private delegate* unmanaged[Cdecl]<double, void> waitEventsTimeout;
    private long lastFrame;

    public InputWait(int framesPerSecond) => period = 1.0 / framesPerSecond;

    /// <summary>Looks for GLFW's wait on a worker (it reads Raylib's library file), so no frame waits for it.</summary>
    public void FindInBackground() => finding ??= Task.Run(() => HiddenSymbols.Find("libraylib.so", "glfwWaitEventsTimeout"));

    /// <summary>Whether the wait was found; where it was not (another platform), the frame cap paces still screens.</summary>
    public bool Ready
    {
        get
        {
            if (waitEventsTimeout == null && finding is { IsCompletedSuccessfully: true } found && found.Result != 0)
                waitEventsTimeout = (delegate* unmanaged[Cdecl]<double, void>)found.Result;
            return waitEventsTimeout != null;
        }
    }

    /// <summary>Before a still frame: waits until an event comes or a slow frame's time since the last has passed.</summary>
    public void Wait()
    {
        long now = Stopwatch.GetTimestamp();
        double left = period - Stopwatch.GetElapsedTime(lastFrame, now).TotalSeconds;
        if (Ready && left > 0.001) waitEventsTimeout(Math.Min(left, period));
        lastFrame = Stopwatch.GetTimestamp();
    }
}

using Brimvale.Engine;

namespace Brimvale.Host;

/// <summary>How the host paces its frames.</summary>
public enum FramePace
{
    /// <summary>At the display's rate.</summary>
    Full,
    /// <summary>Game time has stood still for a moment (paused, a panel, a full-screen ad) and no effect plays on real time: a few frames a second keep panels alive.</summary>
    Slow,
    /// <summary>Minimised: no frame until the window has an event again.</summary>
    Asleep,
}

/// <summary>
/// Turns the window's state into the game's focus and the host's frame pace. A minimised window
/// counts as out of focus, so the run pauses in the frame the window is seen minimised, before
/// the host sleeps; the host then draws nothing until the window is restored.
/// </summary>
public sealed class WindowWatch
{
    /// <summary>Frames a second while game time stands still.</summary>
    public const int SlowFrameRate = 10;
    /// <summary>Real seconds at the full rate after game time stops, so a panel's entrance plays smoothly.</summary>
    public const float SettleSeconds = 0.6f;

    private readonly IWindowState window;
    private bool seenFocus;
    private float stillSince = -1f;

    public WindowWatch(IWindowState window) => this.window = window;

    /// <summary>Before the engine's frame: the focus and the minimised state the game sees.</summary>
    public void BeforeFrame(GameEngine engine)
    {
        bool focused = window.IsFocused;
        // Without a window manager the window may never be told it has focus; only a real change counts.
        if (focused) seenFocus = true;
        engine.IsMinimized = window.IsMinimized;
        engine.HasFocus = !engine.IsMinimized && (focused || !seenFocus);
    }

    /// <summary>After the engine's frame: how fast the next one should come.</summary>
    public FramePace Pace(GameEngine engine)
    {
        var time = engine.Time;
        if (time.timeScale != 0f) stillSince = -1f;
        else if (stillSince < 0f) stillSince = time.unscaledTime;
        if (window.IsMinimized) return FramePace.Asleep;
        bool settled = stillSince >= 0f && time.unscaledTime - stillSince >= SettleSeconds;
        return settled && !PlaysOnRealTime(engine.Scene) ? FramePace.Slow : FramePace.Full;
    }

    // Effects that move while the game stands still (the level-up confetti) keep the full rate.
    private static bool PlaysOnRealTime(Scene scene)
    {
        var effects = scene.particles;
        for (int i = 0; i < effects.Count; i++)
            if (effects[i].useUnscaledTime && effects[i].isPlaying && effects[i].gameObject.activeInHierarchy) return true;
        return false;
    }
}

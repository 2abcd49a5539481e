namespace Brimvale.Engine;

/// <summary>Game clock of one engine. Time scale is global and survives scene loads.</summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>Scaled game time in seconds; during a physics tick, the tick's own time.</summary>
    public float time { get; internal set; }
    /// <summary>Frame time (scaled); during a physics tick, the step length.</summary>
    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public float unscaledTime { get; internal set; }
    public float fixedDeltaTime => FixedStep;
    public float fixedTime { get; internal set; }
    public float timeScale = 1f;
    public int frameCount { get; internal set; }
    public long physicsTicks { get; internal set; }
    /// <summary>Fraction of a step left in the accumulator after the frame's ticks: for render interpolation.</summary>
    public float fixedAlpha { get; internal set; }
    /// <summary>Recorded wish of the game; the desktop host paces to the display.</summary>
    public int targetFrameRate = -1;
    public bool inFixedStep { get; internal set; }

    internal double frameClock;
    internal double fixedClock;
    internal double accumulator;
    internal double unscaledClock;
}

namespace Brimvale.Engine;

/// <summary>
/// What of the engine itself carries from one scene into the next: the clocks, the time scale,
/// both generators and the id counters (ids order ticks and contacts). Taken as a scene is about
/// to be built and set on a fresh engine, it lets that engine build the same scene the same way.
/// </summary>
public struct EngineState
{
    public double frameClock, fixedClock, accumulator, unscaledClock;
    public float time, deltaTime, unscaledDeltaTime, unscaledTime, fixedTime, fixedAlpha, timeScale;
    public int frameCount, targetFrameRate;
    public long physicsTicks;
    public GeneratorState random, effectsRandom;
    public int nextObjectId, nextColliderId;
}

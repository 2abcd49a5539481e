using Brimvale.Engine;
using Brimvale.Game.Runs;

namespace Brimvale.Host;

/// <summary>
/// A run played back in the window: recorded frames fed at a chosen speed of real time, paused,
/// restarted or moved to a point, held on its last frame for a moment at the end, then closed.
/// A run the game fails on part way ends the watching with <see cref="Failure"/> said. Nothing of
/// the window's input reaches the playback.
/// </summary>
internal sealed class WatchedRun
{
    public static readonly float[] Speeds = [0.5f, 1f, 2f, 4f];
    /// <summary>Real seconds the last frame stays on screen before the window returns to the game.</summary>
    public const float EndHoldSeconds = 2.5f;
    /// <summary>Recorded frames one shown frame may feed: a stalled window falls behind rather than spiral.</summary>
    public const int MaxStepsPerFrame = 64;
    // A frame after a long stall (the window restored) counts as this much real time at most.
    private const float MaxFrameSeconds = 0.1f;

    private readonly RunPlayback playback;
    // Recorded seconds the playback should have reached; it feeds frames until it has.
    private double target;
    private float heldAtEnd;

    public WatchedRun(RunFile file) => playback = new RunPlayback(file);

    public GameEngine Engine => playback.Engine;
    public RunFile File => playback.File;
    public int SpeedIndex { get; private set; } = 1;
    public float Speed => Speeds[SpeedIndex];
    public bool Paused { get; set; }
    public bool Finished => playback.Finished;
    /// <summary>Recorded seconds played so far.</summary>
    public double Seconds => playback.Seconds;
    public double Length => playback.File.Seconds;
    /// <summary>How far through the run, 0 to 1.</summary>
    public float Progress => playback.FrameCount == 0 ? 1f : (float)playback.Position / playback.FrameCount;
    /// <summary>The watching is over: held long enough at the end, or the run failed.</summary>
    public bool Closed { get; private set; }
    public string? Failure { get; private set; }

    public void SetSpeed(int index) => SpeedIndex = Math.Clamp(index, 0, Speeds.Length - 1);

    /// <summary>One shown frame of <paramref name="dt"/> real seconds.</summary>
    public void Advance(float dt)
    {
        if (Closed) return;
        dt = Math.Clamp(dt, 0f, MaxFrameSeconds);
        if (playback.Finished)
        {
            heldAtEnd += dt;
            if (heldAtEnd >= EndHoldSeconds) Closed = true;
            return;
        }
        if (Paused) return;
        target += dt * Speed;
        try
        {
            for (int n = 0; n < MaxStepsPerFrame && playback.Seconds < target && playback.Step(); n++) { }
        }
        catch (Exception e) when (e is not OutOfMemoryException) { Fail(e); }
        if (playback.Seconds < target) target = playback.Seconds;
    }

    public void Restart() => SeekTo(0f);

    /// <summary>Goes to the frame at <paramref name="fraction"/> of the run (0 to 1); 0 builds the scene again.</summary>
    public void SeekTo(float fraction)
    {
        long frame = (long)Math.Round(Math.Clamp(fraction, 0f, 1f) * playback.FrameCount);
        try
        {
            if (frame == 0) playback.Restart();
            else playback.Seek(frame);
        }
        catch (Exception e) when (e is not OutOfMemoryException) { Fail(e); }
        target = playback.Seconds;
        heldAtEnd = 0;
    }

    /// <summary>Moves by <paramref name="seconds"/> of the run, back or forward.</summary>
    public void Skip(double seconds) => SeekTo(Length <= 0 ? 1f : (float)((Seconds + seconds) / Length));

    // A file edited to take the game where no player goes may make it fail: that ends the watching, not the program.
    private void Fail(Exception e)
    {
        Failure = $"the game failed while playing frame {playback.Position}: {e.Message}";
        Closed = true;
    }

    public void Close() => Closed = true;
}

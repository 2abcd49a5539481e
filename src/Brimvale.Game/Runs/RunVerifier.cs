using Brimvale.Engine;

namespace Brimvale.Game.Runs;

/// <summary>What replaying a run gave beside what it recorded.</summary>
public sealed record RunVerification(RunFile File, RunResult Replayed, string? Failure, TimeSpan Wall, GameEngine? Engine)
{
    public RunResult Recorded => File.Result;
    public bool Matches => Failure == null && Replayed == Recorded;
}

/// <summary>Re-simulates a run at full speed and compares its result with the recorded one: the desktop's --replay and a server call this same code.</summary>
public static class RunVerifier
{
    /// <param name="onStart">Sees the playing engine before its first frame (a trace).</param>
    public static RunVerification Verify(RunFile file, Log? log = null, Action<GameEngine>? onStart = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        RunPlayback? playback = null;
        try
        {
            playback = new RunPlayback(file, log);
            onStart?.Invoke(playback.Engine);
            while (playback.Step()) { }
            return new RunVerification(file, playback.Result, null, watch.Elapsed, playback.Engine);
        }
        // Edited inputs may take the game where no player goes; that is a run that does not verify, not a crash.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var partial = playback?.Engine == null ? default : SafeResult(playback);
            return new RunVerification(file, partial, $"the game failed while replaying frame {playback?.Position ?? 0}: {e.Message}", watch.Elapsed, playback?.Engine);
        }
    }

    private static RunResult SafeResult(RunPlayback playback)
    {
        try { return playback.Result; }
        catch (Exception e) when (e is not OutOfMemoryException) { return default; }
    }
}

namespace Brimvale.Game.Services;

/// <summary>
/// The game asks to watch a run (the WATCH controls): the window's host takes the request after the
/// frame and plays the run back over the waiting game; headless nothing takes it, so it does nothing.
/// </summary>
public sealed class WatchRequests
{
    /// <summary>A run to watch: the file's bytes or its path; neither when the run was not recorded. <paramref name="What"/> names it in the log when it is not the run that just ended.</summary>
    public readonly record struct Request(byte[]? Run, string? Path, string? What = null);

    private Request? pending;

    /// <summary>
    /// The file of the run under way as last written (at its loss, or as its scene was left), kept
    /// here by the recorder, which packs it on its writing thread; null before then.
    /// </summary>
    public Task<byte[]>? LastRun;

    /// <summary>The run that just ended; a click may come before its packing is done, so that is waited for (milliseconds).</summary>
    public void WatchLastRun()
    {
        var packing = LastRun;
        // Waited for without throwing: a run whose packing failed was not recorded.
        packing?.ContinueWith(static _ => { }, TaskScheduler.Default).Wait();
        pending = new Request(packing is { IsCompletedSuccessfully: true } ? packing.Result : null, null);
    }

    /// <summary>A run file downloaded (the online board's runs), named in the log by <paramref name="what"/>.</summary>
    public void Watch(byte[] run, string what) => pending = new Request(run, null, what);

    /// <summary>A kept run file (the leaderboard's best runs).</summary>
    public void Watch(string path) => pending = new Request(null, path);

    /// <summary>Hands the latest request to the host; an older one not yet taken is replaced.</summary>
    public bool TryTake(out Request request)
    {
        request = pending.GetValueOrDefault();
        bool any = pending.HasValue;
        pending = null;
        return any;
    }
}

using System.Collections.Concurrent;
using Brimvale.Game.Modes;
using Brimvale.Game.Core;
using Brimvale.Game.Runs;
using Brimvale.Server.Store;

namespace Brimvale.Server.Runs;

/// <summary>
/// A fixed number of workers that take queued runs from the database, re-play them with the
/// game's own rules and record the verdict. The queue lives in the store, so a run queued by
/// one server process may be re-played by another; this process's waiters are woken at once,
/// others' see the verdict when they look again.
/// </summary>
public sealed class VerificationWorkers(IStore store, ServerOptions options, ILogger<VerificationWorkers> log) : BackgroundService
{
    /// <summary>A run whose re-play was begun this often and never finished (it brought its worker down) is refused.</summary>
    public const int MaxAttempts = 3;

    private readonly SemaphoreSlim queued = new(0);
    private readonly ConcurrentDictionary<string, TaskCompletionSource> waiters = new();
    private long recorded;

    /// <summary>Verdicts this process's workers recorded (a late one, after its lease was taken again, is not).</summary>
    public long Recorded => Interlocked.Read(ref recorded);

    /// <summary>Wakes a worker for a run just queued.</summary>
    public void Queued() => queued.Release();

    /// <summary>Completes when this process has finished the run, or after <paramref name="timeout"/> (then look in the store).</summary>
    public async Task WaitAsync(string runId, TimeSpan timeout, CancellationToken cancel)
    {
        var done = waiters.GetOrAdd(runId, static _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        // A run finished by another process (or before this waiter came) is seen by polling.
        var until = DateTime.UtcNow + timeout;
        try
        {
            while (DateTime.UtcNow < until)
            {
                if ((await store.RunAsync(runId))?.State is not RunState.Pending) return;
                await Task.WhenAny(done.Task, Task.Delay(TimeSpan.FromMilliseconds(500), cancel));
                cancel.ThrowIfCancellationRequested();
            }
        }
        finally { waiters.TryRemove(runId, out _); }
    }

    protected override Task ExecuteAsync(CancellationToken stop) =>
        Task.WhenAll(Enumerable.Range(0, options.Workers).Select(_ => Task.Factory.StartNew(() => Work(stop), stop, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap()));

    private async Task Work(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            ClaimedRun? run;
            try
            {
                long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                run = await store.ClaimAsync(now, now + (long)options.Lease.TotalMilliseconds);
                if (run == null)
                {
                    await queued.WaitAsync(TimeSpan.FromSeconds(1), stop);
                    continue;
                }
                var verdict = run.Attempts > MaxAttempts
                    ? new Verdict(false, 0, 0, "the run could not be re-played")
                    : Verify(run);
                if (await store.FinishAsync(run.RunId, run.Attempts, verdict, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())) Interlocked.Increment(ref recorded);
                if (waiters.TryRemove(run.RunId, out var done)) done.TrySetResult();
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { return; }
            catch (Exception e)
            {
                // The database went away for a moment: the lease brings the run back.
                log.LogError(e, "A verification worker failed; it goes on in a second");
                try { await Task.Delay(TimeSpan.FromSeconds(1), stop); }
                catch (OperationCanceledException) { return; }
            }
        }
    }

    public static Verdict Verify(ClaimedRun run)
    {
        RunFile file;
        try { file = RunFile.Read(run.File); }
        catch (RunFileException e) { return new Verdict(false, 0, 0, $"the file does not read: {e.Message}"); }
        var v = RunVerifier.Verify(file);
        if (v.Failure != null) return new Verdict(false, v.Replayed.Score, 0, v.Failure);
        if (!v.Matches) return new Verdict(false, v.Replayed.Score, 0, Difference(v.Recorded, v.Replayed) + VersionNote(file.Header.GameVersion));
        int continues = v.Engine?.Scene.FindWithTag(Tags.GameController)?.GetComponent<ModeController>()?.ContinuesUsed ?? 0;
        return new Verdict(true, v.Replayed.Score, continues, null);
    }

    // Another build of the game may play the same input differently: worth saying beside a mismatch.
    // The version is the file's text: control characters (PostgreSQL takes no NUL in text) are left out.
    private static string VersionNote(string recordedBy) =>
        recordedBy == RunHeader.ThisGameVersion ? ""
            : $" (recorded by game version {new string(recordedBy.Where(static c => !char.IsControl(c)).ToArray())}; this server plays {RunHeader.ThisGameVersion})";

    private static string Difference(RunResult claimed, RunResult replayed)
    {
        var parts = new List<string>();
        if (claimed.Score != replayed.Score) parts.Add($"score {claimed.Score} claimed, {replayed.Score} re-played");
        if (claimed.Diamonds != replayed.Diamonds) parts.Add($"diamonds {claimed.Diamonds} claimed, {replayed.Diamonds} re-played");
        if (claimed.Best != replayed.Best || claimed.Level != replayed.Level || claimed.RaceLevel != replayed.RaceLevel) parts.Add("the saved progress differs");
        if (claimed.Frames != replayed.Frames || claimed.Ticks != replayed.Ticks) parts.Add("the length differs");
        if (claimed.StateHash != replayed.StateHash) parts.Add("the final state differs");
        return "the re-played run differs from the file: " + string.Join("; ", parts);
    }
}

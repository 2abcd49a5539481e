namespace Brimvale.Game.Tests;

/// <summary>
/// Bytes the test's thread allocates while some work runs. The thread's counter also takes in the
/// unused rest of the thread's allocation buffer when a collection, started by any thread of the
/// parallel test run, lands during the work: so the buffer is emptied by a collection first, and
/// then the count holds only what the work itself allocated.
/// </summary>
internal static class ThreadAllocations
{
    public static long During(Action work)
    {
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

namespace Brimvale.Tests;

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
        EmptyBuffer();
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>After a stretch that was allowed to allocate (<paramref name="allocated"/> bytes), empties the buffer again.</summary>
    public static void EmptyBuffer(long allocated = 1)
    {
        if (allocated != 0) GC.Collect();
    }
}

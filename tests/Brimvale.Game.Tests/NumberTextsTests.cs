/*
 * Checks that number texts prepared up to a limit, the limit included, read correctly and come
 * back as the same string without allocating.
 */
using System.Globalization;
using Brimvale.Game.Core;

namespace Brimvale.Game.Tests;

public class NumberTextsTests
{
    [Fact]
    public void Prepared_texts_read_back_right_and_without_allocating()
    {
        NumberTexts.Prepare(5000);
        int[] values = { 0, 7, 1023, 1024, 2047, 4999, 5000 };
        foreach (int v in values) Assert.Equal(v.ToString(CultureInfo.InvariantCulture), NumberTexts.Decimal(v));

        // Counts this thread's allocations only, so tests running in parallel cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int v = 0; v <= 5000; v += 3) _ = NumberTexts.Decimal(v);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(NumberTexts.Decimal(4321), NumberTexts.Decimal(4321));
    }
}

using Brimvale.Engine;
using Brimvale.Host;
using Raylib_cs;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>Raylib's lines held until a run's log is known, with two runs in one process.</summary>
public class LibraryLogsTests
{
    [Fact]
    public void A_run_gets_only_its_own_held_lines_in_order_even_after_one_that_never_named_its_log()
    {
        LibraryLogs.Hook();
        // A run that failed before its log existed.
        LibraryLogs.Hold();
        Raylib.TraceLog(TraceLogLevel.Warning, "left by the run before");

        LibraryLogs.Hold();
        Raylib.TraceLog(TraceLogLevel.Info, "first");
        Raylib.TraceLog(TraceLogLevel.Error, "second");
        var log = new Log();
        LibraryLogs.RouteTo(log);
        Raylib.TraceLog(TraceLogLevel.Warning, "after");

        Assert.Equal(["info raylib: first", "error raylib: second", "warn raylib: after"],
            log.Recent.Select(l => l[20..]));
    }
}

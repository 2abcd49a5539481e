namespace Brimvale.Desktop.Tests.Cli;

/// <summary>The built program refusing a window run for its command line, watched by the system's loader.</summary>
public class RefusedWindowRunTests
{
    [Fact]
    public void A_window_run_refused_for_its_screenshot_path_loads_no_window_or_sound_library()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        string loads = Directory.CreateDirectory(dir["loads"]).FullName;

        // The loader writes each library it maps to loads/trace.PID.
        var run = ChildProgram.Run([], ["--screenshot-after", "1", "/dev/full", "--data-dir", dir["data"]],
            new Dictionary<string, string?> { ["LD_DEBUG"] = "files", ["LD_DEBUG_OUTPUT"] = Path.Combine(loads, "trace") });

        Assert.Equal(Program.UsageExitCode, run.ExitCode);
        Assert.StartsWith("brimvale: --screenshot-after: /dev/full: it is not a regular file", run.Stderr);
        string mapped = string.Concat(Directory.GetFiles(loads).Select(File.ReadAllText));
        Assert.Contains("libcoreclr.so", mapped);
        Assert.DoesNotContain("libraylib.so", mapped);
        Assert.DoesNotContain("libasound.so", mapped);
    }
}

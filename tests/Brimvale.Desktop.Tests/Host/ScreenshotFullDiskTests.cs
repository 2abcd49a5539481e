/*
 * Runs the program in a child process with its screenshot path on a small, nearly full disk, then
 * checks the exit code, the log, stderr and what the disk holds. The test passes with a SKIPPED
 * note where the disk cannot be mounted or the window cannot open.
 */
using Brimvale.Desktop.Tests.Data;
using Brimvale.Host;
using Xunit.Abstractions;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>A screenshot asked for on the command line, onto a disk with room for only part of the picture.</summary>
[Collection(WindowTests.Name)]
public class ScreenshotFullDiskTests(ITestOutputHelper output)
{
    [NeedsDisplayFact]
    public void A_screenshot_that_does_not_fit_is_a_failure_with_exit_1_and_the_old_picture_stays()
    {
        using var dir = new TempDir();
        // Disposed in reverse order of declaration, so the disk goes before the folder that holds
        // it.
        using var disk = TinyDisk.Mount(dir["disk"], out var why);
        if (disk == null) { output.WriteLine("SKIPPED: " + why); return; }
        string shot = Path.Combine(disk.Path, "shot.png");
        // Written before the disk is filled; the failed save must leave this text as it is.
        File.WriteAllText(shot, "the last picture");
        // Room for 16 KB: a picture of the menu takes more.
        disk.Fill(leave: 16 * 1024);

        var run = ChildProgram.Run([], ["--screenshot-after", "1", shot, "--data-dir", dir["data"]], timeout: TimeSpan.FromSeconds(60));
        if (run.ExitCode == DesktopHost.NoWindowExitCode)
        {
            output.WriteLine($"SKIPPED: the window could not be opened on this display.\n{run.Stderr}");
            return;
        }

        Assert.True(run.ExitCode == Program.OutputFailedExitCode, $"exit {run.ExitCode}: {run.Stderr}");
        string log = File.ReadAllText(Path.Combine(dir["data"], "brimvale.log"));
        Assert.DoesNotContain("Screenshot saved", log);
        Assert.Contains($"error Cannot write the screenshot \"{shot}\": ", log);
        Assert.Contains($"Cannot write the screenshot \"{shot}\": ", run.Stderr);
        Assert.Equal("the last picture", File.ReadAllText(shot));
        // The exact listing also shows that no partly written picture was left beside the old one.
        Assert.Equal(["filler", "shot.png"], Directory.GetFiles(disk.Path).Select(Path.GetFileName).Order());
    }
}

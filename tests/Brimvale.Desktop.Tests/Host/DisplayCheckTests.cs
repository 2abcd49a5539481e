/*
 * Starts the program as a child process with a display number that has no server, and expects the
 * dedicated exit code, a message naming that display on standard error and in the log, and no
 * picture.
 */
namespace Brimvale.Desktop.Tests;

/// <summary>A window asked for where no display can be reached.</summary>
[Collection(Host.WindowTests.Name)]
public class DisplayCheckTests
{
    [Fact]
    public void A_display_that_names_no_reachable_server_is_said_and_exits_3()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Takes the first number from 90 to 139 without an X socket file; First throws if all of
        // them are in use.
        int number = Enumerable.Range(90, 50).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        using var dir = new TempDir();

        var run = ChildProgram.Run([], ["--screenshot-after", "1", "shot.png", "--data-dir", dir.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = $":{number}", ["WAYLAND_DISPLAY"] = null }, TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == Brimvale.Host.DesktopHost.NoWindowExitCode, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains($"No display could be opened: DISPLAY is \":{number}\"", run.Stderr);
        Assert.Contains("No display could be opened", File.ReadAllText(dir["brimvale.log"]));
        Assert.False(File.Exists(dir["shot.png"]));
    }
}

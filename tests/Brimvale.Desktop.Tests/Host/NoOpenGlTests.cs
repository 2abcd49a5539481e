using Brimvale.Host;
using Xunit.Abstractions;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>A window asked for where the display offers no OpenGL 3.3 (Mesa told to offer 2.1).</summary>
[Collection(WindowTests.Name)]
public class NoOpenGlTests
{
    private readonly ITestOutputHelper output;

    public NoOpenGlTests(ITestOutputHelper output) => this.output = output;

    [NeedsDisplayFact]
    public void The_log_keeps_raylibs_account_of_why_the_window_failed_even_when_raylib_then_crashes()
    {
        using var dir = new TempDir();

        var run = ChildProgram.Run([], ["--screenshot-after", "1", "shot.png", "--data-dir", dir.Path],
            new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" }, TimeSpan.FromSeconds(60));
        if (run.ExitCode == 0)
        {
            output.WriteLine("SKIPPED: this display's OpenGL does not listen to MESA_GL_VERSION_OVERRIDE; the window opened.");
            return;
        }

        // Raylib crashes (a segfault) or refuses (exit 3) after GLFW has said why; either way that is in the log.
        Assert.True(run.ExitCode is DesktopHost.NoWindowExitCode or 139 or 134, $"exit {run.ExitCode}: {run.Stderr}");
        string log = File.ReadAllText(dir["brimvale.log"]);
        Assert.Contains("raylib: Initializing raylib", log);
        Assert.Contains("raylib: GLFW: Error", log);
        Assert.False(File.Exists(dir["shot.png"]));
    }
}

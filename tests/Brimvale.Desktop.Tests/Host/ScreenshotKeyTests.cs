/*
 * Starts the program in a child process on the menu scene, sends F12 to its window through
 * xdotool, and lets it exit by itself after its timed screenshot. The data folder must then hold a
 * Screenshot file and the working folder must be empty.
 */
using System.Diagnostics;
using Brimvale.Game;
using Brimvale.Host;
using Xunit.Abstractions;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>F12 in a real window, pressed as X delivers a key (xdotool): the game's picture only.</summary>
[Collection(WindowTests.Name)]
public class ScreenshotKeyTests
{
    private readonly ITestOutputHelper output;

    public ScreenshotKeyTests(ITestOutputHelper output) => this.output = output;

    [NeedsDisplayFact]
    public void F12_saves_the_games_picture_in_the_data_folder_and_nothing_in_the_working_folder()
    {
        if (!Xdotool.Found())
        {
            output.WriteLine("SKIPPED: xdotool is not installed (.ci/run installs it).");
            return;
        }
        using var dir = new TempDir();
        // Separate folders, so that a file in the wrong place shows. The relative end.png must not
        // land in cwd either, or the last check fails.
        string cwd = Directory.CreateDirectory(dir["cwd"]).FullName, data = dir["data"];
        var start = ChildProgram.Start([], ["--scene", SceneNames.Menu, "--screenshot-after", "6", "end.png", "--data-dir", data]);
        start.WorkingDirectory = cwd;
        using var child = Process.Start(start)!;
        // Both streams are drained while the child runs; a full pipe would block it and the wait
        // below would time out.
        var stderr = child.StandardError.ReadToEndAsync();
        _ = child.StandardOutput.ReadToEndAsync();

        string? window = Xdotool.WindowShown(child, data);
        if (window != null) Xdotool.Press(window, "F12");
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not exit");
        if (child.ExitCode == DesktopHost.NoWindowExitCode)
        {
            output.WriteLine($"SKIPPED: the window could not be opened on this display.\n{stderr.Result}");
            return;
        }
        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}\n{stderr.Result}");
        // Checked only after the exit code, so a display that opens no window counts as skipped,
        // not failed.
        Assert.NotNull(window);

        Assert.NotEmpty(Directory.GetFiles(data, "Screenshot-*.png"));
        // Raylib's own capture would have put "screenshot000.png" here.
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }
}

/*
 * Records an autopilot race in a child process with a real window, then has a second, headless
 * child replay and verify the file. Both get the same data folder, because the bare name w.run is
 * resolved inside it. The replay's exit code carries the verdict, and its standard output is a
 * JSON summary.
 */
using System.Text.Json;
using Brimvale.Game;
using Brimvale.Host;
using Xunit.Abstractions;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>A run played in a real window, with the window's own varying frame times, verifies headless.</summary>
[Collection(WindowTests.Name)]
public sealed class WindowRecordingTests(ITestOutputHelper output)
{
    [NeedsDisplayFact]
    public void A_run_recorded_in_a_window_verifies_headless()
    {
        using var dir = new TempDir();
        string data = dir["data"];
        var window = ChildProgram.Run([], ["--scene", SceneNames.Race, "--autopilot", "--data-dir", data, "--record", "w.run", "--screenshot-after", "6", "x.png"]);
        // A display that refuses the window ends the test early as passed, with the reason in the
        // output.
        if (window.ExitCode == DesktopHost.NoWindowExitCode)
        {
            output.WriteLine($"SKIPPED: the window could not be opened on this display.\n{window.Stderr}");
            return;
        }
        Assert.True(window.ExitCode == 0, $"exit code {window.ExitCode}\n{window.Stderr}");

        var replay = ChildProgram.Run([], ["--headless", "--replay", "w.run", "--verify", "--data-dir", data]);
        Assert.True(replay.ExitCode == 0, $"exit code {replay.ExitCode}\n{replay.Stdout}\n{replay.Stderr}");
        var summary = JsonDocument.Parse(replay.Stdout).RootElement;
        // The screenshot ends the window run after 6 seconds, so a shorter replay would mean lost
        // frames.
        Assert.True(summary.GetProperty("seconds").GetDouble() >= 6);
        output.WriteLine($"{summary.GetProperty("frames").GetInt64()} frames in {new FileInfo(Path.Combine(data, "w.run")).Length} bytes");
    }
}

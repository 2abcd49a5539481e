using Brimvale.Game;
using Brimvale.Game.Services;
using Brimvale.Host;
using Xunit.Abstractions;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>
/// Captures the game asks for go through the engine's requests to the window host, which saves
/// them after drawing: the real program in a child process, with the periodic screenshots on.
/// </summary>
[Collection(WindowTests.Name)]
public class PeriodicScreenshotTests
{
    private readonly ITestOutputHelper output;

    public PeriodicScreenshotTests(ITestOutputHelper output) => this.output = output;

    [NeedsDisplayFact]
    public void Switched_on_the_game_saves_a_picture_every_two_seconds_numbered_past_those_there()
    {
        using var dir = new TempDir();
        string shots = Directory.CreateDirectory(Path.Combine(dir["data"], GameOptions.ScreenshotsFolder)).FullName;
        File.WriteAllBytes(Path.Combine(shots, ScreenShot.FileName(0, 1)), [1, 2, 3]);

        // The menu, which no focus change pauses (other tests' windows come and go on the same
        // display); real seconds, with room for a loaded machine on which game time runs behind.
        var run = ChildProgram.Run([], ["--scene", SceneNames.Menu, "--screenshots", "--screenshot-after", "8",
            dir["end.png"], "--data-dir", dir["data"]], timeout: TimeSpan.FromSeconds(120));
        if (run.ExitCode == DesktopHost.NoWindowExitCode)
        {
            output.WriteLine($"SKIPPED: the window could not be opened on this display.\n{run.Stderr}");
            return;
        }

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        // The picture that was there is kept; the game's first two, at 2 s and 4 s, follow it.
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(shots, ScreenShot.FileName(0, 1))));
        foreach (int k in new[] { 2, 3 })
        {
            string file = Path.Combine(shots, ScreenShot.FileName(0, k));
            Assert.True(File.Exists(file), $"{file} was not saved; the folder holds {string.Join(", ", Directory.GetFiles(shots))}");
            Assert.Equal((540, 960), (SmokePng.Read(file).Width, SmokePng.Read(file).Height));
        }
    }
}

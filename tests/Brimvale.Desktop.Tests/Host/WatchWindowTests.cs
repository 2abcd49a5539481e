using System.Security.Cryptography;
using Brimvale.Desktop.Tests.Data;
using Brimvale.Game;
using Xunit.Abstractions;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>--watch in a real window: the built program as a child process on a real data folder.</summary>
[Collection(WindowTests.Name)]
public sealed class WatchWindowTests(ITestOutputHelper output)
{
    private static ChildProgram.Outcome Program(params string[] args) => ChildProgram.Run([], args);

    // What a playback must never change: everything in the folder but the program's own log and lock.
    private static SortedDictionary<string, string> Kept(string data)
    {
        var files = FolderSnapshot.Take(data);
        foreach (var name in files.Keys.Where(static k => k.StartsWith("brimvale.", StringComparison.Ordinal)).ToList()) files.Remove(name);
        return files;
    }

    private static string Log(string data) => File.ReadAllText(Path.Combine(data, "brimvale.log"));

    [NeedsDisplayFact]
    public void A_run_watched_through_its_loss_leaves_the_progress_the_leaderboard_and_the_kept_runs_as_they_were()
    {
        using var dir = new TempDir();
        string data = dir["data"];
        // Unsteered, this run is lost after about 7 s; its loss wrote the best score.
        var recorded = Program("--headless", "--scene", SceneNames.Infinite, "--seconds", "10", "--seed", "8", "--data-dir", data, "--record", "lost.run");
        Assert.True(recorded.ExitCode == 0, recorded.Stderr);
        string progress = Path.Combine(data, "progress.json");
        Assert.Contains("\"HIGHSCORE\": ", File.ReadAllText(progress));
        var before = Kept(data);
        string sha = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(progress)));

        // Past the loss, and still before the end of the run's hold on its last frame.
        var watched = Program("--data-dir", data, "--watch", "lost.run", "--screenshot-after", "11", dir["end.png"]);

        Assert.True(watched.ExitCode == 0, watched.Stderr);
        Assert.Contains("Watching " + Path.Combine(data, "lost.run"), Log(data));
        Assert.True(new FileInfo(dir["end.png"]).Length > 0);
        Assert.Equal(before, Kept(data));
        output.WriteLine($"progress.json sha256 before and after watching: {sha} / {Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(progress)))}");
    }

    [NeedsDisplayFact]
    public void A_file_that_cannot_be_watched_is_said_in_the_window_and_the_game_goes_on()
    {
        using var dir = new TempDir();
        string data = dir["data"];
        Directory.CreateDirectory(data);
        File.WriteAllBytes(Path.Combine(data, "cut.run"), "BVRUN\u001a\r\n\u0001\u0000"u8.ToArray());

        foreach (var (file, reason) in new[] { ("cut.run", "ends too soon"), ("missing.run", "there is no such file") })
        {
            var run = Program("--data-dir", data, "--watch", file, "--screenshot-after", "2", dir["shot.png"]);
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.Contains($"{Path.Combine(data, file)} cannot be watched: ", Log(data));
            Assert.Contains(reason, Log(data));
        }
    }
}

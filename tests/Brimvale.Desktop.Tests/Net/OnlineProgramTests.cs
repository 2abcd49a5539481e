/*
 * Follows a finished run from the program through its queue on disk to the server's database and
 * leaderboard. The server's address goes into settings.json before the program starts, and each
 * start is a complete run of the program that ends before the test looks at the folder. A run that
 * could not be sent waits in the queue, and a later start sends it. The tests count queued entries
 * and server rows to show that nothing is lost or sent twice.
 */
using Brimvale.Engine;
using Brimvale.Game.Runs;
using Brimvale.Game.Services;
using Brimvale.Desktop.Tests.Host;
using Brimvale.Tests.Server;

namespace Brimvale.Desktop.Tests.Net;

/// <summary>The program with servicesUrl set, against the real server on a port of its own.</summary>
// One test opens a window, which takes the focus from another test's window.
[Collection(Host.WindowTests.Name)]
public sealed class OnlineProgramTests
{
    /// <summary>
    /// Opens the queue file anew at each call, so the count is what the finished program left on
    /// disk.
    /// </summary>
    private static int Waiting(TempDir dir) => new SubmissionQueue(dir[SubmissionQueue.FileName], new Log()).Count;

    [Fact]
    public async Task A_run_played_while_the_server_is_stopped_is_queued_and_the_next_start_once_it_is_up_sends_it_once()
    {
        using var dir = new TempDir();
        // The server has its address before it is started, so the settings can name it while
        // nothing answers there.
        await using var server = new ServerOnPort();
        File.WriteAllText(dir["settings.json"], $"{{\"servicesUrl\": \"{server.Root}\"}}");

        var played = ProgramRunner.Run(null, "--headless", "--scene", "InfiniteScene", "--autopilot", "--seconds", "30", "--data-dir", dir.Path);
        Assert.Equal(0, played.ExitCode);
        string best = Path.Combine(dir.Path, RunArchive.FolderName, RunArchive.BestPrefix + "InfiniteScene" + RunArchive.Extension);
        Assert.True(File.Exists(best));
        Assert.Equal(1, Waiting(dir));

        await server.StartAsync();
        Assert.Equal(0, ProgramRunner.Run(null, "--headless", "--seconds", "3", "--data-dir", dir.Path).ExitCode);
        Assert.Equal(0, Waiting(dir));
        Assert.Equal(1, server.Count("runs"));

        // A further start with an empty queue must not send the run again: the server still holds
        // one run and one player.
        Assert.Equal(0, ProgramRunner.Run(null, "--headless", "--seconds", "3", "--data-dir", dir.Path).ExitCode);
        Assert.Equal(1, server.Count("runs"));
        Assert.Equal(1, server.Count("players"));
        // The log is rotated at each start: brimvale.1.log belongs to the start that sent the run,
        // brimvale.log to the one after it.
        Assert.Contains("sent", File.ReadAllText(dir["brimvale.1.log"]));
        Assert.DoesNotContain("run of InfiniteScene sent", File.ReadAllText(dir["brimvale.log"]));
    }

    [NeedsDisplayFact]
    public async Task A_run_played_in_a_window_is_sent_at_the_next_start_and_the_board_shows_its_replayed_score()
    {
        using var dir = new TempDir();
        await using var server = new ServerOnPort();
        await server.StartAsync();
        File.WriteAllText(dir["settings.json"], $"{{\"servicesUrl\": \"{server.Root}\"}}");

        var played = ChildProgram.Run([], ["--scene", "InfiniteScene", "--autopilot", "--screenshot-after", "8", dir["end.png"], "--data-dir", dir.Path]);
        Assert.True(played.ExitCode == 0, played.Stderr);
        string best = Path.Combine(dir.Path, RunArchive.FolderName, RunArchive.BestPrefix + "InfiniteScene" + RunArchive.Extension);
        // The score as the program recorded it, taken from the kept best run to compare with what
        // the board shows.
        long claimed = RunFile.Load(best).Result.Score;

        // This short headless start is there to send the queued run; it has to finish before the
        // board is fetched.
        Assert.Equal(0, ProgramRunner.Run(null, "--headless", "--seconds", "3", "--data-dir", dir.Path).ExitCode);
        Assert.Equal(0, Waiting(dir));
        using var http = new HttpClient();
        var board = OnlineBoard.Parse(await http.GetStringAsync(server.Root + "/v1/boards/endless?top=10"))!;
        // Single also fails when the board holds a second entry, so a run listed twice would be
        // noticed.
        Assert.Equal(claimed, Assert.Single(board).Score);
    }
}

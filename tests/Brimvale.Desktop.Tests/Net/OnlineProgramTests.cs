using Brimvale.Engine;
using Brimvale.Game.Runs;
using Brimvale.Game.Services;
using Brimvale.Tests.Game;

namespace Brimvale.Desktop.Tests.Net;

public sealed class OnlineProgramTests
{
    private static int Waiting(TempDir dir) => new SubmissionQueue(dir[SubmissionQueue.FileName], new Log()).Count;

    [Fact]
    public void A_run_played_while_the_server_is_stopped_is_queued_and_the_next_start_once_it_is_up_sends_it_once()
    {
        using var dir = new TempDir();
        using var server = new RoutesServer(start: false);
        File.WriteAllText(dir["settings.json"], $"{{\"servicesUrl\": \"{server.Root}\"}}");

        var played = ProgramRunner.Run(null, "--headless", "--scene", "InfiniteScene", "--autopilot", "--seconds", "30", "--data-dir", dir.Path);
        Assert.Equal(0, played.ExitCode);
        Assert.True(File.Exists(Path.Combine(dir.Path, RunArchive.FolderName, RunArchive.BestPrefix + "InfiniteScene" + RunArchive.Extension)));
        Assert.Equal(1, Waiting(dir));

        server.Start();
        Assert.Equal(0, ProgramRunner.Run(null, "--headless", "--seconds", "3", "--data-dir", dir.Path).ExitCode);
        Assert.Equal(0, Waiting(dir));
        Assert.Equal(1, server.RunsStored);

        Assert.Equal(0, ProgramRunner.Run(null, "--headless", "--seconds", "3", "--data-dir", dir.Path).ExitCode);
        Assert.Equal(1, server.Submissions);
        Assert.Equal(1, server.RunsStored);
        Assert.Equal(1, server.Players);
    }
}

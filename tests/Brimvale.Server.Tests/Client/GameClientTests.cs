using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Runs;
using Brimvale.Game.Services;
using Brimvale.Server.Tests.Runs;
using Brimvale.Tests.Server;

namespace Brimvale.Server.Tests.Client;

/// <summary>
/// The game's own client (its online services in the menu, as the program sets them up) against the
/// real server: down, back, slow to give its verdict. What the server stored is counted in its database.
/// </summary>
public sealed class GameClientTests : IAsyncDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brimvale-client-").FullName;
    private ServerOnPort server = new();

    public async ValueTask DisposeAsync()
    {
        await server.DisposeAsync();
        Directory.Delete(dir, true);
    }

    private int Waiting => OnlineMenu.Waiting(dir);

    [Fact]
    public async Task A_run_queued_while_the_server_is_down_waits_in_the_data_folder_and_is_stored_once_when_it_comes_back()
    {
        var (menu, online) = OnlineMenu.Start(server.Root, dir);
        Assert.True(online.Queue.Add(SceneNames.Infinite, TestRuns.Endless));
        menu.HeadlessSeconds(20);
        Assert.False(online.IsSignedIn);
        Assert.Equal(1, Waiting);

        await server.StartAsync();
        menu.HeadlessSeconds(40);
        Assert.True(online.IsSignedIn);
        Assert.Equal(0, Waiting);
        Assert.Equal(1, server.Count("runs"));
        Assert.Equal(1, online.Accepted);

        // Down again and back: the next start is the same player and sends nothing again.
        await server.StopAsync();
        await server.StartAsync();
        var (again, next) = OnlineMenu.Start(server.Root, dir);
        Assert.Equal(online.PlayerId, next.PlayerId);
        Assert.False(next.Queue.Add(SceneNames.Infinite, TestRuns.Endless));
        again.HeadlessSeconds(10);
        Assert.Equal(0, next.Accepted);
        Assert.Equal(1, server.Count("players"));
        Assert.Equal(1, server.Count("runs"));
    }

    [Fact]
    public async Task A_server_slower_than_the_clients_timeout_gets_the_run_again_and_stores_it_once()
    {
        await server.StartAsync();
        var (menu, online) = OnlineMenu.Start(server.Root, dir);
        menu.HeadlessSeconds(1);
        Assert.True(online.IsSignedIn);

        // The server plays a run through before it answers: a long run takes longer than this wait.
        online.submitTimeout = TimeSpan.FromMilliseconds(50);
        online.Queue.Add(SceneNames.Infinite, TestRuns.EndlessOf(seed: 11, seconds: 600));
        menu.HeadlessSeconds(1);
        Assert.Equal(1, online.Queue.Count);
        Assert.Equal(1, server.Count("runs"));

        online.submitTimeout = TimeSpan.FromSeconds(30);
        menu.HeadlessSeconds(10);
        Assert.Equal(0, Waiting);
        Assert.Equal(1, online.Accepted);
        Assert.Equal(1, server.Count("runs"));
    }

    [Fact]
    public async Task A_run_the_server_has_not_judged_yet_stays_queued_and_its_verdict_comes_with_the_next_send()
    {
        // No wait for the verdict: every new run is answered 202 at once, then played through.
        server = new ServerOnPort("--verdict-wait-ms", "0");
        await server.StartAsync();
        var (menu, online) = OnlineMenu.Start(server.Root, dir);
        online.Queue.Add(SceneNames.Infinite, TestRuns.EndlessOf(seed: 12, seconds: 120));
        menu.HeadlessSeconds(0.1);
        Assert.True(online.IsSignedIn);
        Assert.Equal(1, Waiting);
        Assert.Equal(0, online.Accepted);

        // Headless frames outrun the server's workers: real time passes between the retries too.
        for (int i = 0; i < 100 && online.Queue.Count > 0; i++)
        {
            menu.HeadlessSeconds(5);
            Thread.Sleep(50);
        }
        Assert.Equal(0, Waiting);
        Assert.Equal(1, online.Accepted);
        Assert.Equal(1, server.Count("runs"));
    }

    [Fact]
    public async Task A_run_begun_once_signed_in_is_accepted_from_this_player_and_is_on_the_online_board()
    {
        await server.StartAsync();
        var (menu, online) = OnlineMenu.Start(server.Root, dir);
        menu.HeadlessSeconds(1);
        var mine = TestRuns.RecordedBy(TestRuns.Endless, online.PlayerId!);
        online.Queue.Add(SceneNames.Infinite, mine);
        menu.HeadlessSeconds(5);
        Assert.Equal(1, online.Accepted);

        var top = menu.Engine.Services.Get<WebRequests>().Get(server.Root + "/v1/boards/endless?top=10");
        menu.HeadlessSeconds(0.1);
        var entry = Assert.Single(OnlineBoard.Parse(top.result.Body)!);
        Assert.Equal(online.PlayerId, entry.PlayerId);
        Assert.Equal("ada", entry.Name);
        Assert.Equal(RunFile.Read(mine).Result.Score, entry.Score);
    }
}

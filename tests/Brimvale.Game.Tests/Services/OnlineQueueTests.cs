/*
 * Drives the game menu headless against a local routes server and checks the queue of runs, the
 * player's identity and the online board. Each test gets its own data folder and server, both
 * removed in Dispose. The usual path is to start the server, start the menu with its root and the
 * folder, add a run to the queue, let headless seconds pass, then compare the server's counters
 * with what still waits in the folder. The server is created stopped, so a test that never starts
 * it can look at the queue with nothing being sent. The last two tests build the queue and the
 * identity straight from damaged files, with no menu.
 */
using Brimvale.Engine;
using Brimvale.Game.Runs;
using Brimvale.Game.Services;
using Brimvale.Tests.Game;

namespace Brimvale.Game.Tests.Services;

/// <summary>
/// The game's client of the online services against a server of the documented routes that can be
/// made to answer any status: what waits is kept in the data folder, what the server refuses for
/// good is dropped, the identity is kept safe. The real server's tests of the client (down, back,
/// slow) are in the server's test project.
/// </summary>
public sealed class OnlineQueueTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brimvale-online-").FullName;
    private readonly RoutesServer server = new(start: false);

    /// <summary>
    /// Played and recorded once, on first use, then shared by the tests of this class. Finish has
    /// to come before the read, and the read before the recording is disposed at the end of the
    /// block. The array is shared, so a test that wants other bytes must change a clone.
    /// </summary>
    private static readonly Lazy<byte[]> AnEndlessRun = new(() =>
    {
        using var recorded = new Brimvale.Game.Tests.Runs.Recorded(SceneNames.Infinite).Play(20);
        recorded.Finish();
        return File.ReadAllBytes(recorded.RecordPath);
    });

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Counted from the data folder alone, not from the live queue object, so it shows what has
    /// been saved to disk.
    /// </summary>
    private int Waiting => OnlineMenu.Waiting(dir);

    [Fact]
    public void A_slow_answer_within_the_timeout_holds_the_headless_clock_and_the_run_is_sent_once()
    {
        server.Start();
        // The answer takes 0.3 s of real time while the menu is given only 0.1 s of headless time.
        // The run can be sent within that span only if the headless clock waits for the answer.
        server.Delay = TimeSpan.FromMilliseconds(300);
        var (menu, online) = OnlineMenu.Start(server.Root, dir);
        online.Queue.Add(SceneNames.Infinite, AnEndlessRun.Value);
        menu.HeadlessSeconds(0.1);
        Assert.True(online.IsSignedIn);
        Assert.Equal(0, online.Queue.Count);
        Assert.Equal(1, server.Submissions);
    }

    /// <summary>
    /// A kept status leaves the run waiting: the 5xx answers, 429, 408, 404 and also 202, which is
    /// not taken as the run having been stored. The other four statuses drop the run after a single
    /// attempt.
    /// </summary>
    [Theory]
    [InlineData(202, true)]
    [InlineData(500, true)]
    [InlineData(503, true)]
    [InlineData(429, true)]
    [InlineData(408, true)]
    [InlineData(404, true)]
    [InlineData(400, false)]
    [InlineData(403, false)]
    [InlineData(413, false)]
    [InlineData(422, false)]
    public void A_run_stays_queued_through_failures_the_server_may_get_over_and_leaves_on_a_refusal_for_good(int status, bool kept)
    {
        server.Start();
        server.SubmissionStatus = status;
        var (menu, online) = OnlineMenu.Start(server.Root, dir);
        online.Queue.Add(SceneNames.Infinite, AnEndlessRun.Value);
        // Ten seconds take in the attempts at 0, 2 and 6 s. The gaps so far are 2 and 4 s, so a
        // further doubling puts the next attempt at 14 s, outside this span.
        menu.HeadlessSeconds(10);
        Assert.Equal(kept ? 1 : 0, Waiting);
        // Retried ever more slowly (at 0, 2, 6 s): not once a frame.
        Assert.Equal(kept ? 3 : 1, server.Submissions);
        // Waiting still, or refused for good: either way not queued a second time.
        Assert.False(online.Queue.Add(SceneNames.Infinite, AnEndlessRun.Value));

        // With the forced status gone the server stores what it is sent. Thirty more seconds reach
        // the next retry, so a kept run is stored exactly once, while a refused one is not sent
        // again and the count stays 0.
        server.SubmissionStatus = null;
        menu.HeadlessSeconds(30);
        Assert.Equal(kept ? 1 : 0, server.RunsStored);
    }

    [Fact]
    public void A_newer_best_of_a_mode_replaces_the_one_still_waiting()
    {
        // The server is not started here, so neither run can leave the queue before the
        // assertions.
        var (_, online) = OnlineMenu.Start(server.Root, dir);
        var older = AnEndlessRun.Value;
        var newer = (byte[])older.Clone();
        // Flipping one bit of the last byte gives a run of the same length with another hash. The
        // clone keeps the shared recording unchanged for the other tests.
        newer[^1] ^= 1;
        online.Queue.Add(SceneNames.Infinite, older);
        online.Queue.Add(SceneNames.Infinite, newer);
        Assert.Equal(1, Waiting);
        Assert.Equal(SubmissionQueue.HashOf(newer), online.Queue.Next()!.Hash);
    }

    [Fact]
    public void The_identity_is_readable_by_its_owner_alone_and_its_secret_never_reaches_the_log()
    {
        server.Start();
        var (menu, online) = OnlineMenu.Start(server.Root, dir);
        menu.HeadlessSeconds(1);
        Assert.True(online.IsSignedIn);
        string path = Path.Combine(dir, OnlineIdentity.FileName);
        // The mode must be exactly read and write for the owner, with no bit for group or others.
        // Windows has no Unix file modes and the call throws there, so the check is skipped.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        string secret = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("players")[0].GetProperty("secret").GetString()!;
        Assert.NotEmpty(secret);
        // Finding the player's id in the log shows that the sign-in was logged, so the missing
        // secret on the next line is not just the result of an empty log.
        Assert.Contains(menu.Engine.Log.Recent, l => l.Contains(online.PlayerId!));
        Assert.DoesNotContain(menu.Engine.Log.Recent, l => l.Contains(secret));
    }

    [Fact]
    public void A_run_begun_while_signed_in_carries_the_players_id_and_one_begun_before_carries_none()
    {
        server.Start();
        var (menu, online) = OnlineMenu.Start(server.Root, dir);
        // No headless time has passed yet, so nobody is signed in. The header then holds an empty
        // id, not null.
        Assert.Equal("", RunHeader.Take(menu.Engine, SceneNames.Infinite).PlayerId);
        menu.HeadlessSeconds(1);
        Assert.Equal(online.PlayerId, RunHeader.Take(menu.Engine, SceneNames.Infinite).PlayerId);
    }

    [Fact]
    public void An_identity_the_server_does_not_know_is_registered_again_and_the_run_still_goes()
    {
        server.Start();
        var (menu, online) = OnlineMenu.Start(server.Root, dir);
        menu.HeadlessSeconds(1);
        string first = online.PlayerId!;
        // A 401 on the submission makes the client give up its identity. After 0.1 s the id
        // already differs from the first one, and this check would also accept no id at all.
        server.SubmissionStatus = 401;
        online.Queue.Add(SceneNames.Infinite, AnEndlessRun.Value);
        menu.HeadlessSeconds(0.1);
        Assert.NotEqual(first, online.PlayerId);
        // Once submissions are accepted again, ten seconds leave room for the new registration and
        // the retry. One stored run shows that the queued run outlived the change of identity.
        server.SubmissionStatus = null;
        menu.HeadlessSeconds(10);
        Assert.True(online.IsSignedIn);
        Assert.NotEqual(first, online.PlayerId);
        Assert.Equal(1, server.RunsStored);
    }

    [Fact]
    public void The_online_view_lists_the_servers_board_and_a_listed_run_is_downloaded_to_be_watched()
    {
        server.Start();
        var (menu, online) = OnlineMenu.Start(server.Root, dir);
        // The run has to be on the server before the board is opened, or there would be no top row
        // to read and watch.
        online.Queue.Add(SceneNames.Infinite, AnEndlessRun.Value);
        menu.HeadlessSeconds(1);
        // Opened as its menu button does (the daily reward's panel may be over the menu by now).
        menu.Leaderboard.ShowLeaderboard();
        menu.HeadlessSeconds(0.1);
        var local = menu.Named("ThisComputer");

        menu.Click(Brimvale.Game.Core.Controls.OnlineBoardTab);
        menu.HeadlessSeconds(0.1);
        Assert.False(local.activeInHierarchy);
        var top = menu.Named("Top1");
        Assert.Equal("ada", SceneRun.Child(top, "Player").GetComponent<UIText>()!.text);
        // The expected score is read from the recorded run itself, so it stays right if the
        // recording changes. The invariant culture keeps the text free of the machine's number
        // format.
        Assert.Equal(RunFile.Read(AnEndlessRun.Value).Result.Score.ToString(System.Globalization.CultureInfo.InvariantCulture),
            SceneRun.Child(top, "Score").GetComponent<UIText>()!.text);
        Assert.Equal("YOUR PLACE", menu.Text("Yours"));
        Assert.Equal("Signed in as ada", SceneRun.Child(menu.Named("Online"), "Status").GetComponent<UIText>()!.text);

        menu.Click(top, Brimvale.Game.Core.Controls.WatchButton);
        menu.HeadlessSeconds(0.1);
        // The watch button leaves its request in a service, and the test takes it from there. The
        // downloaded bytes must equal the ones that were sent.
        Assert.True(menu.Engine.Services.Get<WatchRequests>().TryTake(out var request));
        Assert.Equal(AnEndlessRun.Value, request.Run);
    }

    [Fact]
    public void Without_online_services_the_online_view_says_how_to_set_them()
    {
        var menu = SceneRun.Menu();
        menu.Ticks(30);
        menu.Click("LeaderboardButton");
        menu.Ticks(2);
        menu.Click(Brimvale.Game.Core.Controls.OnlineBoardTab);
        menu.Ticks(2);
        Assert.Equal(OnlineBoardList.OffText, SceneRun.Child(menu.Named("Online"), "Status").GetComponent<UIText>()!.text);
    }

    /// <summary>
    /// The second case has a well-formed entry before one whose key is a number. The count must
    /// still be 0, so one bad entry rejects the whole file and the good entry is not queued alone.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"waiting\": [{\"key\": \"InfiniteScene\", \"run\": \"AAAA\"}, {\"key\": 3}], \"sent\": []}")]
    [InlineData("{\"waiting\": [{\"key\": \"InfiniteScene\", \"run\": \"not base64!\"}], \"sent\": []}")]
    public void A_queue_file_that_does_not_read_is_kept_aside_whole_and_nothing_half_read_is_sent(string text)
    {
        string path = Path.Combine(dir, SubmissionQueue.FileName);
        File.WriteAllText(path, text);
        var queue = new SubmissionQueue(path, new Log());
        Assert.Equal(0, queue.Count);
        Assert.Null(queue.Next());
        // Exactly one file set aside must exist, and its text must match what was written, so
        // nothing in it is lost.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, SubmissionQueue.FileName + ".unreadable-*"))));
    }

    /// <summary>
    /// In the first case the second player lacks an id and a secret. In the second the id contains
    /// a line break, which an HTTP header value cannot hold. Either way the lookup for the first
    /// server gives null, although its entry comes first in the file.
    /// </summary>
    [Theory]
    [InlineData("{\"players\": [{\"server\": \"http://a\", \"playerId\": \"p1\", \"secret\": \"s\"}, {\"server\": \"http://b\"}]}")]
    [InlineData("{\"players\": [{\"server\": \"http://a\", \"playerId\": \"p1\\r\\nX-Other: 1\", \"secret\": \"s\"}]}")]
    public void An_identity_file_that_does_not_read_or_holds_what_no_server_gives_is_kept_aside_and_no_one_is_signed_in(string text)
    {
        string path = Path.Combine(dir, OnlineIdentity.FileName);
        File.WriteAllText(path, text);
        var identity = new OnlineIdentity(path, new Log());
        Assert.Null(identity.For("http://a"));
        Assert.Single(Directory.GetFiles(dir, OnlineIdentity.FileName + ".unreadable-*"));
    }
}

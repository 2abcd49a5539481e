/*
 * Sends run files over HTTP and checks the verdict in the answer, then the boards and run routes
 * that should or should not show it. SubmitTests starts a server for each test case with a raised
 * burst, so that the rate limit does not answer in place of the rule under test. QueueTests writes
 * a pending run straight into a SQLite file before any server opens it, and RateLimitTests lowers
 * the burst to two. Most tests sign up a player first, since a run needs a known id and secret.
 */
using System.Net.Http.Headers;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;
using Brimvale.Game.Runs;
using Brimvale.Game.Services;
using Brimvale.Server.Runs;
using Brimvale.Server.Store;
using Brimvale.Server.Tests.Http;

namespace Brimvale.Server.Tests.Runs;

/// <summary>Runs sent to the real server: re-played, then accepted or refused with the reason.</summary>
public sealed class SubmitTests : IAsyncLifetime
{
    private TestServer server = null!;

    // Room for the tests' own bursts; the rate limit has a server of its own below.
    public async Task InitializeAsync() => server = await TestServer.StartAsync(args: ["--run-burst", "100"]);
    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task An_honest_run_is_accepted_with_its_replayed_score_and_sending_it_again_gives_the_same_answer()
    {
        var player = await server.SignUpAsync("Ada");
        byte[] run = TestRuns.Endless;
        int claimed = RunFile.Read(run).Result.Score;
        // A run that scored nothing would let the score comparisons below pass on a mere default
        // of zero.
        Assert.True(claimed > 0);

        var (status, json) = await server.SubmitAsync(player, run);
        Assert.Equal(201, status);
        Assert.Equal("endless", json.GetProperty("board").GetString());
        Assert.Equal(claimed, json.GetProperty("score").GetInt32());
        Assert.Equal(1, json.GetProperty("rank").GetInt32());
        string runId = json.GetProperty("runId").GetString()!;

        // The same bytes from the same player lead to the same run id, answered with 200 instead
        // of 201, and the board still holds one entry.
        var (again, json2) = await server.SubmitAsync(player, run);
        Assert.Equal(200, again);
        Assert.Equal(runId, json2.GetProperty("runId").GetString());
        Assert.Equal(claimed, json2.GetProperty("score").GetInt32());
        var (_, board) = await server.GetJsonAsync("v1/boards/endless");
        Assert.Equal(1, board.GetProperty("entries").GetArrayLength());
    }

    [Fact]
    public async Task The_board_shows_the_continues_the_replay_counted()
    {
        // The autopilot plays until it loses, continues (a video, then diamonds), and plays on a little.
        ModeController Mode(GameEngine e) => e.Scene.FindWithTag(Tags.GameController)!.GetComponent<ModeController>()!;
        // Negative means no continue has been seen yet; afterwards it holds the played time at
        // which the first one was noticed.
        double continuedAt = -1;
        // The callback ends the recording when it returns true, and it is given the engine so it
        // can look at the game's state while the autopilot plays.
        byte[] run = TestRuns.Record(SceneNames.Infinite, seed: 1, (e, played) =>
        {
            if (continuedAt < 0 && Mode(e).ContinuesUsed > 0) continuedAt = played;
            // Stops once more than 3 has been played past the continue: noticed at 40, it ends at
            // the first call above 43. The 3600 bound ends a recording that never gets that far,
            // and the assertion below then tells whether a continue was missing.
            return continuedAt >= 0 && played > continuedAt + 3 || played > 3600;
        });
        Assert.True(continuedAt >= 0, "the autopilot never continued");
        var player = await server.SignUpAsync("Continuer");
        var (status, json) = await server.SubmitAsync(player, run);
        Assert.Equal(201, status);
        var (_, around) = await server.GetJsonAsync($"v1/boards/endless/around/{player.Id}?n=1");
        // The answer may hold neighbours as well, so the player's own entry is picked by id.
        var mine = around.GetProperty("entries").EnumerateArray().Single(e => e.GetProperty("playerId").GetString() == player.Id);
        Assert.Equal(1, mine.GetProperty("continues").GetInt32());
        Assert.Equal(json.GetProperty("score").GetInt32(), mine.GetProperty("score").GetInt32());
    }

    [Fact]
    public async Task A_daily_challenge_run_goes_on_its_days_board_and_one_of_a_day_to_come_is_refused()
    {
        var player = await server.SignUpAsync("Daily");
        // Taken once, in UTC, so that the recorded run and the expected board name agree even if
        // midnight passes during the test.
        var today = WorldClockAnswer.Today(DateTime.UtcNow);
        string board = $"daily-{today:yyyy-MM-dd}";
        var (status, json) = await server.SubmitAsync(player, TestRuns.Daily(today));
        Assert.Equal(201, status);
        Assert.Equal(board, json.GetProperty("board").GetString());
        var (_, top) = await server.GetJsonAsync($"v1/boards/{board}");
        Assert.Equal(player.Id, top.GetProperty("entries")[0].GetProperty("playerId").GetString());
        // A daily run must be on its day's board alone, not on the endless one too.
        Assert.DoesNotContain((await server.GetJsonAsync("v1/boards/endless")).Json.GetProperty("entries").EnumerateArray(),
            e => e.GetProperty("playerId").GetString() == player.Id);

        // Sent late (played offline): still its own day's board.
        var past = today.AddDays(-3);
        Assert.Equal($"daily-{past:yyyy-MM-dd}", (await server.SubmitAsync(player, TestRuns.Daily(past))).Json.GetProperty("board").GetString());
        // Two days ahead is still in the future if midnight passes while the test runs, which one
        // day ahead would not be.
        var (ahead, refusal) = await server.SubmitAsync(player, TestRuns.Daily(today.AddDays(2)));
        Assert.Equal(400, ahead);
        Assert.Contains("has not begun", refusal.GetProperty("error").GetString());
    }

    [Fact]
    public async Task A_race_run_goes_on_the_race_board()
    {
        var player = await server.SignUpAsync("Racer");
        var (status, json) = await server.SubmitAsync(player, TestRuns.Race);
        Assert.Equal(201, status);
        Assert.Equal("race", json.GetProperty("board").GetString());
    }

    [Fact]
    public async Task A_run_claiming_a_higher_score_is_refused_with_both_scores_and_is_on_no_board()
    {
        var player = await server.SignUpAsync("Forger");
        byte[] honest = TestRuns.EndlessOf(seed: 11);
        int score = RunFile.Read(honest).Result.Score;
        // Only the claimed score is changed; the recorded play stays honest, so the replay still
        // gives the old score. An honest 1200 would be refused as "score 6200 claimed, 1200
        // re-played".
        byte[] forged = TestRuns.Claiming(honest, r => r with { Score = r.Score + 5000 });

        var (status, json) = await server.SubmitAsync(player, forged);
        Assert.Equal(422, status);
        Assert.Contains($"score {score + 5000} claimed, {score} re-played", json.GetProperty("error").GetString());
        Assert.Equal(score + 5000, json.GetProperty("claimedScore").GetInt32());
        Assert.Equal(score, json.GetProperty("replayedScore").GetInt32());
        // Sending it again must not turn the refusal into the 200 that a repeated accepted run
        // gets.
        Assert.Equal(422, (await server.SubmitAsync(player, forged)).Status);
        // A refused run leaves no trace to the public: the player has no place on the board, and
        // the file cannot be fetched by its run id.
        Assert.Equal(404, (await server.GetJsonAsync($"v1/boards/endless/around/{player.Id}")).Status);
        Assert.Equal(404, (await server.GetJsonAsync($"v1/runs/{json.GetProperty("runId").GetString()}/file")).Status);
    }

    [Fact]
    public async Task A_run_whose_steering_was_changed_but_claims_its_old_result_is_refused()
    {
        var player = await server.SignUpAsync("Steerer");
        // Here the claim is left alone and the play is altered, the reverse of the forged score,
        // so the replay no longer arrives at the claimed result.
        var (status, json) = await server.SubmitAsync(player, TestRuns.Steered(TestRuns.Endless));
        Assert.Equal(422, status);
        Assert.Contains("differs", json.GetProperty("error").GetString());
    }

    public static TheoryData<string, byte[]> Damaged
    {
        get
        {
            byte[] run = TestRuns.Endless;
            // Cloned because the array comes from TestRuns and the other rows and tests use it
            // too. The XOR flips a single bit, so the middle byte is certain to change while the
            // length stays the same.
            var flipped = (byte[])run.Clone();
            flipped[run.Length / 2] ^= 0x40;
            return new()
            {
                { "empty", [] },
                { "not a run", "hello, server"u8.ToArray() },
                { "cut in half", run[..(run.Length / 2)] },
                { "a byte changed", flipped },
                { "random bytes", new Random(5).GetItems<byte>(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 5000) },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public async Task A_body_that_is_no_run_file_is_a_400(string what, byte[] body)
    {
        // The player is a real one, so a 400 can only be about the body and not about who sent it.
        var player = await server.SignUpAsync("Sender");
        var (status, json) = await server.SubmitAsync(player, body);
        Assert.True(status == 400, $"{what}: {status}");
        Assert.Contains("not a run file", json.GetProperty("error").GetString());
    }

    /// <summary>
    /// From no header at all, through missing parts and another scheme, to a well-shaped id nobody
    /// signed up with, a path in place of an id, and a very long value.
    /// </summary>
    public static TheoryData<string> BadAuthorization => new()
    {
        "",
        "Bearer",
        "Bearer nocolon",
        "Basic YWRhOnNlY3JldA==",
        "Bearer 00000000000000000000000000000000:secret",
        "Bearer ../../etc:passwd",
        "Bearer " + new string('a', 5000),
    };

    [Theory]
    [MemberData(nameof(BadAuthorization))]
    public async Task Without_a_known_player_and_secret_a_run_is_a_401(string header)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/runs") { Content = new ByteArrayContent(TestRuns.Endless) };
        // An empty row sends no header. The others skip HttpClient's own checks, which could
        // reject a malformed value before the server ever saw it.
        if (header != "") request.Headers.TryAddWithoutValidation("Authorization", header);
        using var response = await server.Http.SendAsync(request);
        Assert.Equal(401, (int)response.StatusCode);
    }

    [Fact]
    public async Task A_wrong_secret_is_a_401()
    {
        var player = await server.SignUpAsync("Ada");
        // Changes just the last character, to '1' if it was '0' and to '0' otherwise, so the
        // secret keeps its length and form but is sure to be wrong.
        var wrong = player.Secret[..^1] + (player.Secret[^1] == '0' ? '1' : '0');
        var (status, _) = await server.SubmitAsync(null, TestRuns.Endless, new AuthenticationHeaderValue("Bearer", $"{player.Id}:{wrong}"));
        Assert.Equal(401, status);
    }

    [Fact]
    public async Task A_run_another_player_sent_first_is_refused_to_the_second()
    {
        var first = await server.SignUpAsync("First");
        var second = await server.SignUpAsync("Second");
        byte[] run = TestRuns.EndlessOf(seed: 12);
        Assert.Equal(201, (await server.SubmitAsync(first, run)).Status);
        Assert.Equal(403, (await server.SubmitAsync(second, run)).Status);
        // The second player's attempt must not take the run over: its first sender still gets the
        // 200 of a repeat.
        Assert.Equal(200, (await server.SubmitAsync(first, run)).Status);
    }

    [Fact]
    public async Task A_run_recorded_while_signed_in_is_refused_from_anyone_else_and_accepted_from_its_player()
    {
        var owner = await server.SignUpAsync("Owner");
        var thief = await server.SignUpAsync("Thief");
        byte[] run = TestRuns.RecordedBy(TestRuns.EndlessOf(seed: 13), owner.Id);
        // The thief sends first on purpose. The 201 for the owner afterwards shows that the
        // refused attempt did not register the run under the thief's name.
        var (status, json) = await server.SubmitAsync(thief, run);
        Assert.Equal(403, status);
        Assert.Contains("recorded by another player", json.GetProperty("error").GetString());
        Assert.Equal(201, (await server.SubmitAsync(owner, run)).Status);
    }

    [Fact]
    public async Task A_body_over_16_MB_is_a_413_whether_it_says_so_first_or_not()
    {
        var player = await server.SignUpAsync("Big");
        // One byte over the bound, the smallest body that has to be refused for its size.
        var big = new byte[RunFile.MaxFileBytes + 1];
        Assert.Equal(413, (await server.SubmitAsync(player, big)).Status);

        // The byte array above announces its length, so it can be refused from the header alone.
        // Sent chunked, this body announces none, and the server finds out only by counting as it
        // reads.
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/runs") { Content = new StreamContent(new MemoryStream(big)) };
        request.Headers.Authorization = player.Bearer;
        request.Headers.TransferEncodingChunked = true;
        using var response = await server.Http.SendAsync(request);
        Assert.Equal(413, (int)response.StatusCode);
        // A file exactly at the bound is read, and judged on what it holds.
        Assert.Equal(400, (await server.SubmitAsync(player, new byte[RunFile.MaxFileBytes])).Status);
    }
}

/// <summary>
/// Covers the start of a server on a database that already holds work: nobody submits the run over
/// HTTP, so only the workers' own look at the queue can get it verified.
/// </summary>
public sealed class QueueTests
{
    [Fact]
    public async Task A_run_left_in_the_queue_by_a_server_that_stopped_is_replayed_by_the_next_one()
    {
        string dir = Directory.CreateTempSubdirectory("brimvale-server-").FullName;
        byte[] run = TestRuns.Endless;
        string runId = RunRoutes.IdOf(run), playerId = new string('a', 32);
        // The file name must be the one StartInAsync opens, and the store is closed again before
        // the server starts, as it would be after a stop.
        using (var store = await SqliteStore.OpenAsync(Path.Combine(dir, "server.db")))
        {
            await store.AddPlayerAsync(playerId, "Queued", new byte[32], 1);
            Assert.True(await store.AddRunAsync(runId, playerId, run, "endless", RunFile.Read(run).Result.Score, 2));
        }

        // From here the server owns the folder and deletes it on disposal, so the test has no
        // cleanup of its own.
        await using var server = await TestServer.StartInAsync(dir);
        // Polls for up to a minute. Running out of time does not throw but leaves the run pending,
        // which the next assertion reports.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while ((await server.Store.RunAsync(runId))!.State == RunState.Pending && DateTime.UtcNow < deadline) await Task.Delay(50);
        Assert.Equal(RunState.Accepted, (await server.Store.RunAsync(runId))!.State);
        Assert.Equal(0, await server.Store.PendingCountAsync());
        var (_, top) = await server.GetJsonAsync("v1/boards/endless");
        Assert.Equal(runId, top.GetProperty("entries")[0].GetProperty("runId").GetString());
    }
}

/// <summary>
/// Keeps a server of its own because the burst of two would get in the way of the other submit
/// tests.
/// </summary>
public sealed class RateLimitTests
{
    [Fact]
    public async Task Runs_sent_faster_than_the_limit_get_429_with_a_retry_time_and_another_player_is_not_held_back()
    {
        await using var server = await TestServer.StartAsync(args: ["--run-burst", "2"]);
        var fast = await server.SignUpAsync("Fast");
        var other = await server.SignUpAsync("Other");
        byte[] run = TestRuns.Endless;
        var statuses = new List<int>();
        // The first send is new and the second a repeat, and both use up the burst, so the last
        // two are refused. This counts on all four landing before the limit gives another one
        // back.
        for (int i = 0; i < 4; i++) statuses.Add((await server.SubmitAsync(fast, run)).Status);
        Assert.Equal([201, 200, 429, 429], statuses);

        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/runs") { Content = new ByteArrayContent(run) };
        request.Headers.Authorization = fast.Bearer;
        using var limited = await server.Http.SendAsync(request);
        Assert.Equal(429, (int)limited.StatusCode);
        // With no Retry-After header, or one given as a date, Delta is null and the comparison is
        // false, so the test fails.
        Assert.True(limited.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));

        // The run belongs to the fast player, hence 403. Getting that rather than 429 shows the
        // other player's request went past the limit and was judged.
        Assert.Equal(403, (await server.SubmitAsync(other, run)).Status);
        // One run every two seconds always goes through.
        await Task.Delay(TimeSpan.FromSeconds(2.1));
        // The wait is just over two seconds, and the three sends refused before it must not have
        // pushed the next allowed one further off.
        Assert.Equal(200, (await server.SubmitAsync(fast, run)).Status);
    }
}

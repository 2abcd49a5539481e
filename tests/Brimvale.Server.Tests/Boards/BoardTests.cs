/*
 * Tests the JSON side of the boards by submitting recorded runs to a test server and reading the
 * rankings back. The ranking test works out the expected order from the run files themselves, then
 * checks the top list, the neighbours of a player and the download of a listed run. The other
 * tests cover refusals: a run with a false claim, and paths or counts the server must reject.
 * Tests that take a backend name are repeated for the databases listed in Backends.
 */
using Brimvale.Game.Runs;
using Brimvale.Server.Tests.Http;
using Brimvale.Server.Tests.Runs;

namespace Brimvale.Server.Tests.Boards;

/// <summary>Boards over HTTP, on every database the tests have: top, around a player, run files.</summary>
public sealed class BoardTests
{
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Players_are_ranked_by_their_best_replayed_run_and_anyone_can_download_a_listed_run(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, "--run-burst", "100");
        // Seeds 21 to 24 with lengths of 6, 7, 8 and 6 seconds.
        var runs = Enumerable.Range(21, 4).Select(seed => TestRuns.EndlessOf(seed, 6 + seed % 3)).ToArray();
        var scores = runs.Select(r => RunFile.Read(r).Result.Score).ToArray();
        // A precondition of the test: with equal scores the expected order below would be
        // ambiguous.
        Assert.Equal(4, scores.Distinct().Count());
        var players = new List<TestServer.Player>();
        for (int i = 0; i < 3; i++) players.Add(await server.SignUpAsync($"p{i}"));
        // The last player sends two runs: only the better one is theirs on the board.
        for (int i = 0; i < 3; i++) Assert.Equal(201, (await server.SubmitAsync(players[i], runs[i])).Status);
        Assert.Equal(201, (await server.SubmitAsync(players[2], runs[3])).Status);

        var (status, top) = await server.GetJsonAsync("v1/boards/endless?top=10");
        Assert.Equal(200, status);
        Assert.Equal("endless", top.GetProperty("board").GetString());
        var entries = top.GetProperty("entries").EnumerateArray().ToList();
        Assert.Equal(3, entries.Count);
        // The third player counts with the better of two runs, whichever was sent first.
        var best = new[] { scores[0], scores[1], Math.Max(scores[2], scores[3]) };
        // Holds player indices in rank order: best scores of 50, 90 and 70 would give 1, 2, 0.
        var expected = Enumerable.Range(0, 3).OrderByDescending(i => best[i]).ToList();
        for (int rank = 0; rank < 3; rank++)
        {
            var e = entries[rank];
            Assert.Equal(rank + 1, e.GetProperty("rank").GetInt32());
            Assert.Equal(players[expected[rank]].Id, e.GetProperty("playerId").GetString());
            Assert.Equal($"p{expected[rank]}", e.GetProperty("name").GetString());
            Assert.Equal(best[expected[rank]], e.GetProperty("score").GetInt32());
            Assert.Equal(0, e.GetProperty("continues").GetInt32());
        }
        Assert.Single((await server.GetJsonAsync("v1/boards/endless?top=1")).Json.GetProperty("entries").EnumerateArray());

        var (aroundStatus, around) = await server.GetJsonAsync($"v1/boards/endless/around/{players[expected[2]].Id}?n=1");
        Assert.Equal(200, aroundStatus);
        // The player asked about is last, so n = 1 finds one neighbour above and none below,
        // leaving ranks 2 and 3.
        Assert.Equal([2, 3], around.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("rank").GetInt32()));

        string runId = entries[0].GetProperty("runId").GetString()!;
        using var file = await server.Http.GetAsync($"v1/runs/{runId}/file");
        Assert.Equal(200, (int)file.StatusCode);
        var bytes = await file.Content.ReadAsByteArrayAsync();
        // Replaying the downloaded file must reproduce its recorded result, so the download has to
        // be a complete, playable run.
        Assert.True(RunVerifier.Verify(RunFile.Read(bytes)).Matches);
        Assert.Equal(best[expected[0]], RunFile.Read(bytes).Result.Score);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_refusal_names_the_other_game_version_without_the_control_characters_of_the_files_text(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.SignUpAsync("Old build");
        byte[] forged = TestRuns.Claiming(TestRuns.EndlessOf(seed: 51, seconds: 4), r => r with { Score = r.Score + 1 }, h => h.GameVersion = "0.0.1\0\u0007old");
        var (status, json) = await server.SubmitAsync(player, forged);
        Assert.Equal(422, status);
        // Checks the end of the message, where the version appears as 0.0.1old with both control
        // characters gone.
        Assert.EndsWith($"(recorded by game version 0.0.1old; this server plays {RunHeader.ThisGameVersion})", json.GetProperty("error").GetString());
        // Sending the same file again must be refused again, not taken as a run already stored.
        Assert.Equal(422, (await server.SubmitAsync(player, forged)).Status);
    }

    /// <summary>
    /// The daily rows need a real date with a four-digit year, so 30 February is no board. The top
    /// rows put 0 and 101 outside the range and refuse 1e3 as a number. The same unknown player
    /// gives 404 alone but 400 with n=51, so a bad count wins over a missing player.
    /// </summary>
    [Theory]
    [InlineData("v1/boards/level", 200)]
    [InlineData("v1/boards/race", 200)]
    [InlineData("v1/boards/daily-2027-01-02", 200)]
    [InlineData("v1/boards/daily-2027-02-30", 404)]
    [InlineData("v1/boards/daily-27-01-02", 404)]
    [InlineData("v1/boards/weekly", 404)]
    [InlineData("v1/boards/endless?top=0", 400)]
    [InlineData("v1/boards/endless?top=101", 400)]
    [InlineData("v1/boards/endless?top=-1", 400)]
    [InlineData("v1/boards/endless?top=1e3", 400)]
    [InlineData("v1/boards/endless/around/0123456789abcdef0123456789abcdef", 404)]
    [InlineData("v1/boards/endless/around/nobody", 404)]
    [InlineData("v1/boards/endless/around/0123456789abcdef0123456789abcdef?n=51", 400)]
    [InlineData("v1/runs/0123456789abcdef0123456789abcdef/file", 404)]
    [InlineData("v1/runs/..%2F..%2Fetc%2Fpasswd/file", 404)]
    public async Task Empty_boards_list_nobody_and_names_that_are_no_board_or_no_count_are_refused(string path, int expected)
    {
        await using var server = await TestServer.StartAsync();
        var (status, json) = await server.GetJsonAsync(path);
        Assert.Equal(expected, status);
        // A valid board without runs is an empty list and not an error, while a refusal must carry
        // a message in its error field.
        if (status == 200) Assert.Empty(json.GetProperty("entries").EnumerateArray());
        else Assert.False(string.IsNullOrEmpty(json.GetProperty("error").GetString()));
    }
}

/*
 * Checks how servers divide work through a shared database, with the state read back from the
 * stores and from each server's count of recorded verdicts. One test sends runs to two live
 * servers at once; the other plays a dead server by claiming a run through a bare store and never
 * finishing it. In both, the database is created outside the servers and has to outlive them.
 */
using Brimvale.Game.Runs;
using Brimvale.Server.Players;
using Brimvale.Server.Runs;
using Brimvale.Server.Store;
using Brimvale.Server.Tests.Http;

namespace Brimvale.Server.Tests.Runs;

/// <summary>Servers that share one database: each run re-played once whichever server took it, and a run whose worker died taken again when its lease runs out.</summary>
public sealed class SeveralServersTests
{
    [NeedsPostgresFact]
    public async Task Two_servers_on_one_PostgreSQL_database_verify_each_run_sent_to_either_exactly_once()
    {
        await using var db = await PostgresDatabase.CreateAsync();
        string[] shared = ["--postgres", db.ConnectionString, "--workers", "2", "--run-burst", "100"];
        await using var a = await TestServer.StartOnAsync(shared);
        await using var b = await TestServer.StartOnAsync(shared);
        // Eight different seeds, 100 to 107, give eight different files and so eight separate
        // runs.
        var runs = Enumerable.Range(0, 8).Select(seed => TestRuns.EndlessOf(100 + seed, seconds: 3)).ToArray();
        // Signed up on one server, known to both.
        var players = await Task.WhenAll(Enumerable.Range(0, runs.Length).Select(i => a.SignUpAsync($"player {i}")));

        // Even indexes go to a and odd ones to b. With the two extra sends that makes ten
        // requests, and run 0 is sent twice to a and once to b.
        var answers = await Task.WhenAll(runs.Select((run, i) => (i % 2 == 0 ? a : b).SubmitAsync(players[i], run))
            // The same run to both servers at once: one run, one verdict.
            .Append(a.SubmitAsync(players[0], runs[0])).Append(b.SubmitAsync(players[0], runs[0])));

        Assert.All(answers, x => Assert.True(x.Status is 200 or 201, $"{x.Status}: {x.Json}"));
        // Of the ten answers eight are 201, one for each run, and the two repeats of run 0 are
        // 200, whichever of its three requests came first.
        Assert.Equal(runs.Length, answers.Count(x => x.Status == 201));
        // Which server verifies a run is left open, so only the sum is fixed: a run verified twice
        // would make it nine.
        Assert.Equal(runs.Length, a.Workers.Recorded + b.Workers.Recorded);
        Assert.Equal(0, await a.Store.PendingCountAsync());
        var top = await b.Store.TopAsync(RunBoards.Endless, 100);
        // Both sides are sorted, because the board is in order of score and the players are in
        // order of sign-up.
        Assert.Equal(players.Select(p => p.Id).Order(), top.Select(e => e.PlayerId).Order());
        for (int i = 0; i < runs.Length; i++)
            Assert.Equal(RunFile.Read(runs[i]).Result.Score, top.Single(e => e.PlayerId == players[i].Id).Score);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_run_whose_worker_died_is_taken_again_when_its_lease_runs_out_and_the_dead_claim_records_nothing(string backend)
    {
        // The dead store is declared inside the try, so it is closed before the finally deletes
        // this folder, while the PostgreSQL database is dropped last.
        string dir = Directory.CreateTempSubdirectory("brimvale-lease-").FullName;
        await using var postgres = backend == Backends.Postgres ? await PostgresDatabase.CreateAsync() : null;
        string[] database = postgres != null ? ["--postgres", postgres.ConnectionString] : ["--db", Path.Combine(dir, "server.db")];
        try
        {
            // A server that claimed the run and died: its claim stays in the database, and it never finishes.
            using IStore dead = postgres != null ? await PostgresStore.OpenAsync(postgres.ConnectionString) : await SqliteStore.OpenAsync(database[1]);
            string player = PlayerSecrets.NewPlayerId();
            await dead.AddPlayerAsync(player, "left behind", new byte[32], 1);
            byte[] file = TestRuns.Endless;
            string runId = RunRoutes.IdOf(file);
            // This claim holds for 1.5 seconds from now. The --lease-ms given to the server below
            // does not shorten it.
            long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), leaseEnds = now + 1500;
            Assert.True(await dead.AddRunAsync(runId, player, file, RunBoards.Endless, RunFile.Read(file).Result.Score, now));
            var claim = await dead.ClaimAsync(now, leaseEnds);
            Assert.Equal(runId, claim!.RunId);

            // The server gets a folder of its own, so leaving this block deletes that one and
            // keeps the database for the late verdict.
            await using (var server = await TestServer.StartOnAsync(database, "--workers", "2", "--lease-ms", "1000"))
            {
                // Gives up after 30 seconds without throwing; a run still pending then fails the
                // state check below.
                var until = DateTime.UtcNow.AddSeconds(30);
                while ((await server.Store.RunAsync(runId))!.State == RunState.Pending && DateTime.UtcNow < until) await Task.Delay(50);
                // Read after the verdict is in, so a run taken and finished before leaseEnds would
                // show up as an earlier time.
                Assert.True(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() >= leaseEnds, "the run was taken while its lease held");
                var run = await server.Store.RunAsync(runId);
                Assert.Equal((RunState.Accepted, (long?)RunFile.Read(file).Result.Score), (run!.State, run.Score));
                Assert.Equal(1, server.Workers.Recorded);
                Assert.Equal(player, Assert.Single(await server.Store.TopAsync(RunBoards.Endless, 10)).PlayerId);
            }
            // The dead server's verdict, had it come back late: not recorded, nothing changed.
            Assert.False(await dead.FinishAsync(runId, claim.Attempts, new Verdict(false, 0, 0, "late"), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
            // The late verdict said false, so a state that is still Accepted shows it did not
            // overwrite the real one.
            Assert.Equal(RunState.Accepted, (await dead.RunAsync(runId))!.State);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

/*
 * Runs the same four scenarios against every backend that Backends.All lists, so that the SQLite
 * and PostgreSQL stores must answer alike. Each test opens an Opened, which owns a fresh database
 * for that test alone, and drives the store through IStore. A run's path is add, claim, finish:
 * the claim hands out an attempt number, and the verdict must carry it back. Times are small plain
 * numbers passed in by the test, so leases run out without any waiting.
 */
using Brimvale.Server.Store;

namespace Brimvale.Server.Tests.Store;

/// <summary>The store's contract, the same on SQLite and on PostgreSQL: migrations, the verification queue's claims and leases, best runs, ranks.</summary>
public sealed class StoreTests
{
    private sealed class Opened : IAsyncDisposable
    {
        public readonly string Dir = Directory.CreateTempSubdirectory("brimvale-store-").FullName;
        public PostgresDatabase? Postgres;
        public IStore Store = null!;

        /// <summary>
        /// Postgres must be set before Reopen is called, because Reopen picks the backend by
        /// whether it is null. Store is filled here and not in a constructor, since opening is
        /// asynchronous.
        /// </summary>
        public static async Task<Opened> OpenAsync(string backend)
        {
            var o = new Opened();
            if (backend == Backends.Postgres) o.Postgres = await PostgresDatabase.CreateAsync();
            o.Store = await o.Reopen();
            return o;
        }

        /// <summary>
        /// Opens a further store on the same data and leaves Store as it was; a caller other than
        /// OpenAsync disposes the result itself.
        /// </summary>
        public async Task<IStore> Reopen() => Postgres != null
            ? await PostgresStore.OpenAsync(Postgres.ConnectionString)
            : await SqliteStore.OpenAsync(Path.Combine(Dir, "store.db"));

        public async ValueTask DisposeAsync()
        {
            // The store is closed before what lies under it is removed: the PostgreSQL database,
            // or the folder with SQLite's file, which Windows would not delete while it is open.
            Store.Dispose();
            if (Postgres != null) await Postgres.DisposeAsync();
            Directory.Delete(Dir, recursive: true);
        }
    }

    /// <summary>
    /// Zero-padded to 32 lowercase hex digits, so ids sort as their numbers do: Id(100) is thirty
    /// zeros and then 64.
    /// </summary>
    private static string Id(int n) => n.ToString("x32");

    private static async Task Player(IStore store, int n) => await store.AddPlayerAsync(Id(n), $"player {n}", new byte[32], 1000 + n);

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Opening_again_applies_no_migration_twice_and_keeps_the_data(string backend)
    {
        await using var o = await Opened.OpenAsync(backend);
        await Player(o.Store, 1);
        // The second store opens while the first is still open, on a database whose migrations
        // have already run.
        using (var again = await o.Reopen())
        {
            Assert.NotNull(await again.SecretHashAsync(Id(1)));
            await again.PingAsync();
        }
        Assert.NotEmpty(Migrations.For(backend));
        Assert.Equal(Migrations.For(Backends.Sqlite).Select(s => s.Version), Migrations.For(Backends.Postgres).Select(s => s.Version));
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Each_queued_run_is_claimed_by_one_worker_in_the_order_queued_and_comes_back_when_its_lease_runs_out(string backend)
    {
        await using var o = await Opened.OpenAsync(backend);
        var store = o.Store;
        await Player(store, 1);
        for (int i = 0; i < 3; i++) Assert.True(await store.AddRunAsync(Id(100 + i), Id(1), [(byte)i], "endless", i, now: 10 + i));
        // An id already queued is refused even with other contents; the count of 3 and the file
        // byte 0 read below show that the first entry stands.
        Assert.False(await store.AddRunAsync(Id(100), Id(1), [9], "endless", 9, now: 20));
        Assert.Equal(3, await store.PendingCountAsync());

        // Six claims at once compete for three runs, so three must come back null. The ids are
        // sorted before comparing because which call gets which run is not fixed.
        var claims = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => store.ClaimAsync(now: 100, leaseUntil: 200)));
        Assert.Equal([Id(100), Id(101), Id(102)], claims.Where(c => c != null).Select(c => c!.RunId).Order());
        Assert.Equal(3, claims.Count(c => c == null));
        var first = claims.Single(c => c?.RunId == Id(100))!;
        Assert.Equal([(byte)0], first.File);
        Assert.Equal(1, first.Attempts);

        // All three leases last until 200: at 199 nothing is free, at 201 all are, and the run
        // queued first comes back with its attempts raised to 2.
        Assert.Null(await store.ClaimAsync(now: 199, leaseUntil: 300));
        var back = await store.ClaimAsync(now: 201, leaseUntil: 300);
        Assert.Equal(Id(100), back!.RunId);
        Assert.Equal(2, back.Attempts);

        // The first claim's lease ran out and the run was taken again: its holder records nothing.
        Assert.False(await store.FinishAsync(Id(100), attempt: 1, new Verdict(false, 0, 0, "late"), now: 240));
        Assert.True(await store.FinishAsync(Id(100), attempt: 2, new Verdict(true, 50, 1, null), now: 250));
        // This verdict also comes after its lease ended at 200, but nobody has claimed the run
        // again, so attempt 1 is still the current one and counts.
        Assert.True(await store.FinishAsync(Id(101), attempt: 1, new Verdict(false, 3, 0, "the final state differs"), now: 250));
        Assert.Equal(1, await store.PendingCountAsync());
        var accepted = await store.RunAsync(Id(100));
        Assert.Equal((RunState.Accepted, 50L, 1L), (accepted!.State, accepted.Score, accepted.Continues));
        var refused = await store.RunAsync(Id(101));
        Assert.Equal((RunState.Refused, "the final state differs"), (refused!.State, refused.Reason));
        Assert.NotNull(await store.AcceptedFileAsync(Id(100)));
        Assert.Null(await store.AcceptedFileAsync(Id(101)));
        Assert.Null(await store.AcceptedFileAsync(Id(102)));

        // A verdict after the run is finished changes nothing, nor does one for a run never claimed.
        Assert.False(await store.FinishAsync(Id(100), attempt: 2, new Verdict(false, 0, 0, "late"), now: 260));
        Assert.Equal(RunState.Accepted, (await store.RunAsync(Id(100)))!.State);
        // Run 102 was claimed once, among the six, so its count stands at 1 and a verdict for
        // attempt 2 matches no claim.
        Assert.False(await store.FinishAsync(Id(102), attempt: 2, new Verdict(true, 9, 0, null), now: 260));
        Assert.Equal(RunState.Pending, (await store.RunAsync(Id(102)))!.State);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_board_keeps_each_players_best_run_ranked_by_score_then_fewer_continues_then_the_earlier(string backend)
    {
        await using var o = await Opened.OpenAsync(backend);
        var store = o.Store;
        for (int p = 1; p <= 5; p++) await Player(store, p);
        int run = 0;
        // Takes one run through the whole path before the next is added, so the claim can only
        // return the run just queued. Ids count up from Id(1001).
        async Task Accept(int player, long score, long continues, long at, string board = "endless")
        {
            string id = Id(1000 + ++run);
            await store.AddRunAsync(id, Id(player), [(byte)run], board, score, at);
            var claim = await store.ClaimAsync(at, at + 1);
            Assert.True(await store.FinishAsync(id, claim!.Attempts, new Verdict(true, score, continues, null), at));
        }
        await Accept(1, 100, 0, at: 1);
        await Accept(1, 90, 0, at: 2);       // worse: not kept
        await Accept(2, 100, 2, at: 3);
        await Accept(3, 100, 0, at: 4);      // ties player 1 on score and continues: later
        await Accept(4, 300, 5, at: 5);
        await Accept(5, 10, 0, at: 6);
        await Accept(5, 10, 0, at: 7, board: "race");
        await Accept(2, 100, 1, at: 8);      // the same score with fewer continues: better

        var top = await store.TopAsync("endless", 10);
        // Player 4 leads with 300. Players 1, 3 and 2 tie on 100: 1 and 3 used no continues and 1
        // was earlier, while 2's better run still used one. Player 5 has 10.
        Assert.Equal([4, 1, 3, 2, 5], top.Select(e => int.Parse(e.PlayerId, System.Globalization.NumberStyles.HexNumber)));
        Assert.Equal([1L, 2, 3, 4, 5], top.Select(e => e.Rank));
        Assert.Equal(Id(1001), top[1].RunId);
        Assert.Equal((100L, 1L), (top[3].Score, top[3].Continues));
        Assert.Equal("player 4", top[0].Name);
        for (int p = 1; p <= 5; p++)
            Assert.Equal(top.Single(e => e.PlayerId == Id(p)).Rank, await store.RankAsync("endless", Id(p)));

        // One neighbour on each side: rank 3 gives 2 to 4. The leader has nobody above, and the
        // window is not lengthened below to make up for it.
        var around = await store.AroundAsync("endless", Id(3), 1);
        Assert.Equal([2L, 3, 4], around.Select(e => e.Rank));
        Assert.Equal([1L, 2], (await store.AroundAsync("endless", Id(4), 1)).Select(e => e.Rank));
        Assert.Empty(await store.AroundAsync("level", Id(4), 1));
        Assert.Null(await store.RankAsync("endless", Id(99)));
        Assert.Single(await store.TopAsync("race", 10));
        Assert.Equal(2, (await store.TopAsync("endless", 2)).Count);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Names_and_ids_holding_SQL_are_kept_as_text(string backend)
    {
        await using var o = await Opened.OpenAsync(backend);
        string name = "x'); DROP TABLE players; --";
        await o.Store.AddPlayerAsync(Id(7), name, new byte[32], 1);
        string id = Id(2000);
        await o.Store.AddRunAsync(id, Id(7), [1], "endless", 1, 1);
        await o.Store.FinishAsync(id, (await o.Store.ClaimAsync(1, 2))!.Attempts, new Verdict(true, 1, 0, null), 2);
        Assert.Equal(name, (await o.Store.TopAsync("endless", 1))[0].Name);
        // Spliced into a query as SQL, this board name would make the condition true and find
        // player 7's rank; taken as text it names no board, hence null.
        Assert.Null(await o.Store.RankAsync("endless' OR '1'='1", Id(7)));
    }
}

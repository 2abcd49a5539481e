/*
 * Signs a player in to LocalGameServices from the menu scene and checks what reaches the board
 * file and what the leaderboard screen shows of it. A visit to the menu starts a sign-in or, once
 * one has succeeded, reports the stored best score, so a score needs two visits with enough ticks
 * between them for the sign-in to end. Tests of the file's effect on the menu put in their own
 * service after Menu has built the scene, then call Visit so the menu loads against it.
 */
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Services;

namespace Brimvale.Game.Tests.Services;

public sealed class LeaderboardTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's board file.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("brimvale-board-").FullName;
    private string BoardPath => Path.Combine(dir, LeaderboardFile.FileName);
    private const string Board = "local-highscore";

    public void Dispose() => Directory.Delete(dir, true);

    private static SceneRun Menu(ProgressStore store)
    {
        var f = SceneRun.Menu(store);
        // Fixes the date that a reported score is stored with.
        f.Engine.Services.Set<IDeviceClock>(new FixedClock { Now = new DateTime(2026, 12, 24, 9, 0, 0) });
        return f;
    }

    private static void Visit(SceneRun f)
    {
        f.Engine.LoadSceneNow(SceneNames.Menu);
        f.Ticks(1);
    }

    [Fact]
    public void The_best_score_is_reported_only_once_signed_in_so_on_the_visit_after_the_sign_in()
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.HighScore, 1234);
        var f = Menu(store);
        f.Ticks(1);
        Assert.True(f.Leaderboard.mWaitingForAuth);
        f.Ticks(60);

        Assert.True(f.LocalServices.IsAuthenticated);
        Assert.False(f.Leaderboard.mWaitingForAuth);
        // Signing in does not send the score by itself; that waits for the next visit.
        Assert.Empty(f.LocalServices.Entries(Board));

        Visit(f);
        var entry = Assert.Single(f.LocalServices.Entries(Board));
        Assert.Equal(1234, entry.score);
        Assert.Equal(new DateOnly(2026, 12, 24), entry.date);
        // The second visit finds the player signed in and does not try again.
        Assert.Equal(1, f.LocalServices.signInAttempts);
    }

    [Fact]
    public void A_signed_in_player_who_never_scored_in_endless_reports_nothing_and_sees_the_empty_board()
    {
        var f = Menu(new ProgressStore());
        f.Engine.Services.Set(new LocalGameServices(f.Engine, BoardPath, "ada"));
        Visit(f);
        f.Ticks(60);
        Visit(f);
        Assert.True(f.LocalServices.IsAuthenticated);
        Assert.Empty(f.LocalServices.Entries(Board));
        // With no high score stored nothing is reported, so the file is not even created.
        Assert.False(File.Exists(BoardPath));

        f.Click("LeaderboardButton");
        f.Ticks(1);
        Assert.Equal(LeaderboardScreen.EmptyText, f.Text("Message"));
        Assert.All(f.Scene.Find("LeaderboardCanvas")!.GetComponent<LeaderboardScreen>()!.rows, r => Assert.False(r.root.activeSelf));
    }

    [Fact]
    public void A_zero_left_in_the_file_by_an_unplayed_best_is_not_listed_and_the_file_is_kept_as_it_is()
    {
        // The player's own entry is the zero one, and the store below holds no high score, so no
        // report replaces it.
        const string saved = """{"boards": {"local-highscore": [{"player": "bo", "score": 40, "date": "2026-12-20"}, {"player": "ada", "score": 0, "date": "2026-12-21"}]}}""";
        File.WriteAllText(BoardPath, saved);
        var f = Menu(new ProgressStore());
        f.Engine.Services.Set(new LocalGameServices(f.Engine, BoardPath, "ada"));
        Visit(f);
        f.Ticks(60);
        Visit(f);
        f.Click("LeaderboardButton");
        f.Ticks(1);

        var rows = f.Scene.Find("LeaderboardCanvas")!.GetComponent<LeaderboardScreen>()!.rows;
        Assert.Equal("bo", rows[0].player.text);
        Assert.Equal(LeaderboardScreen.RowColor, rows[0].back.color);
        Assert.All(rows[1..], r => Assert.False(r.root.activeSelf));
        Assert.Equal("", f.Text("Message"));
        Assert.Equal(saved, File.ReadAllText(BoardPath));
    }

    [Fact]
    public void A_failed_sign_in_clears_the_wait_and_the_next_start_tries_again()
    {
        var f = Menu(new ProgressStore());
        f.LocalServices.failSignIns = true;
        // One attempt fails within these ticks; the count of 2 below shows one attempt per visit,
        // with no retry in between.
        f.Ticks(60);
        Assert.False(f.LocalServices.IsAuthenticated);
        Assert.False(f.Leaderboard.mWaitingForAuth);

        f.LocalServices.failSignIns = false;
        Visit(f);
        Assert.Equal(2, f.LocalServices.signInAttempts);
        f.Ticks(60);
        Assert.True(f.LocalServices.IsAuthenticated);
    }

    [Fact]
    public void A_report_is_kept_in_the_data_folder_and_only_a_better_one_replaces_it()
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.HighScore, 500);
        var f = Menu(store);
        f.Engine.Services.Set(new LocalGameServices(f.Engine, BoardPath, "ada"));
        Visit(f);
        f.Ticks(60);
        Visit(f);
        // The store now holds a lower best, so the 500 already on the board must stand after this
        // visit.
        store.SetInt(ProgressKeys.HighScore, 300);
        Visit(f);

        // A new service on the same path reads the file afresh, so this checks what was saved and
        // not what the first one holds in memory.
        var reopened = new LocalGameServices(f.Engine, BoardPath, "ada");
        var entry = Assert.Single(reopened.Entries(Board));
        Assert.Equal(new LeaderboardEntry("ada", 500, new DateOnly(2026, 12, 24)), entry);
        Assert.False(File.Exists(BoardPath + ".tmp"));
    }

    [Fact]
    public void A_leaderboard_file_that_starts_with_a_byte_order_mark_is_read()
    {
        // The three bytes are the UTF-8 byte order mark; the u8 literal after them adds none of
        // its own.
        File.WriteAllBytes(BoardPath, [0xEF, 0xBB, 0xBF,
            .. """{"boards": {"local-highscore": [{"player": "ada", "score": 500, "date": "2026-12-20"}]}}"""u8]);
        var f = Menu(new ProgressStore());

        var services = new LocalGameServices(f.Engine, BoardPath, "ada");

        Assert.Equal(new LeaderboardEntry("ada", 500, new DateOnly(2026, 12, 20)), Assert.Single(services.Entries(Board)));
        // Had the mark counted as damage, the file would have been kept aside under this name.
        Assert.Empty(Directory.GetFiles(dir, LeaderboardFile.FileName + ".unreadable-*"));
    }

    [Fact]
    public void A_damaged_leaderboard_file_is_kept_aside_and_the_menu_shows_an_empty_board()
    {
        // Cut off in the middle of an entry, so it is not valid JSON.
        File.WriteAllText(BoardPath, "{\"boards\": {\"local-highscore\": [{\"player\": ");
        var f = Menu(new ProgressStore());
        f.Engine.Services.Set(new LocalGameServices(f.Engine, BoardPath, "ada"));
        Visit(f);
        f.Click("LeaderboardButton");
        f.Ticks(1);

        Assert.NotNull(f.Scene.Find("LeaderboardPanel"));
        Assert.Equal(LeaderboardScreen.EmptyText, f.Text("Message"));
        string aside = Assert.Single(Directory.GetFiles(dir, LeaderboardFile.FileName + ".unreadable-*"));
        Assert.Equal("{\"boards\": {\"local-highscore\": [{\"player\": ", File.ReadAllText(aside));
        Assert.Contains(f.Engine.Log.Recent, l => l.Contains("Leaderboard") && l.Contains("could not be read"));
    }

    [Fact]
    public void The_screen_lists_the_best_first_marks_the_player_and_adds_them_below_when_further_down()
    {
        // Ten rivals score 990 down to 900 in steps of 10, with the day as i % 9 + 1: rival1 gets
        // day 2, which the first row must show. The player's 5 points come eleventh.
        var entries = string.Join(",", Enumerable.Range(1, 10).Select(i =>
            $"{{\"player\": \"rival{i}\", \"score\": {1000 - i * 10}, \"date\": \"2026-12-0{i % 9 + 1}\"}}"));
        File.WriteAllText(BoardPath, $"{{\"boards\": {{\"{Board}\": [{entries}, {{\"player\": \"ada\", \"score\": 5, \"date\": \"2026-12-20\"}}]}}}}");
        var f = Menu(new ProgressStore());
        f.Engine.Services.Set(new LocalGameServices(f.Engine, BoardPath, "ada"));
        Visit(f);
        f.Click("LeaderboardButton");
        f.Ticks(1);

        var rows = f.Scene.Find("LeaderboardCanvas")!.GetComponent<LeaderboardScreen>()!.rows;
        Assert.Equal("1", rows[0].rank.text);
        Assert.Equal("rival1", rows[0].player.text);
        Assert.Equal("990", rows[0].score.text);
        Assert.Equal("2 Dec 2026", rows[0].date.text);
        // The last row goes to the player, who ranks below the rivals, with their true rank, 11,
        // and their own colour.
        var last = rows[^1];
        Assert.Equal("11", last.rank.text);
        Assert.Equal("ada (you)", last.player.text);
        Assert.Equal(LeaderboardScreen.OwnRowColor, last.back.color);
        Assert.Equal(LeaderboardScreen.RowColor, rows[0].back.color);

        f.Click("CloseButton");
        f.Ticks(1);
        Assert.Null(f.Scene.Find("LeaderboardPanel"));
    }
}

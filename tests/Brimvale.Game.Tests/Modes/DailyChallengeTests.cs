/*
 * Checks that a day fixes the track of an endless run while steering still follows the run's own
 * seed, and that the day's best stays apart from the endless one. The track tests put a
 * DailyChallenge and a RowLog into the engine's services, let the run lay strips and compare the
 * rows logged. The others follow the day through the store, the menu control, the screen texts and
 * the leaderboard. A null Day means an ordinary endless run.
 */
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Menu;
using Brimvale.Game.Modes;
using Brimvale.Game.Services;
using Brimvale.Game.Tests.Services;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tests.Modes;

/// <summary>The daily challenge: one track a day for everyone, whatever else the run does; its own best and board.</summary>
public sealed class DailyChallengeTests
{
    private static readonly DateOnly Day = new(2027, 1, 2);

    /// <summary>Every row a track builds, by strip and place; a row built twice (after a replay) must come out the same.</summary>
    private sealed class RowLog : IRowWatcher
    {
        /// <summary>
        /// Keyed by strip and place, so two logs can be compared whatever order their rows were
        /// built in.
        /// </summary>
        public readonly Dictionary<(int strip, int index), string> Rows = new();

        public void RowBuilt(int strip, int index, string kind, ReadOnlySpan<int> values)
        {
            string row = kind + " " + string.Join(",", values.ToArray());
            // The first build is kept and later ones are checked against it, so a track that
            // changes on a rebuild fails during the run itself.
            if (Rows.TryGetValue((strip, index), out var first)) Assert.Equal(first, row);
            else Rows[(strip, index)] = row;
        }

        /// <summary>
        /// Sorted by strip and then place, with the key in the text, as in "(0, 1): cubes 3,0,1",
        /// so a failed comparison names the row.
        /// </summary>
        public string[] Strips(int from, int count) =>
            Rows.Where(r => r.Key.strip >= from && r.Key.strip < from + count).OrderBy(r => r.Key).Select(r => $"{r.Key}: {r.Value}").ToArray();
    }

    /// <summary>
    /// The day and the watcher are registered through setUp, as the scene's own code has to find
    /// them when it lays the track. The autopilot is on unless a test needs no steering.
    /// </summary>
    private static (SceneRun<GameManagement> run, RowLog rows) Endless(int seed, DateOnly? day, bool autopilot = true)
    {
        var rows = new RowLog();
        var run = new SceneRun<GameManagement>(SceneNames.Infinite, seed, options: autopilot ? SceneRun.Autopilot : null, setUp: e =>
        {
            e.Services.Set(new DailyChallenge { Day = day });
            e.Services.Set<IRowWatcher>(rows);
        });
        return (run, rows);
    }

    [Fact]
    public void Two_runs_of_a_day_on_other_seeds_steer_differently_and_meet_the_same_rows_on_their_first_ten_strips()
    {
        var (a, rowsA) = Endless(seed: 1, Day);
        var (b, rowsB) = Endless(seed: 2, Day);
        int apart = 0;
        // Ten strips are laid by about 120 s at the snake's speed; every row of the tenth is built 7.5 s later.
        for (int tick = 0; tick < 140 * 50; tick++)
        {
            a.Ticks(1);
            b.Ticks(1);
            if (a.PlayerObject.transform.position != b.PlayerObject.transform.position) apart++;
        }

        // Without this the equal rows would prove little: two snakes that moved alike would meet
        // the same track even if it depended on the steering.
        Assert.True(apart > 1000, $"the snakes went the same way in all but {apart} ticks");
        var first = rowsA.Strips(0, 10);
        // Ten strips of nine rows. The count also stops two equally incomplete logs from passing
        // as equal.
        Assert.Equal(90, first.Length);
        Assert.Equal(first, rowsB.Strips(0, 10));
        Assert.Equal(DailyChallenge.TrackSeedOf(Day), a.Spawner.trackSeed);
    }

    [Fact]
    public void Another_day_lays_other_rows_and_an_ordinary_run_takes_its_track_from_the_seed()
    {
        // Returns the rows of the first two strips, 18 at nine a strip, from a new run.
        string[] FirstStrips(int seed, DateOnly? day)
        {
            var (run, rows) = Endless(seed, day);
            run.Seconds(20);
            var strips = rows.Strips(0, 2);
            Assert.Equal(18, strips.Length);
            return strips;
        }

        Assert.NotEqual(FirstStrips(1, Day), FirstStrips(1, Day.AddDays(1)));
        // With no day the seed alone decides: the same seed repeats its rows and another seed
        // changes them.
        Assert.Equal(FirstStrips(1, null), FirstStrips(1, null));
        Assert.NotEqual(FirstStrips(1, null), FirstStrips(2, null));
        Assert.NotEqual(DailyChallenge.TrackSeedOf(Day), DailyChallenge.TrackSeedOf(Day.AddDays(1)));
    }

    [Fact]
    public void Rows_tell_the_watcher_their_numbers_lane_by_lane()
    {
        var (run, rows) = Endless(seed: 3, Day, autopilot: false);
        run.Ticks(5);
        // The first strip is cube rows only, built at once; at the first stage the bands hold 1, 3 and 5.
        var first = rows.Strips(0, 1);
        Assert.Equal(9, first.Length);
        foreach (var row in first)
        {
            // Cuts the text after "cubes " (six characters) and reads one number for each of the
            // three lanes.
            var values = row[(row.IndexOf("cubes ", StringComparison.Ordinal) + 6)..].Split(',').Select(int.Parse).ToArray();
            Assert.Equal(3, values.Length);
            var shown = values.Where(v => v != 0).Order().ToArray();
            // Zeros are dropped and the rest must be the lowest bands in order: 3,0,1 sorts to 1,3
            // and passes, while 5,0,1 would fail because 3 is skipped.
            Assert.Equal(new[] { 1, 3, 5 }.Take(shown.Length), shown);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_daily_run_keeps_its_best_as_the_days_apart_from_the_endless_best(bool daily)
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.HighScore, 500);
        // The saved 900 belongs to the day before, so a daily run starts from 0 and its 700
        // replaces both date and best. An ordinary run must leave both alone and beat the endless
        // 500 instead.
        store.SetString(ProgressKeys.Daily, "2027-01-01");
        store.SetInt(ProgressKeys.DailyBest, 900);
        var run = new SceneRun<GameManagement>(SceneNames.Infinite, store: store, setUp: e => e.Services.Set(new DailyChallenge { Day = daily ? Day : null }));
        run.Ticks(1);
        // Yesterday's best is not today's.
        Assert.Equal(daily ? 0 : 500, run.Mode.highScore);

        run.Mode.Score = 700;
        run.Mode.GameOver();

        Assert.Equal(daily ? 500 : 700, store.GetInt(ProgressKeys.HighScore));
        Assert.Equal(daily ? "2027-01-02" : "2027-01-01", store.GetString(ProgressKeys.Daily));
        Assert.Equal(daily ? 700 : 900, store.GetInt(ProgressKeys.DailyBest));
        // The best is asked for by its own date: the new day after a daily run, the day before
        // after an ordinary one.
        Assert.Equal(daily ? 700 : 900, DailyChallenge.BestOf(store, daily ? Day : Day.AddDays(-1)));
        Assert.Equal(daily ? EndlessScreen.DailyBestCaption : "BEST", run.Text("BestCaption"));
        Assert.Equal(daily, run.Scene.Find("DailyText") != null);
        if (daily) Assert.Equal("DAILY 2027-01-02", run.Text("DailyText"));
    }

    [Fact]
    public void The_daily_control_plays_the_world_clocks_day_or_else_the_devices_and_the_menu_ends_the_challenge()
    {
        var f = SceneRun.Menu();
        f.Engine.Services.Set<IDeviceClock>(new FixedClock { Now = new DateTime(2027, 1, 2, 23, 30, 0) });
        // The menu is loaded again after the clock is replaced, so the text checked below is built
        // with the fixed date.
        f.Engine.LoadSceneNow(SceneNames.Menu);
        f.Ticks(1);
        Assert.Equal("2027-01-02" + MainMenuScript.DailySameForAll, SceneRun.Child(f.Named(Controls.DailyButton), "DailyText").GetComponent<UIText>()!.text);

        // Offline (the reward's world clock never answered): the device's day.
        f.Click(Controls.DailyButton);
        f.Ticks(2);
        Assert.Equal(SceneNames.Infinite, f.Scene.name);
        var challenge = f.Engine.Services.Get<DailyChallenge>();
        Assert.Equal(Day, challenge.Day);
        Assert.Equal(DailyChallenge.TrackSeedOf(Day), f.Spawner.trackSeed);
        Assert.Equal(Day, f.ModeAs<GameManagement>().dailyDay);

        // The world clock's day, the same for everyone, wins over the device's; the day's best shows.
        f.Store.SetString(ProgressKeys.Daily, "2027-01-03");
        f.Store.SetInt(ProgressKeys.DailyBest, 321);
        f.Engine.LoadSceneNow(SceneNames.Menu);
        // Stands in for the world clock's answer and differs from the device's day, so the text
        // and the challenge show which source was used.
        f.Find<DailyReward>().sDate = "2027-01-03";
        f.Ticks(2);
        // Loading the menu has already cleared the day set by the earlier click, before anything
        // new is chosen.
        Assert.Null(challenge.Day);
        Assert.Equal("2027-01-03" + MainMenuScript.DailyYourBest + "321", SceneRun.Child(f.Named(Controls.DailyButton), "DailyText").GetComponent<UIText>()!.text);
        f.Click(Controls.DailyButton);
        f.Ticks(2);
        Assert.Equal(new DateOnly(2027, 1, 3), challenge.Day);

        // PLAY from the menu is an ordinary endless run again.
        f.Engine.LoadSceneNow(SceneNames.Menu);
        f.Ticks(1);
        f.Store.SetInt(ProgressKeys.Style, 0);
        f.Ticks(1);
        f.Click(Controls.StartButton);
        f.Ticks(2);
        Assert.Equal(SceneNames.Infinite, f.Scene.name);
        Assert.Null(challenge.Day);
        Assert.Null(f.ModeAs<GameManagement>().dailyDay);
        // The day was cleared, so the track seed must no longer be the one derived from the last
        // challenge.
        Assert.NotEqual(DailyChallenge.TrackSeedOf(new DateOnly(2027, 1, 3)), f.Spawner.trackSeed);
    }

    [Fact]
    public void The_latest_days_best_is_reported_to_that_days_board_once_signed_in()
    {
        var store = new ProgressStore();
        store.SetString(ProgressKeys.Daily, "2027-01-02");
        store.SetInt(ProgressKeys.DailyBest, 4321);
        var f = SceneRun.Menu(store);
        // Sign-in finishes during these ticks, after the menu has started, and finishing it
        // reports nothing by itself.
        f.Ticks(60);
        Assert.True(f.LocalServices.IsAuthenticated);
        Assert.Empty(f.LocalServices.Entries("daily-2027-01-02"));

        // The next menu load finds the player signed in and sends the saved best, once, to the
        // board named after the saved date.
        f.Engine.LoadSceneNow(SceneNames.Menu);
        f.Ticks(1);
        Assert.Equal(4321, Assert.Single(f.LocalServices.Entries("daily-2027-01-02")).score);
        Assert.Equal("daily-2027-01-02", DailyChallenge.BoardOf(Day));
    }
}

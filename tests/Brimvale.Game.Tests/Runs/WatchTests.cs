/*
 * Drives the WATCH buttons and reads what each click leaves in the engine's WatchRequests service,
 * where TryTake removes a request, so a second take shows whether one click asked twice. A request
 * carries either the bytes of the run just lost or the path of a kept file, and neither when
 * nothing was recorded. The game-over tests reach the card through PlayUntilLost; the leaderboard
 * test plants files in the menu's archive before clicking its rows.
 */
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;
using Brimvale.Game.Runs;
using Brimvale.Game.Services;

namespace Brimvale.Game.Tests.Runs;

/// <summary>What the game's WATCH controls ask the window for: the run that just ended, a mode's best kept run.</summary>
public sealed class WatchTests
{
    // Without steering the snake runs into a cube it cannot pay for within half a minute.
    private static GameManagement PlayUntilLost(SceneRun run)
    {
        var mode = run.ModeAs<GameManagement>();
        // At most 7200 frames, two minutes of play; the assert below tells a loss from running out
        // of frames.
        for (int f = 0; f < 60 * 120 && !mode.gameOverPanel.activeSelf; f++) run.Engine.Frame(1f / 60f);
        Assert.True(mode.gameOverPanel.activeSelf, "the run was never lost");
        // The card's entrance, as a player waits for it.
        for (int f = 0; f < 60; f++) run.Engine.Frame(1f / 60f);
        return mode;
    }

    [Fact]
    public void Watch_on_the_game_over_card_asks_for_the_run_up_to_its_loss_which_plays_back_to_that_card()
    {
        using var recorded = new Recorded(SceneNames.Infinite, seed: 2, autopilot: false);
        var mode = PlayUntilLost(recorded.Run);
        long framesPlayed = recorded.Recorder.Frames;

        recorded.Run.Click(mode.gameOverPanel, Controls.WatchButton);
        var requests = recorded.Engine.Services.Get<WatchRequests>();
        Assert.True(requests.TryTake(out var request));
        Assert.False(requests.TryTake(out _), "one click asked twice");
        Assert.Null(request.Path);

        var file = RunFile.Read(Assert.IsType<byte[]>(request.Run));
        // PlayUntilLost goes on for 60 frames after the loss, so a file at least 30 frames shorter
        // than what was played cannot hold that whole wait.
        Assert.InRange(file.FrameCount, 1, framesPlayed - 30);
        Assert.Equal(mode.Score, file.Result.Score);
        var playback = new RunPlayback(file);
        // Step returns false once the recording is used up; the result and the scene are read only
        // then.
        while (playback.Step()) { }
        Assert.Equal(file.Result, playback.Result);
        var watched = playback.Engine.Scene.FindWithTag(Tags.GameController)!.GetComponent<GameManagement>()!;
        Assert.True(watched.gameOverPanel.activeSelf);
        Assert.Equal(mode.Score, watched.Score);
    }

    [Fact]
    public void Watch_where_nothing_records_runs_asks_for_no_run_so_the_window_says_so()
    {
        // With no Recorded around the run there are no bytes to hand over, yet the click still
        // leaves a request, with both run and path null.
        var run = SceneRun.Endless(seed: 2);
        var mode = PlayUntilLost(run);
        run.Click(mode.gameOverPanel, Controls.WatchButton);

        Assert.True(run.Engine.Services.Get<WatchRequests>().TryTake(out var request));
        Assert.Equal(new WatchRequests.Request(null, null), request);
    }

    [Fact]
    public void The_panel_presser_plays_through_losses_without_ever_asking_to_watch()
    {
        using var recorded = new Recorded(SceneNames.Level, seed: 5, store: LevelStore(30),
            setUp: e => e.Services.Set(new HouseAds(e) { failRewardedLoads = true }));
        var requests = recorded.Engine.Services.Get<WatchRequests>();
        int losses = 0;
        // Remembers the last frame's answer, so a card that stays up for many frames counts as one
        // loss.
        bool shown = false;
        for (int f = 0; f < 60 * 120; f++)
        {
            recorded.Engine.Frame(1f / 60f);
            var watch = recorded.Engine.Scene.Find(Controls.WatchButton);
            if (watch != null && !shown) losses++;
            shown = watch != null;
            Assert.False(requests.TryTake(out _), $"asked to watch at frame {f}");
        }
        Assert.True(losses >= 2, $"{losses} losses: the presser was not seen going past the card");
    }

    private static ProgressStore LevelStore(int level)
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Level, level);
        return store;
    }

    [Fact]
    public void The_leaderboard_lists_each_modes_best_run_and_watches_the_ones_kept()
    {
        byte[] endless;
        using (var played = new Recorded(SceneNames.Infinite, seed: 4).Play(20))
        {
            played.Finish();
            // Held in memory to be planted in the menu's archive below, once whole and once cut in
            // half.
            endless = File.ReadAllBytes(played.Archive.BestPath(SceneNames.Infinite));
        }
        // The handler stays subscribed, so it also hides DailyReward when the menu is loaded again
        // below.
        using var menu = new Recorded(SceneNames.Menu, autopilot: false, setUp: e => e.SceneLoaded += s => s.Find("DailyReward")?.SetActive(false));
        var archive = menu.Archive;
        Directory.CreateDirectory(archive.Folder);
        File.WriteAllBytes(archive.BestPath(SceneNames.Infinite), endless);
        // Half a run file cannot be read, which gives the second row its own text; Race gets no
        // file at all.
        File.WriteAllBytes(archive.BestPath(SceneNames.Level), endless.AsSpan(0, endless.Length / 2).ToArray());
        menu.Engine.LoadSceneNow(SceneNames.Menu);
        menu.Run.Ticks(1);

        menu.Run.Click("LeaderboardButton");
        menu.Run.Ticks(1);
        var rows = menu.Run.Find<BestRunsList>().rows;
        var kept = RunFile.Read(endless);
        Assert.Equal(BestRunsList.Describe(SceneNames.Infinite, kept.Result, kept.Seconds), (rows[0].result.text, rows[0].detail.text));
        Assert.Equal(BestRunsList.UnreadableText, rows[1].result.text);
        Assert.Equal(BestRunsList.NoRunText, rows[2].result.text);
        // An unreadable file still offers its watch button, and its request names the path just
        // the same; a mode without a file offers none.
        Assert.Equal([true, true, false], rows.Select(r => r.watch.activeInHierarchy));

        var requests = menu.Engine.Services.Get<WatchRequests>();
        foreach (var (row, scene) in new[] { (0, SceneNames.Infinite), (1, SceneNames.Level) })
        {
            menu.Run.Click(rows[row].watch);
            Assert.True(requests.TryTake(out var request));
            Assert.Equal(new WatchRequests.Request(null, archive.BestPath(scene)), request);
        }
    }

    /// <summary>
    /// Seconds are cut, not rounded: 59.99 reads 0:59 and 65.4 reads 1:05. Hours appear when there
    /// are any, as 3725 = 3600 + 2 * 60 + 5 gives 1:02:05. The score reads as points in the first
    /// two modes and as races won in Race.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Infinite, 1234, 7, 2, 65.4, "1234 points", "1:05 of play")]
    [InlineData(SceneNames.Level, 230, 7, 2, 3725.0, "level 7", "230 points, 1:02:05")]
    [InlineData(SceneNames.Race, 2, 7, 3, 59.99, "race level 3", "2 races won, 0:59")]
    public void A_best_run_reads_as_what_ranks_it_in_its_mode_then_its_length(string scene, int score, int level, int raceLevel, double seconds, string result, string detail)
    {
        var r = new RunResult(score, 0, level, raceLevel, 0, 1, 1, 0);
        Assert.Equal((result, detail), BestRunsList.Describe(scene, r, seconds));
    }
}

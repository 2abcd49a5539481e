/*
 * Follows runs through the life of a program: started from the menu, lost, replayed, left for the
 * menu, or begun under an ad. Each test drives an engine through Recorded, which attaches a
 * RunRecorder, then loads the files written and replays them with RunVerifier. A replay matches
 * only if the header holds all the state the run began with, which is why runs are begun here in
 * awkward places. The last test gives the archive a folder it cannot use.
 */
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;
using Brimvale.Game.Runs;
using Brimvale.Game.Services;

namespace Brimvale.Game.Tests.Runs;

/// <summary>When runs begin and end, and that a run begun anywhere in a program's life replays.</summary>
public sealed class RunLifeTests
{
    private static ProgressStore Store(params (string key, int value)[] values)
    {
        var store = new ProgressStore();
        foreach (var (k, v) in values) store.SetInt(k, v);
        return store;
    }

    [Fact]
    public void Runs_started_from_the_menu_lost_continued_and_replayed_each_verify()
    {
        // Level 30 is hard enough for the autopilot to lose; without videos or diamonds its
        // continues fail and it replays, which starts a new run.
        using var recorded = new Recorded(SceneNames.Menu, seed: 5,
            store: Store((ProgressKeys.Style, 1), (ProgressKeys.Level, 30), (ProgressKeys.Diamonds, 20)),
            setUp: e =>
            {
                e.SceneLoaded += s => s.Find("DailyReward")?.SetActive(false);
                e.Services.Set(new HouseAds(e) { failRewardedLoads = true });
            });
        int losses = 0;
        bool shown = false;
        for (int f = 0; f < 60 * 240; f++)
        {
            recorded.Engine.Frame(1f / 60f);
            bool now = recorded.Engine.Scene.FindWithTag(Tags.GameController)?.GetComponent<ModeController>()?.gameOverPanel.activeSelf == true;
            // Counts the moments the panel appears, not the frames it stays up, as the number of
            // writes checked below depends on the exact number of losses.
            if (now && !shown) losses++;
            shown = now;
        }
        // Writes the run still under way, so the last one is among the recent runs too.
        recorded.Recorder.Finish();

        var runs = recorded.Archive.Recent();
        Assert.True(losses >= 2, $"the autopilot lost {losses} times");
        Assert.True(runs.Count >= 2, $"{runs.Count} runs: no replay started a new one");
        // Each run is written when it ends, and once more at each of its losses.
        Assert.Equal(runs.Count + losses, recorded.Recorder.Writes);
        Assert.All(runs, path => Assert.Equal(SceneNames.Level, RunFile.Load(path).Header.Scene));
        foreach (var path in runs)
        {
            var file = RunFile.Load(path);
            // The menu has already played frames on this engine, so a run begun from it must start
            // with a frame count above zero, and the replay must take it up from there.
            Assert.True(file.Header.Engine.frameCount > 0, "a run began with the program");
            var check = RunVerifier.Verify(file);
            Assert.True(check.Matches, $"{Path.GetFileName(path)}: recorded {file.Result}, replayed {check.Replayed} {check.Failure}");
        }
    }

    [Fact]
    public void The_menu_is_never_recorded()
    {
        using var recorded = new Recorded(SceneNames.Menu, autopilot: false).Play(5);
        recorded.Recorder.Finish();
        Assert.False(recorded.Recorder.Recording);
        Assert.Empty(recorded.Archive.Recent());
        // With no run under way, Finish writes nothing, so the record file is not even created.
        Assert.False(File.Exists(recorded.RecordPath));
    }

    [Fact]
    public void Leaving_for_the_menu_ends_the_run_and_writes_it()
    {
        using var recorded = new Recorded(SceneNames.Infinite, autopilot: false).Play(9);
        // Nine seconds are 540 frames, and the half second after the back key is 30 more. The
        // button is pressed in the next frame, number 571; the other 29 of the last half second
        // are no part of the run.
        recorded.LeaveThroughThePausePanel();
        Assert.Equal(SceneNames.Menu, recorded.Engine.Scene.name);
        // The run was already written on leaving, so this must not add a second one to the
        // archive.
        recorded.Recorder.Finish();
        Assert.False(recorded.Recorder.Recording);
        var file = RunFile.Load(Assert.Single(recorded.Archive.Recent()));
        // The frame that pressed the button is the run's last.
        Assert.Equal(9 * 60 + 30 + 1, file.FrameCount);
        Assert.True(RunVerifier.Verify(file).Matches);
    }

    [Fact]
    public void A_run_that_begins_under_an_interstitial_from_the_scene_before_replays()
    {
        using var recorded = new Recorded(SceneNames.Infinite, autopilot: false).Play(3);
        var ads = recorded.Engine.Services.Get<HouseAds>();
        // A replay shows its interstitial as the old scene goes: it is still up as the new run begins.
        ads.CreateInterstitial("x").LoadAd(ads.BuildRequest());
        // Gives the interstitial two seconds to load before it is called for.
        recorded.Play(2);
        recorded.Engine.Scene.FindComponent<admobvideoreklam>()!.gecıkme();
        // Asked for after the ad call, so that the ad is already up when the new run begins. The
        // 0.1 seconds that follow are six frames, enough to change scenes with the ad still
        // showing.
        recorded.Engine.LoadScene(SceneNames.Infinite);
        recorded.Play(0.1);
        Assert.True(ads.IsShowing);
        recorded.Play(8);
        var file = recorded.Finish();
        // The record file holds the run written last, the second one. Its header must say that an
        // ad was up at its start, or a replay would begin from another state.
        Assert.Equal(Brimvale.Game.Services.HouseAdsState.Interstitial, file.Header.Ads.showing);
        Assert.True(RunVerifier.Verify(file).Matches);
    }

    [Fact]
    public void Keeping_runs_in_a_folder_that_cannot_take_them_never_stops_the_game()
    {
        var dir = Directory.CreateTempSubdirectory("brimvale-runs-").FullName;
        try
        {
            // A plain file takes the name the archive needs for its folder, so the folder cannot
            // be made.
            File.WriteAllText(Path.Combine(dir, RunArchive.FolderName), "not a folder");
            var log = new Log();
            var archive = new RunArchive(dir, log);
            // Three saves fail without throwing, and the log gets one line for them, not three.
            for (int i = 0; i < 3; i++) archive.Save(archive.NameFor(SceneNames.Infinite, DateTime.UtcNow), SceneNames.Infinite, RunFiles.ShortRun, default);
            Assert.Single(log.Recent, l => l.Contains("Runs cannot be kept"));
        }
        finally { Directory.Delete(dir, true); }
    }
}

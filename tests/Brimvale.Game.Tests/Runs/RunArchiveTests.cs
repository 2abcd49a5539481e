/*
 * Checks which run files RunArchive keeps on disk: a limited list of recent runs, newest first,
 * and a best run for each mode outside that list. Each test works in a temporary folder, deleted
 * at the end even on failure. The runs are copies of one short real run with another score, level
 * or day, so Save sees well-formed bytes without a game being played for each.
 */
using Brimvale.Engine;
using Brimvale.Game.Runs;

namespace Brimvale.Game.Tests.Runs;

public sealed class RunArchiveTests
{
    [Fact]
    public void The_last_twenty_runs_are_kept_and_each_modes_best_stays_past_them()
    {
        var dir = Directory.CreateTempSubdirectory("brimvale-archive-").FullName;
        try
        {
            var archive = new RunArchive(dir, new Log());
            var file = RunFile.Read(RunFiles.ShortRun);
            var start = new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);
            // Of these 25 scores the last twenty stay, from 1 (the sixth) to 25. The 900 comes
            // second, so it drops out of the recent runs and can only be found as the best.
            int[] scores = [5, 900, 7, 3, 40, 1, 2, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25];
            for (int i = 0; i < scores.Length; i++)
            {
                var result = file.Result with { Score = scores[i] };
                // Start times one second apart give each run a name of its own and set the order
                // Recent returns.
                archive.Save(archive.NameFor(SceneNames.Infinite, start.AddSeconds(i)), SceneNames.Infinite,
                    RunFiles.Remade(file, result: result), result);
            }

            var recent = archive.Recent();
            Assert.Equal(RunArchive.Kept, recent.Count);
            Assert.Equal(scores[^1], RunFile.Load(recent[0]).Result.Score);
            Assert.Equal(scores[^20], RunFile.Load(recent[^1]).Result.Score);
            Assert.Equal(900, RunFile.Load(archive.BestPath(SceneNames.Infinite)).Result.Score);
            Assert.False(File.Exists(archive.BestPath(SceneNames.Level)));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_later_write_of_the_best_run_replaces_it_and_a_damaged_best_is_beaten()
    {
        var dir = Directory.CreateTempSubdirectory("brimvale-archive-").FullName;
        try
        {
            var archive = new RunArchive(dir, new Log());
            var file = RunFile.Read(RunFiles.ShortRun);
            File.WriteAllText(Path.Combine(dir, "placeholder"), "");
            // Nothing has been saved yet, so the folder must be made before a damaged best can be
            // put in it.
            Directory.CreateDirectory(archive.Folder);
            File.WriteAllText(archive.BestPath(SceneNames.Level), "damaged");
            // Both saves use this one name, as when a run is written at a loss and again at its
            // end. The second replaces the first, which leaves a single recent run.
            var name = archive.NameFor(SceneNames.Level, DateTime.UtcNow);
            foreach (int level in new[] { 3, 4 })
            {
                var result = file.Result with { Level = level };
                archive.Save(name, SceneNames.Level, RunFiles.Remade(file, result: result), result);
            }
            Assert.Equal(4, RunFile.Load(archive.BestPath(SceneNames.Level)).Result.Level);
            Assert.Single(archive.Recent());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_daily_challenge_keeps_the_latest_days_best_apart_from_the_endless_best_under_that_days_board()
    {
        var dir = Directory.CreateTempSubdirectory("brimvale-archive-").FullName;
        try
        {
            var archive = new RunArchive(dir, new Log());
            var kept = new List<(string key, int score)>();
            // Raised only when a save becomes a best, so four of the six runs below are noted: the
            // 40 loses to the 50 of its own day, and the 999 belongs to a day already passed.
            archive.BestKept += (key, bytes) => kept.Add((key, RunFile.Read(bytes).Result.Score));
            var file = RunFile.Read(RunFiles.ShortRun);
            var start = new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);
            var runs = new (DateOnly? day, int score)[]
            {
                (null, 100), (new(2027, 1, 2), 50), (new(2027, 1, 2), 40), (new(2027, 1, 2), 60), (new(2027, 1, 3), 10), (new(2027, 1, 2), 999),
            };
            for (int i = 0; i < runs.Length; i++)
            {
                var (day, score) = runs[i];
                var header = file.Header;
                // Set on each turn, null included, so that no day carries over from the run
                // before.
                header.Daily = day;
                var result = file.Result with { Score = score };
                archive.Save(archive.NameFor(SceneNames.Infinite, start.AddSeconds(i)), SceneNames.Infinite,
                    RunFiles.Remade(file, header: header, result: result), result, day);
            }

            // A newer day beats any score of an older one; an older day never comes back.
            Assert.Equal([("InfiniteScene", 100), ("daily-2027-01-02", 50), ("daily-2027-01-02", 60), ("daily-2027-01-03", 10)], kept);
            Assert.Equal(100, RunFile.Load(archive.BestPath(SceneNames.Infinite)).Result.Score);
            // Days share one slot, so the best of January 3 has taken the place of January 2's 60,
            // though it scored only 10.
            var daily = RunFile.Load(archive.BestPath(RunArchive.DailySlot));
            Assert.Equal((new DateOnly(2027, 1, 3), 10), (daily.Header.Daily!.Value, daily.Result.Score));
            // The daily best is listed under its day's board, not under the slot it is stored in.
            Assert.Equal(["InfiniteScene", "daily-2027-01-03"], archive.Bests().Select(b => b.scene));
        }
        finally { Directory.Delete(dir, true); }
    }
}

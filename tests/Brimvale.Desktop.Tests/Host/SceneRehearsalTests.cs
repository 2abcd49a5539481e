/*
 * Runs SceneRehearsal and takes the scenes it plays from its Played queue. One test checks which
 * scenes arrive, in what order and ready to show; the other checks that a rehearsal running at the
 * same time leaves a seeded run's state unchanged.
 */
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Runs;
using Brimvale.Host;

namespace Brimvale.Desktop.Tests.Host;

public class SceneRehearsalTests
{
    /// <summary>
    /// Polls every 10 ms until three scenes have come or 60 seconds have passed. On a timeout it
    /// returns fewer than three, which the callers' checks then report.
    /// </summary>
    private static Scene[] Rehearsed(Log log)
    {
        var rehearsal = new SceneRehearsal(log);
        var played = new List<Scene>();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (played.Count < 3 && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (rehearsal.Played.TryDequeue(out var scene)) played.Add(scene);
            else Thread.Sleep(10);
        }
        return played.ToArray();
    }

    [Fact]
    public void Each_mode_is_played_past_its_first_strip_and_handed_over_to_be_drawn()
    {
        var log = new Log();
        var played = Rehearsed(log);

        Assert.Equal(new[] { SceneNames.Infinite, SceneNames.Level, SceneNames.Race }, played.Select(s => s.name));
        // Ready to show: a draw of it meets the track's meshes and the theme's sky.
        Assert.All(played, s => Assert.True(s.readyToShow, $"{s.name} was handed over before its track"));
        Assert.Contains(log.Recent, l => l.Contains("Scenes rehearsed in", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_run_played_beside_it_comes_out_as_one_played_alone()
    {
        // Mixes the engine's state into one hash after each half second, 20 times over 10 seconds,
        // so a difference midway still shows at the end.
        static ulong Play()
        {
            var run = SceneRun.Endless(seed: 3);
            ulong hash = StateHash.Seed;
            for (int i = 0; i < 20; i++)
            {
                run.Seconds(0.5f);
                hash = StateHash.Mix(hash, (uint)StateHash.Of(run.Engine));
            }
            return hash;
        }
        ulong alone = Play();

        // Started on another thread, so that the second Play overlaps it.
        var rehearsal = Task.Run(() => Rehearsed(new Log()));
        ulong beside = Play();

        Assert.Equal(3, (await rehearsal).Length);
        Assert.Equal(alone, beside);
    }
}

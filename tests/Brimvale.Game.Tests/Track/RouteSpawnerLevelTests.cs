/*
 * Runs the level mode's track spawner tick by tick and checks which platform patterns it draws,
 * how its rows scale, and where strips and level gates go. A test builds a run for a saved level
 * with LevelTrackScene.Run, advances it with Ticks or Seconds, and reads the spawner's fields.
 * Waits for a strip or gate compare the state before and after ticks, with a tick limit so that a
 * spawner that stalls cannot hang the test. NextPlatform brings a run to its next strip, whose
 * cube values are then read with ValuesOn and judged by InBands.
 */
using System.Numerics;
using Brimvale.Game.Core;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tests.Track;

public class RouteSpawnerLevelTests
{
    /// <summary>
    /// Where the gate stands until a first level end moves it.
    /// </summary>
    private static readonly Vector3 parked = new(-1000f, 0f, 0f);

    [Theory]
    [InlineData(null, new[] { 1 })]     // never written, or damaged: level 1 (and logged)
    [InlineData(0, new[] { 1 })]
    [InlineData(-5, new[] { 1 })]
    [InlineData(3, new[] { 1 })]
    [InlineData(10, new[] { 1, 2 })]
    [InlineData(20, new[] { 1, 2, 3 })]
    [InlineData(30, new[] { 1, 2, 3, 4 })]
    public void The_pattern_list_widens_with_the_saved_level_and_each_platform_draws_evenly_from_it(int? saved, int[] list)
    {
        var t = LevelTrackScene.Run(seed: 5, savedLevel: saved);
        t.Ticks(1);
        var s = t.LevelSpawner();
        int level = saved is >= 1 ? saved.Value : 1;
        Assert.Equal(level, s.level);
        // The list is still empty after one tick; FindCurrentPlatform fills it, and repeated calls
        // must not make it grow.
        Assert.Empty(s.chanceOfPlatform);

        // Choices run from 1 to 4, so they index the counts directly and slot 0 stays unused.
        var drawn = new int[5];
        const int draws = 400;
        for (int i = 0; i < draws; i++)
        {
            s.FindCurrentPlatform();
            Assert.Equal(list, s.chanceOfPlatform);
            Assert.Equal(level, s.level);
            drawn[s.currentPlatform]++;
        }
        for (int choice = 1; choice <= 4; choice++)
        {
            // The expected share is an integer division: a list of three gives 400 / 3 = 133, so
            // 99.75 to 166.25 passes.
            if (list.Contains(choice)) Assert.InRange(drawn[choice], draws / list.Length * 0.75, draws / list.Length * 1.25);
            else Assert.Equal(0, drawn[choice]);
        }
    }

    /// <summary>
    /// The C expected here is (level / 10 + 1) · (spawned + 2) in integer division: level 49 with 2
    /// spawned gives (4 + 1) · 4 = 20, level 50 with 1 gives (5 + 1) · 3 = 18.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 0.5f, 4f)]      // level 0 plays as levels 1 to 9
    [InlineData(9, 0, 2, 0.5f, 4f)]
    [InlineData(9, 2, 4, 0.5f, 4f)]
    [InlineData(10, 1, 6, 0.5f, 4f)]
    [InlineData(49, 2, 20, 0.5f, 4f)]
    [InlineData(50, 1, 18, 0.5f, 5f)]
    [InlineData(100, 2, 44, 1.5f, 6f)]
    public void Level_rows_scale_with_the_level_and_the_platforms_placed_in_it(int level, int spawned, int C, float hexagon, float cylinder)
    {
        Assert.Equal(new RowDifficulty(C, hexagon, cylinder), RowDifficulty.OfLevel(level, spawned));
    }

    /// <summary>
    /// The spawn point before the first gate is (1090, -10), and the gate goes 30 before it and 5
    /// above it, to (1060, -5).
    /// </summary>
    [Fact]
    public void Each_level_is_two_platforms_and_its_gate_stands_30_before_the_next_levels_first_platform()
    {
        var t = LevelTrackScene.Run(savedLevel: 4);
        var s = t.LevelSpawner();
        t.Ticks(4);
        Assert.Equal(new Vector3(10f, 0f, 0f), s.platformPool[0].transform.position);
        Assert.Equal(1, s.spawnedfForLevel);
        Assert.Equal(2, s.maxSpawnForLevel);
        Assert.Equal(parked, s.frontier!.transform.position);

        var placed = new List<Vector3> { s.platformPool[0].transform.position };
        var gates = new List<Vector3>();
        for (int tick = 0; tick < 60000 && placed.Count < 6; tick++)
        {
            // Both are taken before the tick, as a level end shows by the gate moving while the
            // spawn point stays.
            var before = s.nextSpawnPos;
            var gateBefore = s.frontier.transform.position;
            t.Ticks(1);
            if (s.frontier.transform.position != gateBefore)
            {
                gates.Add(s.frontier.transform.position);
                Assert.Equal(before, s.nextSpawnPos);   // a level end moves no platform
                Assert.Equal(0, s.spawnedfForLevel);
                Assert.Equal(5, s.level);                // one more until the next request reads it again

                t.Ticks(1);
                Assert.Equal(4, s.level);
                Assert.Equal(1, s.spawnedfForLevel);
                // The pooling index already points at the strip to reuse next, so in a pool of two
                // the other one was placed last.
                var next = s.platformPool[(s.platformPoolingIndex + 1) % 2].transform.position;
                Assert.Equal(new Vector3(before.X, before.Y - 10f, before.Z), next);   // 10 lower, at the unchanged spawn point
            }
            if (s.nextSpawnPos != before) placed.Add(s.platformPool[(s.platformPoolingIndex + 1) % 2].transform.position);
        }
        for (int k = 0; k < placed.Count; k++) Assert.Equal(new Vector3(10f + 540f * k, -10f * k, 0f), placed[k]);
        Assert.Equal(new[] { new Vector3(1060f, -5f, 0f), new Vector3(2140f, -25f, 0f) }, gates);
    }

    // Value k of a row lies in band k, [C·k + 1, C·(k + 1)), so no value is a multiple of C.
    private static bool InBands(int value, int C) => value >= 1 && value < 3 * C && value % C != 0;

    /// <summary>Runs until a platform step places the next strip; returns where it went.</summary>
    private static Vector3 NextPlatform(SceneRun t)
    {
        var s = t.LevelSpawner();
        var before = s.nextSpawnPos;
        // A level end leaves the spawn point alone, so the wait runs on past a gate to the next
        // strip.
        for (int i = 0; i < 60000 && s.nextSpawnPos == before; i++) t.Ticks(1);
        return s.platformPool[(s.platformPoolingIndex + 1) % 2].transform.position;
    }

    /// <summary>
    /// With C = 2 the bands hold a single value each: 1, 3 and 5. The second strip's rows are
    /// scaled with two platforms counted, so C = (1 / 10 + 1) · (2 + 2) = 4 allows 1 to 3, 5 to 7
    /// and 9 to 11.
    /// </summary>
    [Fact]
    public void At_saved_level_one_the_first_platform_shows_one_three_and_five_and_the_seconds_delayed_rows_bands_of_four()
    {
        var t = LevelTrackScene.Run(savedLevel: 1);
        t.Ticks(4);
        var first = t.LevelSpawner().platformPool[0].transform.position;
        var firstValues = t.ValuesOn(first);
        Assert.NotEmpty(firstValues);
        Assert.All(firstValues, v => Assert.Contains(v, new[] { 1, 3, 5 }));

        var second = NextPlatform(t);
        Assert.Equal(2, t.LevelSpawner().spawnedfForLevel);
        t.Seconds(8f);
        var values = t.ValuesOn(second);
        Assert.InRange(values.Count, 9, 27);   // cube rows only at level 1
        Assert.All(values, v => Assert.True(InBands(v, 4), $"{v} is not in a band of 4"));
        // 1, 3 and 5 also fit bands of 4, so another value is needed to show that C has grown.
        Assert.Contains(values, v => v is not (1 or 3 or 5));
    }

    [Fact]
    public void A_level_saved_while_the_track_runs_scales_the_rows_from_the_next_step_request_on()
    {
        var t = LevelTrackScene.Run(savedLevel: 9);
        var s = t.LevelSpawner();
        t.Ticks(4);
        NextPlatform(t);                     // the first level's second platform
        var gate = s.frontier!.transform.position;
        // Waits for the level end, so that the next strip is the first of a new level.
        for (int i = 0; i < 60000 && s.frontier.transform.position == gate; i++) t.Ticks(1);
        var third = NextPlatform(t);         // still read as level 9: C = (9 / 10 + 1) · (1 + 2)
        Assert.Equal(9, s.level);

        t.Store.SetInt(ProgressKeys.Level, 10);   // as the mode does once the snake leaves the ring
        var fourth = NextPlatform(t);        // now C = (10 / 10 + 1) · (2 + 2)
        Assert.Equal(10, s.level);
        t.Seconds(8f);

        var thirdValues = t.ValuesOn(third);
        var fourthValues = t.ValuesOn(fourth);
        Assert.NotEmpty(thirdValues);
        Assert.NotEmpty(fourthValues);
        Assert.All(thirdValues, v => Assert.True(InBands(v, 3), $"{v} is not in a band of 3"));
        Assert.All(fourthValues, v => Assert.True(InBands(v, 8), $"{v} is not in a band of 8"));
        // Bands of 3 end at 8, so a value above that cannot come from the old scale.
        Assert.Contains(fourthValues, v => v > 8);
        Assert.Equal(8, s.CubeValueCoefficient);
    }
}

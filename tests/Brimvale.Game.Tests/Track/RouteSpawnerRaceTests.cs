/*
 * Checks what the race mode's spawner leaves for the opponent to steer by, and how the race level
 * widens the cube values. Cube rows add to Opponent.waypoints, while hexagon and sway rows do not.
 * Some tests call the row creators directly at places far along x; the others let ticks lay the
 * track and read the results. Rows are told apart by their x, so positions are compared exactly.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Tests.Track;

public class RouteSpawnerRaceTests
{
    /// <summary>
    /// Matches x exactly, so a row's cubes must stand at the very x the row was asked for; tagged
    /// objects without a CubeScript are left out.
    /// </summary>
    private static List<GameObject> CubesAt(SceneRun<GameManagementRace> r, float x)
    {
        var all = new List<GameObject>();
        r.Scene.FindAllWithTag(Tags.Cube, all);
        return all.Where(c => c.transform.position.X == x && c.GetComponent<CubeScript>() != null).ToList();
    }

    [Fact]
    public void A_cube_row_leaves_one_waypoint_on_its_lowest_cube_and_one_per_free_lane()
    {
        var r = SceneRun.Race(seed: 7).Started();
        var spawner = r.Spawner;
        var waypoints = r.Opponent.waypoints;
        var seen = new HashSet<int>();
        for (int row = 0; row < 40; row++)
        {
            // Rows far from the track, each at its own x, so the rows already laid do not count.
            var at = new Vector3(5000f + 45f * row, 100.5f, 0f);
            // Emptied before each row, so the count below belongs to this row alone.
            waypoints.Clear();
            spawner.ObstacleCreatorTypeOne(null, at);

            var cubes = CubesAt(r, at.X);
            int c = cubes.Count;
            seen.Add(c);
            // One cube leaves 1 + 2 = 3 waypoints, three cubes leave 1.
            Assert.Equal(1 + (3 - c), waypoints.Count);
            var lowest = cubes.OrderBy(k => k.GetComponent<CubeScript>()!.cubeValue).First();
            Assert.Equal(lowest.transform.position, waypoints[0].transform.position);
            var cubeLanes = cubes.Select(k => k.transform.position.Z).ToHashSet();
            foreach (var wp in waypoints.Skip(1))
            {
                var p = wp.transform.position;
                Assert.Equal(at.X, p.X);
                Assert.Contains(p.Z, new[] { -2f, 0f, 2f });
                Assert.DoesNotContain(p.Z, cubeLanes);
            }
        }
        // All three row sizes must have come up, or the count above would be unproven for some of
        // them.
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, seen);
    }

    [Fact]
    public void Hexagon_and_sway_rows_leave_no_waypoints()
    {
        var r = SceneRun.Race().Started();
        r.Opponent.waypoints.Clear();
        r.Spawner.ObstacleCreatorTypeTwo(null, new Vector3(5000f, 100.5f, 0f));
        r.Spawner.ObstacleCreatorTypeThree(null, new Vector3(5100f, 100.5f, 0f));
        Assert.Empty(r.Opponent.waypoints);
    }

    [Fact]
    public void The_first_platforms_rows_come_first_in_row_order_then_the_later_platforms_delayed_rows()
    {
        var r = SceneRun.Race(seed: 3).Started();
        // No race is decided, so the track is laid on and on.
        r.Mode.gameObject.SetActive(false);
        var all = new List<float>();
        // The list is polled after every tick, so waypoints already noted are skipped; the order
        // in which they first appear is kept.
        var known = new HashSet<GameObject>();
        void Collect()
        {
            foreach (var wp in r.Opponent.waypoints)
                if (known.Add(wp)) all.Add(wp.transform.position.X);
        }

        r.Ticks(3);
        Collect();
        // The first strip at x = 10: nine cube rows from x = 100, 45 apart, built at once.
        var firstRows = all.Distinct().ToList();
        // Distinct folds a row's waypoints into one x, giving 100, 145 and so on to 460.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => 100f + 45f * i), firstRows);

        for (int i = 0; i < 3000; i++)
        {
            r.Ticks(1);
            Collect();
            var list = r.Opponent.waypoints.Select(w => w.transform.position.X).ToList();
            Assert.Equal(list.OrderBy(x => x), list);
        }
        // The second strip starts at x = 550, so this proves that delayed rows were among those
        // whose order is checked.
        Assert.Contains(all, x => x > 550f);
        Assert.Equal(all.OrderBy(x => x), all);
    }

    [Theory]
    [InlineData(5, new[] { 1, 3, 5 })]
    [InlineData(20, new[] { 1, 2, 3, 5, 6, 7, 9, 10, 11 })]
    public void The_first_strips_cubes_lie_in_bands_widened_by_the_race_level_and_there_is_no_gate(int snakeLevel, int[] allowed)
    {
        var r = SceneRun.Race(seed: 2, snakeLevel: snakeLevel).Started();
        r.Ticks(3);
        var all = new List<GameObject>();
        r.Scene.FindAllWithTag(Tags.Cube, all);
        // The first strip's last row is at x = 460, so the limit of 500 keeps later strips out.
        var values = all.Where(c => c.activeSelf && c.transform.position.X < 500f)
            .Select(c => c.GetComponent<CubeScript>()!.cubeValue).ToList();
        Assert.NotEmpty(values);
        Assert.All(values, v => Assert.Contains(v, allowed));
        // Level 5 allows odd values alone, so an even one shows that the bands really widened to 1
        // to 3, 5 to 7 and 9 to 11.
        if (snakeLevel >= 10) Assert.Contains(values, v => v % 2 == 0);
        Assert.Null(r.Spawner.frontier);
    }
}

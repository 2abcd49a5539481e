/*
 * Calls the spawner's three row creators directly and checks the obstacles, walls and boosters
 * they lay. After each call the test compares the spawner's own lists (drawn lanes, free lanes and
 * values) with the active objects found near that row. The lists describe only the latest row, so
 * they must be read before the next call. A row starts at its x and reaches back towards smaller
 * x, and lanes 0, 1 and 2 lie at z -2, 0 and 2. Many rows are drawn so that each permitted outcome
 * turns up, not only that no other one does.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tests.Track;

public class ObstaclePatternTests
{
    // Rows far apart, so each row's objects can be told apart by their x.
    private static Vector3 RowAt(int i) => new(1000 + 400 * i, 0.5f, 0);

    /// <summary>
    /// Looks back from the row's x by the given distance, far less than the 400 between rows, so
    /// objects of other rows are left out. The 0.01 allows for rounding at the row itself.
    /// </summary>
    private static List<GameObject> Near(SceneRun f, string name, Vector3 o, float before = 60f) =>
        f.Active(name).Where(g => g.transform.position.X <= o.X + 0.01f && g.transform.position.X >= o.X - before).ToList();

    private static int[] Values(List<GameObject> numbered) =>
        numbered.Select(g => g.GetComponent<CubeScript>()!.cubeValue).ToArray();

    [Fact]
    public void Stage_one_cube_rows_show_one_three_and_five_in_draw_order()
    {
        var f = ObstacleScene.Run();
        f.Spawner.stage = 1;
        var seen = new HashSet<int>();
        for (int i = 0; i < 30; i++)
        {
            var o = RowAt(i);
            f.Spawner.ObstacleCreatorTypeOne(null, o);
            var values = f.Spawner.RandomCubeValues;
            // The values 1, 3 and 5 fit a coefficient of 2, where each band is a single number:
            // 2·0+1, 2·1+1 and 2·2+1. A row with two obstacles shows only 1 and 3.
            Assert.Equal(new[] { 1, 3, 5 }.Take(values.Length), values);
            var cubes = Near(f, "Cube", o);
            Assert.Equal(values.Length, cubes.Count);
            // The k-th drawn lane holds the k-th value.
            for (int k = 0; k < values.Length; k++)
            {
                float laneZ = 2 * f.Spawner.randomNumbers[k] - 2;
                var cube = cubes.Single(c => c.transform.position.Z == laneZ);
                Assert.Equal(values[k], cube.GetComponent<CubeScript>()!.cubeValue);
                Assert.Equal(new Vector3(o.X, o.Y + 0.5f, laneZ), cube.transform.position);
            }
            // Thirty rows must between them show one, two and three cubes.
            seen.Add(values.Length);
        }
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, seen);
    }

    /// <summary>
    /// The cases give twice the stage up to stage 10 and 25 from stage 11 on. Stage 0 also takes
    /// 25, not zero.
    /// </summary>
    [Theory]
    [InlineData(4, 8)]
    [InlineData(7, 14)]
    [InlineData(10, 20)]
    [InlineData(11, 25)]
    [InlineData(40, 25)]
    [InlineData(0, 25)]
    public void Values_lie_in_non_overlapping_bands_of_the_stage_coefficient(int stage, int C)
    {
        var f = ObstacleScene.Run();
        f.Spawner.stage = stage;
        // Lowest and highest value seen for each place in the draw. They start at the opposite
        // extremes so that the first value replaces both.
        var reached = new int[3, 2] { { int.MaxValue, int.MinValue }, { int.MaxValue, int.MinValue }, { int.MaxValue, int.MinValue } };
        for (int i = 0; i < 300; i++)
        {
            switch (i % 3)
            {
                case 0: f.Spawner.ObstacleCreatorTypeOne(null, RowAt(i)); break;
                case 1: f.Spawner.ObstacleCreatorTypeTwo(null, RowAt(i)); break;
                default: f.Spawner.ObstacleCreatorTypeThree(null, RowAt(i)); break;
            }
            Assert.Equal(C, f.Spawner.CubeValueCoefficient);
            var values = f.Spawner.RandomCubeValues;
            for (int k = 0; k < values.Length; k++)
            {
                // With C = 8 the bands are 1 to 7, 9 to 15 and 17 to 23. Multiples of C are left
                // out, which keeps neighbouring bands apart.
                Assert.InRange(values[k], C * k + 1, C * (k + 1) - 1);
                reached[k, 0] = Math.Min(reached[k, 0], values[k]);
                reached[k, 1] = Math.Max(reached[k, 1], values[k]);
            }
        }
        // Both ends of each band must have been drawn, so a band narrower than expected fails too.
        // With C = 25 the last one runs from 51 to 74.
        for (int k = 0; k < 3; k++)
        {
            Assert.Equal(C * k + 1, reached[k, 0]);
            Assert.Equal(C * (k + 1) - 1, reached[k, 1]);
        }
    }

    /// <summary>
    /// Speed rises in three steps: up to stage 6, stages 7 and 8, and from stage 9. A cylinder's
    /// speed is four times a hexagon's.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 2f)]
    [InlineData(6, 0.5f, 2f)]
    [InlineData(7, 1f, 4f)]
    [InlineData(8, 1f, 4f)]
    [InlineData(9, 1.5f, 6f)]
    [InlineData(12, 1.5f, 6f)]
    public void Moving_obstacles_take_the_stage_speed_and_their_phase_offsets(int stage, float hexagonSpeed, float cylinderSpeed)
    {
        var f = ObstacleScene.Run();
        f.Spawner.stage = stage;
        for (int i = 0; i < 12; i++)
        {
            // Hexagon rows take the even places and cylinder rows the odd ones, so the two never
            // share a stretch of track.
            var o = RowAt(2 * i);
            f.Spawner.ObstacleCreatorTypeTwo(null, o);
            var hexagons = Near(f, "Hexagon", o, 13f);
            Assert.Equal(f.Spawner.RandomCubeValues.Length, hexagons.Count);
            for (int k = 0; k < hexagons.Count; k++)
            {
                float laneZ = 2 * f.Spawner.randomNumbers[k] - 2;
                // Found by lane, because the order of active objects need not be the order of the
                // draw. The offset is the place k in the draw, not the lane number.
                var motion = hexagons.Single(h => h.transform.position.Z == laneZ).GetComponent<BackForthMovementScript>()!;
                Assert.Equal(hexagonSpeed, motion.speed);
                Assert.Equal(k, motion.offset);
                Assert.Equal(o.X, motion.posX);
            }

            var o3 = RowAt(2 * i + 1);
            f.Spawner.ObstacleCreatorTypeThree(null, o3);
            // Sorted from the row backwards so that index j is the slot. Slots are 22.5 apart, so
            // three cylinders stand 0, 22.5 and 45 behind the row, all within the default 60.
            var cylinders = Near(f, "Cylinder", o3).OrderByDescending(c => c.transform.position.X).ToList();
            Assert.Equal(f.Spawner.RandomCubeValues.Length, cylinders.Count);
            for (int j = 0; j < cylinders.Count; j++)
            {
                var c = cylinders[j];
                Assert.Equal(new Vector3(o3.X - 22.5f * j, o3.Y + 1f, o3.Z), c.transform.position);
                var motion = c.GetComponent<LeftRightMovementScript>()!;
                Assert.Equal(cylinderSpeed, motion.speed);
                Assert.Equal(0.5f * j, motion.offset);
                Assert.Equal(f.Spawner.RandomCubeValues[j], c.GetComponent<CubeScript>()!.cubeValue);
            }
        }
    }

    [Fact]
    public void Lane_draws_never_put_two_obstacles_in_one_lane()
    {
        var f = ObstacleScene.Run(seed: 5);
        var free = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            if (i % 2 == 0) f.Spawner.ObstacleCreatorTypeOne(null, RowAt(i));
            else f.Spawner.ObstacleCreatorTypeTwo(null, RowAt(i));
            var lanes = f.Spawner.randomNumbers;
            Assert.Equal(lanes.Count, lanes.Distinct().Count());
            Assert.All(lanes, l => Assert.InRange(l, 0, 2));
            // Drawn and free lanes must add up to three, so a lane that is taken has also left the
            // free list.
            Assert.Equal(3 - lanes.Count, f.Spawner.NumberofPositions.Count);
            var zs = Near(f, i % 2 == 0 ? "Cube" : "Hexagon", RowAt(i), 13f).Select(g => g.transform.position.Z).ToList();
            Assert.Equal(zs.Count, zs.Distinct().Count());
            free.Add(3 - lanes.Count);
        }
        // From none to two lanes stay free. Three never do, so each of these rows holds at least
        // one obstacle.
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, free);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, which C# requires to be at
    /// least as accessible as the method.
    /// </summary>
    public enum Row { One, Two, Three }

    /// <summary>
    /// The numbers are the fewest and most walls, then the fewest and most boosters, in a row of
    /// that type.
    /// </summary>
    [Theory]
    [InlineData(Row.One, 0, 2, 2, 3)]
    [InlineData(Row.Two, 0, 2, 2, 2)]
    [InlineData(Row.Three, 0, 4, 1, 2)]
    public void Each_row_type_lays_its_number_of_walls_and_boosters(Row row, int minWalls, int maxWalls, int minBoosters, int maxBoosters)
    {
        var f = ObstacleScene.Run(seed: 3);
        var wallCounts = new HashSet<int>();
        var boosterCounts = new HashSet<int>();
        for (int i = 0; i < 150; i++)
        {
            var o = RowAt(i);
            switch (row)
            {
                case Row.One: f.Spawner.ObstacleCreatorTypeOne(null, o); break;
                case Row.Two: f.Spawner.ObstacleCreatorTypeTwo(null, o); break;
                default: f.Spawner.ObstacleCreatorTypeThree(null, o); break;
            }
            var walls = WallsOf(f, o);
            var boosters = Near(f, "BoosterBall", o, 60f);
            wallCounts.Add(walls.Count);
            boosterCounts.Add(boosters.Count);
            foreach (var b in boosters)
            {
                Assert.Equal(o.Y, b.transform.position.Y);
                Assert.Contains(b.transform.position.Z, new[] { -2f, 0f, 2f });
                // The tag differs from the pool's name, BoosterBall, by which the objects were
                // found.
                Assert.Equal("BoostBall", b.tag);
            }
            // Walls of the third row type do not all end at the row, so their places are checked
            // in the sway row test.
            if (row != Row.Three)
                foreach (var (xMin, xMax, z) in walls)
                {
                    // 10, 20 or 30 long, ending at the row, between two lanes.
                    Assert.Equal(o.X, xMax, 3);
                    Assert.Contains(MathF.Round(xMax - xMin), new[] { 10f, 20f, 30f });
                    Assert.Contains(z, new[] { -1f, 1f });
                }
        }
        // Range takes a start and a count, hence the + 1: from 0 to 2 is three numbers. Comparing
        // sets demands that each count in the range occurred and no other did.
        Assert.Equal(Enumerable.Range(minWalls, maxWalls - minWalls + 1).ToHashSet(), wallCounts);
        Assert.Equal(Enumerable.Range(minBoosters, maxBoosters - minBoosters + 1).ToHashSet(), boosterCounts);
    }

    [Fact]
    public void Sway_row_walls_stand_in_two_places_per_side()
    {
        var f = ObstacleScene.Run(seed: 9);
        var ends = new HashSet<float>();
        for (int i = 0; i < 150; i++)
        {
            var o = RowAt(i);
            f.Spawner.ObstacleCreatorTypeThree(null, o);
            foreach (var (xMin, xMax, z) in WallsOf(f, o))
            {
                Assert.Contains(z, new[] { -1f, 1f });
                Assert.Contains(MathF.Round(xMax - xMin), new[] { 10f, 20f });
                // A wall of length class b is centred 5·b before its slot, so it ends at the slot.
                ends.Add(MathF.Round((o.X - xMax) * 100f) / 100f);
            }
        }
        // A wall ends either at the row or 23.75 behind it. In the second place a wall of 20 has
        // its centre 33.75 behind, still within the 60 that WallsOf searches.
        Assert.Equal(new HashSet<float> { 0f, 23.75f }, ends);
    }

    // Walls as (x from, x to, z) from their colliders' world boxes.
    private static List<(float, float, float)> WallsOf(SceneRun f, Vector3 o)
    {
        var result = new List<(float, float, float)>();
        foreach (var w in f.Active("Rectangle"))
        {
            var p = w.transform.position;
            // The centre decides which row a wall belongs to. One of length 30 that ends at the
            // row has its centre 15 behind it.
            if (p.X > o.X || p.X < o.X - 60f) continue;
            // Checked here so that each test using this helper also proves the walls are on the
            // wall layer and solid.
            Assert.Equal(PhysicsWorld.WallLayer, w.layer);
            var box = w.GetComponent<BoxCollider>()!;
            Assert.False(box.isTrigger);
            box.GetWorldBox(out var c, out var ax, out var ay, out var az, out var h);
            // Half the box's length along world x: each half size counts by how far its axis
            // points along x, so turned walls measure right. If only the z axis points along x and
            // its half size is 5, the wall is 10 long.
            float extentX = MathF.Abs(ax.X) * h.X + MathF.Abs(ay.X) * h.Y + MathF.Abs(az.X) * h.Z;
            // The z is rounded to thousandths because callers compare it exactly with -1 and 1.
            result.Add((c.X - extentX, c.X + extentX, MathF.Round(c.Z * 1000f) / 1000f));
        }
        return result;
    }
}

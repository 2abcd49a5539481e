/*
 * Follows the endless mode's spawner from set-up through the first strips: when platforms are
 * placed, where stage gates and building blocks go, how patterns change, and when obstacle rows
 * appear. Strips come 540 apart and 10 lower each time. The first comes after a short delay, later
 * ones once the snake has landed and come far enough. Tests detect a placement by a change of
 * nextSpawnPos between ticks, so they read that field before advancing the run.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Tests.Track;

public class RouteSpawnerTests
{
    /// <summary>
    /// Sorted by x, so the order in which the scene returns the blocks does not matter.
    /// </summary>
    private static List<Vector3> ShownBuildings(SceneRun run)
    {
        var found = new List<GameObject>();
        run.Scene.FindAllWithTag("Skyscrapers", found);
        return found.Select(g => g.transform.position).OrderBy(p => p.X).ToList();
    }

    [Fact]
    public void Set_up_parks_both_platforms_and_the_gate_behind_the_spawner()
    {
        var run = SceneRun.Endless();
        run.Ticks(1);
        var s = run.Spawner;
        Assert.Equal(2, s.platformPool.Length);
        foreach (var p in s.platformPool) Assert.Equal(new Vector3(-1000f, 0f, 0f), p.transform.position);
        Assert.Equal(new Vector3(-1000f, 0f, 0f), s.frontier!.transform.position);
        Assert.Equal(1, s.stage);
        Assert.InRange(s.maxSpawnForStage, 4, 5);
        Assert.InRange(s.chanceOfPlatform, 2, 3);
        Assert.Empty(ShownBuildings(run));
    }

    /// <summary>
    /// Two ticks are too few for the delay and four are enough, which brackets the moment of
    /// placing.
    /// </summary>
    [Fact]
    public void First_platform_comes_after_a_twentieth_of_a_second_with_three_building_blocks()
    {
        var run = SceneRun.Endless();
        run.Ticks(2);
        Assert.Equal(new Vector3(-1000f, 0f, 0f), run.Spawner.platformPool[0].transform.position);
        run.Ticks(2);
        var s = run.Spawner;
        Assert.Equal(new Vector3(10f, 0f, 0f), s.platformPool[0].transform.position);
        // The next strip starts one length on: 10 + 540 = 550.
        Assert.Equal(new Vector3(550f, 0f, 0f), s.nextSpawnPos);
        Assert.Equal(1, s.spawnedfForStage);
        Assert.Equal(1, s.platformPoolingIndex);
        // Blocks are 320 apart, and the first stands higher than the rest; the next is due at 810
        // + 320 = 1130.
        Assert.Equal(new[] { new Vector3(170f, -125f, 0f), new Vector3(490f, -190f, 0f), new Vector3(810f, -190f, 0f) }, ShownBuildings(run));
        Assert.Equal(new Vector3(1130f, -190f, 0f), s.nextSpawnPosBackground);
    }

    /// <summary>
    /// At x = 540 the snake is well past the 250 at which the second strip is otherwise placed, so
    /// the missing contact is what holds the spawner back.
    /// </summary>
    [Fact]
    public void Nothing_is_placed_before_the_snake_first_touches_a_platform()
    {
        var run = SceneRun.Endless();
        run.Ticks(4);
        var s = run.Spawner;
        var p = run.Player;
        // Hold the snake in the air just before the spawn point.
        p.transform.position = new Vector3(540f, 30f, 0f);
        p.movePlayerBool = false;
        run.Ticks(20);
        Assert.Null(p.contactedPlatform);
        Assert.Equal(new Vector3(550f, 0f, 0f), s.nextSpawnPos);
        Assert.Equal(3, ShownBuildings(run).Count);
    }

    [Fact]
    public void Second_platform_is_placed_once_the_landed_snake_reaches_x_250()
    {
        var run = SceneRun.Endless().WithoutFrontSphere().OnFirstStrip();
        var s = run.Spawner;
        // Stopping a little short of 250 leaves the placement to the single tick after the loop;
        // until then the spawn point must not move.
        for (int i = 0; i < 2000 && run.Player.transform.position.X < 249.4f; i++)
        {
            Assert.Equal(new Vector3(550f, 0f, 0f), s.nextSpawnPos);
            run.Ticks(1);
        }
        run.Ticks(1);
        Assert.Equal(new Vector3(550f, -10f, 0f), s.platformPool[1].transform.position);
        Assert.Equal(new Vector3(1090f, -10f, 0f), s.nextSpawnPos);
        Assert.Equal(2, s.spawnedfForStage);
    }

    [Fact]
    public void Platforms_step_down_the_staircase_and_the_stage_gate_stands_in_the_gap()
    {
        var run = SceneRun.Endless().WithoutFrontSphere();
        run.Ticks(1);
        var s = run.Spawner;
        // Set after the first tick, because set-up draws its own number. With four platforms in
        // the first stage the gate stands before the fifth, at 2170 - 30 = 2140. The next stage
        // has at least three, so no second gate comes before the sixth platform ends the loop.
        s.maxSpawnForStage = 4;
        var placed = new List<Vector3>();
        var gateAt = new Vector3(-1000f, 0f, 0f);
        int stageAtGate = 0;
        for (int tick = 0; tick < 20000 && placed.Count < 6; tick++)
        {
            var before = s.nextSpawnPos;
            int spawned = s.spawnedfForStage;
            run.Ticks(1);
            if (s.frontier!.transform.position != gateAt)
            {
                gateAt = s.frontier.transform.position;
                stageAtGate = s.stage;
                Assert.Equal(before, s.nextSpawnPos);   // a stage end moves no platform
                Assert.Equal(0, s.spawnedfForStage);
                Assert.InRange(s.maxSpawnForStage, 3, 5);
            }
            if (s.nextSpawnPos != before)
                placed.Add(s.platformPool[(s.platformPoolingIndex + 1) % 2].transform.position);
            // The count may stand above the maximum only on a tick that did not change it.
            Assert.True(s.spawnedfForStage <= s.maxSpawnForStage || spawned == s.spawnedfForStage);
        }
        for (int k = 0; k < placed.Count; k++) Assert.Equal(new Vector3(10f + 540f * k, -10f * k, 0f), placed[k]);
        Assert.Equal(new Vector3(2140f, -25f, 0f), gateAt);
        Assert.Equal(2, stageAtGate);
        // A dot product near 1 means the same rotation, here a quarter turn about y.
        Assert.True(Quaternion.Dot(Euler.ToQuaternion(0f, 90f, 0f), s.frontier!.transform.rotation) > 0.99999f);
    }

    [Fact]
    public void Pattern_choice_moves_on_by_one_or_two_in_the_cycle_of_four()
    {
        var run = SceneRun.Endless(seed: 7).WithoutFrontSphere();
        run.Ticks(4);
        var s = run.Spawner;
        var steps = new HashSet<int>();
        int before = s.chanceOfPlatform;
        int platforms = 0;
        for (int tick = 0; tick < 60000 && platforms < 12; tick++)
        {
            var next = s.nextSpawnPos;
            run.Ticks(1);
            // Refreshed on ticks without a placement too, so the step measured is the one made in
            // the placing tick.
            if (s.nextSpawnPos == next) { before = s.chanceOfPlatform; continue; }
            platforms++;
            // Adding 4 keeps the difference from going negative across the wrap: from 4 to 1 is (1
            // - 4 + 4) % 4 = 1, from 3 to 1 is 2.
            int step = (s.chanceOfPlatform - before + 4) % 4;
            Assert.InRange(s.chanceOfPlatform, 1, 4);
            Assert.InRange(step, 1, 2);
            steps.Add(step);
            before = s.chanceOfPlatform;
        }
        Assert.Equal(new HashSet<int> { 1, 2 }, steps);
    }

    [Fact]
    public void Boosters_lie_near_a_new_strips_start_never_in_the_left_lane()
    {
        var run = SceneRun.Endless();
        run.Ticks(4);
        var strip = run.Spawner.platformPool[0].transform.position;
        var boosters = new List<GameObject>();
        run.Scene.FindAllWithTag("BoostBall", boosters);
        // Obstacle rows begin 90 after a strip's start, so a cut at 50 parts their boosters from
        // the strip's own.
        boosters.RemoveAll(b => b.transform.position.X - strip.X > 50f);   // those of the obstacle rows
        Assert.InRange(boosters.Count, 2, 5);
        foreach (var b in boosters)
        {
            var p = b.transform.position - strip;
            // Positions are relative to the strip: five places 5 apart, and lanes -2 and 0 but not
            // 2.
            Assert.Contains(p.X, new[] { 15f, 20f, 25f, 30f, 35f });
            Assert.Equal(0.5f, p.Y);
            Assert.Contains(p.Z, new[] { -2f, 0f });
        }
    }

    [Fact]
    public void Building_blocks_keep_800_units_ahead_of_the_snake()
    {
        var run = SceneRun.Endless().WithoutFrontSphere().OnFirstStrip();
        run.Seconds(20f);
        var s = run.Spawner;
        float ahead = s.nextSpawnPosBackground.X - run.Player.transform.position.X;
        // Blocks are 320 long, so topping up whenever less than 800 is left gives at most 800 +
        // 320 = 1120.
        Assert.InRange(ahead, 800f, 1120f);
        Assert.Equal(s.nextSpawnPos.Y - 190f, s.nextSpawnPosBackground.Y);
    }

    [Fact]
    public void A_placed_platforms_rows_appear_three_quarters_of_a_second_apart_nearest_first_and_wait_while_paused()
    {
        var run = SceneRun.Endless().WithoutFrontSphere().OnFirstStrip();
        var s = run.Spawner;
        for (int i = 0; i < 2000 && s.nextSpawnPos.X == 550f; i++) run.Ticks(1);
        var strip = s.platformPool[1].transform.position;
        Assert.Equal(new Vector3(550f, -10f, 0f), strip);
        // Measured on the game clock, which the pause below holds. Rows let through during the
        // pause would therefore show up too early.
        float placedAt = run.Engine.Time.time;

        // Indexed by the row's delay in steps of 0.75 s, so slots 0 and 1 stay unused; zero means
        // not seen yet.
        var appeared = new float[11];
        var numbered = new List<GameObject>();
        for (int frame = 0; frame < 600; frame++)
        {
            // A pause in the middle of the rows holds the rest of them.
            run.Engine.Time.timeScale = frame is >= 200 and < 300 ? 0f : 1f;
            run.Ticks(1);
            run.Scene.FindAllWithTag("Cube", numbered);
            for (int i = 2; i <= 10; i++)
            {
                float rowX = strip.X + 90f + 45f * (i - 2);
                // Numbered objects up to 23 before the row's x count as its own. Rows are 45
                // apart, so the windows of neighbours do not overlap, and the first sighting is
                // kept.
                if (appeared[i] == 0f && numbered.Any(g => g.transform.position.X <= rowX + 0.5f && g.transform.position.X >= rowX - 23f))
                    appeared[i] = run.Engine.Time.time - placedAt;
            }
        }
        // Row 2 is due at 1.5 s and row 10 at 7.5 s; a row may show up to one step late, since it
        // is looked for after a tick.
        for (int i = 2; i <= 10; i++) Assert.InRange(appeared[i], 0.75f * i - 1e-3f, 0.75f * i + SceneRun.Step + 1e-3f);
    }
}

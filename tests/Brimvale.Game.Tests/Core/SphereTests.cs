/*
 * Checks what happens when the snake's front sphere meets cubes and booster balls: the balls each
 * contact costs or adds, how the booster streak grows and breaks, and how the tenth booster starts
 * a boost run that crushes cubes for free. The tests build a scene with ObstacleScene.Run, spawn
 * objects at Away or Touching, step the engine tick by tick and read the results from f.Sphere and
 * f.Player. PushInto and TakeBoosters hold the two contact sequences the tests share. A second
 * class checks that the same kind of play allocates nothing in steady frames.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Tests.Core;

public class SphereTests
{
    /// <summary>
    /// A spent cube or booster must stand at exactly this position, which is how the tests tell
    /// that it was taken out of play.
    /// </summary>
    private static readonly Vector3 parking = new(30, 30, 30);

    /// <summary>Ball count after each physics tick while a cube of <paramref name="value"/> is held.</summary>
    private static List<int> PushInto(SceneRun f, GameObject cube, int ticks)
    {
        // The scene runs on with the cube still where the caller spawned it, so the first count
        // returned belongs to the first tick with the cube at Touching.
        var counts = new List<int>();
        f.Seconds(0.12f);
        cube.transform.position = ObstacleScene.Touching;
        for (int i = 0; i < ticks; i++)
        {
            f.Ticks(1);
            counts.Add(f.Player.BallNumber);
        }
        return counts;
    }

    /// <summary>
    /// Value 2 ends with the two quick points; 4 and 7 also go through the slower steady rhythm.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void Cube_of_value_v_costs_v_balls_first_point_after_entering_then_every_tenth_of_a_second(int value)
    {
        var f = ObstacleScene.Run(balls: 30);
        var cube = f.Spawn("Cube", ObstacleScene.Away, value);
        var counts = PushInto(f, cube, 60);

        // Tick 1 reports the contact; tick 2 takes the first point (entered), tick 3 the second (staying).
        var pointTicks = new List<int>();
        int previous = 30;
        for (int i = 0; i < counts.Count; i++)
        {
            // counts[0] is the state after tick 1, hence i + 1.
            if (counts[i] < previous) pointTicks.Add(i + 1);
            previous = counts[i];
        }
        // For value 4 this builds 2, 3, 8, 13: after the two quick points one falls every 5 ticks.
        // For value 7 the last one is tick 28, well inside the 60 ticks played.
        var expected = new List<int> { 2, 3 };
        while (expected.Count < value) expected.Add(expected[^1] + 5);
        Assert.Equal(expected, pointTicks);
        Assert.Equal(30 - value, f.Player.BallNumber);
        Assert.Equal(parking, cube.transform.position);
        Assert.Equal(0, cube.GetComponent<CubeScript>()!.cubeValue);
    }

    [Fact]
    public void Cube_of_value_one_is_parked_on_the_first_tick_and_leaves_the_streak()
    {
        var f = ObstacleScene.Run(balls: 10);
        f.Sphere.boostChallengeCount = 4;
        var cube = f.Spawn("Cube", ObstacleScene.Away, 1);
        // Two ticks are enough: the contact is reported on the first and the only point is taken
        // on the second.
        PushInto(f, cube, 2);

        Assert.Equal(9, f.Player.BallNumber);
        Assert.Equal(parking, cube.transform.position);
        // The streak breaks on points taken while staying. A cube of one is gone after its
        // entering point, so the 4 is kept.
        Assert.Equal(4, f.Sphere.boostChallengeCount);
        Assert.Null(f.Sphere.ContactedCube);
        Assert.Equal(3, f.Sphere.CollStuation);
    }

    [Fact]
    public void Points_taken_while_staying_break_the_streak_pulse_the_cube_and_explode()
    {
        var f = ObstacleScene.Run(balls: 10);
        f.Sphere.boostChallengeCount = 4;
        var cube = f.Spawn("Cube", ObstacleScene.Away, 5);
        long sounds = f.Engine.Audio.played;
        PushInto(f, cube, 2);
        // Only the entering point has been taken by now. The next tick takes the first point while
        // staying, and that one resets the streak.
        Assert.Equal(4, f.Sphere.boostChallengeCount);
        f.Ticks(1);
        Assert.Equal(0, f.Sphere.boostChallengeCount);
        Assert.Equal(2, f.Sphere.CollStuation);
        Assert.True(cube.GetComponent<Animator>()!.IsInState("Animation"));
        // Each of the two points taken so far brings one sound and one explosion.
        Assert.Equal(2, f.Engine.Audio.played - sounds);
        Assert.Equal(2, f.Active("Explosion").Count());
    }

    [Fact]
    public void Label_and_colour_follow_the_count_down()
    {
        var f = ObstacleScene.Run(balls: 30);
        var cube = f.Spawn("Cube", ObstacleScene.Away, 11);
        PushInto(f, cube, 3);
        var renderer = cube.GetComponent<MeshRenderer>()!;
        // 11 was taken down to 9: the refresh of this tick showed 10 (green), not yellow.
        renderer.overrides.TryGetColor(ShaderProperty.Color1L, out var c);
        Assert.Equal(Color.Html("#00D86CFF"), c);
        // The label lags one point behind the cube's value, just as the colour does.
        Assert.Equal("10", cube.GetComponentInChildren<TextMesh>()!.text);
    }

    [Fact]
    public void Snake_is_held_while_touching_a_cube_and_released_after_the_crush()
    {
        var f = ObstacleScene.Run(balls: 30);
        var cube = f.Spawn("Cube", ObstacleScene.Away, 3);
        f.Seconds(0.12f);
        Assert.True(f.Player.movePlayerBool);
        cube.transform.position = ObstacleScene.Touching;
        f.Ticks(1);
        Assert.True(f.Sphere.CubeContact);
        Assert.False(f.Player.movePlayerBool);
        // A cube of 3 loses its points on ticks 2, 3 and 8. One tick has passed already, so these
        // eight end on tick 9, just after the crush.
        f.Ticks(8);
        Assert.Equal(parking, cube.transform.position);
        Assert.True(f.Player.movePlayerBool);
    }

    [Fact]
    public void Running_out_of_balls_leaves_the_cube_its_remaining_value()
    {
        var f = ObstacleScene.Run(balls: 3);
        var cube = f.Spawn("Cube", ObstacleScene.Away, 5);
        // The points fall on ticks 2, 3 and 8, so the third and last ball goes on the eighth tick
        // and the cube stops at 5 - 3 = 2.
        PushInto(f, cube, 8);
        Assert.Equal(0, f.Player.BallNumber);
        Assert.Equal(2, cube.GetComponent<CubeScript>()!.cubeValue);
    }

    /// <summary>
    /// Each booster is spawned already touching and counts within the single tick it gets, unlike a
    /// cube, whose first point comes a tick after its contact.
    /// </summary>
    private static void TakeBoosters(SceneRun f, int n)
    {
        for (int i = 0; i < n; i++)
        {
            f.Spawn("BoosterBall", ObstacleScene.Touching);
            f.Ticks(1);
        }
    }

    [Fact]
    public void Boosters_add_balls_and_count_a_streak_shown_as_ten_times_its_length()
    {
        var f = ObstacleScene.Run(balls: 5);
        var label = f.Sphere.boostText!.gameObject.GetComponent<TextMesh>()!;
        var booster = f.Spawn("BoosterBall", ObstacleScene.Touching);
        f.Ticks(1);
        Assert.Equal(6, f.Player.BallNumber);
        Assert.Equal(1, f.Sphere.boostChallengeCount);
        Assert.Equal("+10", label.text);
        Assert.Equal(parking, booster.transform.position);
        // Two more make a streak of three: the label reads 3 * 10 and the balls go from 5 to 8.
        TakeBoosters(f, 2);
        Assert.Equal("+30", label.text);
        Assert.Equal(8, f.Player.BallNumber);
        // The points text stands above the sphere, to one side of it.
        var p = f.Sphere.boostText.localPosition;
        var s = f.Sphere.transform.localPosition;
        Assert.Equal(s.Y + 1.5f, p.Y);
        // The text may stand on either side here, so only its distance is checked.
        Assert.Equal(1.75f, MathF.Abs(p.Z - s.Z), 4);
    }

    [Theory]
    [InlineData(2.4f)]
    [InlineData(-2.4f)]
    public void Near_the_strip_edge_the_points_text_stands_on_the_inner_side(float z)
    {
        var f = ObstacleScene.Run(balls: 5);
        // The head steers across the snake's root; the sphere rides on it.
        var head = f.Sphere.transform.parent!;
        for (int i = 0; i < 8; i++)
        {
            // The head is put back at z on each pass, and the booster is spawned at the sphere
            // itself because the fixed Touching position would not follow it to the edge.
            head.localPosition = new Vector3(0, 0, z);
            f.Spawn("BoosterBall", f.Sphere.transform.position);
            f.Ticks(1);
            Assert.Equal(i + 1, f.Sphere.boostChallengeCount);
            // For z = 2.4 the text belongs at 2.4 - 1.75 = 0.65, for -2.4 at -0.65. Eight boosters
            // in a row must agree, so a side that changed from one to the next would show up.
            Assert.Equal(z - MathF.Sign(z) * 1.75f, f.Sphere.boostText!.position.Z, 4);
        }
    }

    [Fact]
    public void Pickup_sound_rises_in_pitch_with_the_streak()
    {
        var f = ObstacleScene.Run();
        var source = f.Sphere.GetComponent<AudioSource>()!;
        TakeBoosters(f, 1);
        // The pitch gains 0.05 per booster in the streak: 1.05 after one, 1.3 after six.
        Assert.Equal(1.05f, source.pitch, 4);
        Assert.Same(f.Sphere.boostSound, source.clip);
        TakeBoosters(f, 5);
        Assert.Equal(1.3f, source.pitch, 4);
    }

    [Fact]
    public void Praise_follows_the_streak_and_the_tenth_booster_starts_a_boost_run()
    {
        var f = ObstacleScene.Run(seed: 11);
        var praise = f.Sphere.challengeText!;
        var texts = new List<string>();
        for (int c = 1; c <= 10; c++)
        {
            // Clearing the text first means that whatever stands there afterwards was written by
            // this booster and not left from an earlier one.
            praise.text = "";
            TakeBoosters(f, 1);
            texts.Add(praise.text);
            Assert.Equal(c == 10, f.Sphere.runForrestRun);
        }
        Assert.Contains(texts[1], new[] { "GOOD", "AVERAGE", "PRETTY", "EXCITING !", "IMPRESSIVE !" });
        Assert.Contains(texts[3], new[] { "BRILLIANT !", "AMAZING !", "SKILLFUL !" });
        Assert.Contains(texts[5], new[] { "FASCINATING !", "INSPIRING !" });
        Assert.Contains(texts[7], new[] { "EXCELLENT !", "CHARMING !" });
        Assert.Contains(texts[9], new[] { "MASTER !", "EXPERT !" });
        // The list counts from 0, so these indices are the streak lengths 1, 3, 5, 7 and 9, which
        // bring no praise.
        foreach (int odd in new[] { 0, 2, 4, 6, 8 }) Assert.Equal("", texts[odd]);
        Assert.Equal(1, f.Sphere.runCounter);
        Assert.True(f.Sphere.crushText!.GetComponent<Animator>()!.IsInState("Appear"));
    }

    [Fact]
    public void Boosters_after_the_tenth_praise_about_half_the_time_from_the_top_texts()
    {
        var f = ObstacleScene.Run(seed: 4);
        TakeBoosters(f, 10);
        var praise = f.Sphere.challengeText!;
        int shown = 0;
        for (int i = 0; i < 60; i++)
        {
            praise.text = "";
            TakeBoosters(f, 1);
            if (praise.text == "") continue;
            shown++;
            Assert.Contains(praise.text, f.Sphere.challengeTextes[14..]);
        }
        // At even odds 60 boosters give about 30 praises. The bounds lie nearly four standard
        // deviations away on both sides, so another seed should pass as well.
        Assert.InRange(shown, 15, 45);
        // The streak goes on counting during the run, 10 + 60, and passing ten again and again
        // starts no second run.
        Assert.Equal(70, f.Sphere.boostChallengeCount);
        Assert.Equal(1, f.Sphere.runCounter);
    }

    [Fact]
    public void Boost_run_crushes_cubes_for_free_and_ends_only_at_the_first_cube_after_ten_seconds()
    {
        var f = ObstacleScene.Run(balls: 10);
        TakeBoosters(f, 10);
        Assert.True(f.Sphere.runForrestRun);
        f.Ticks(1);
        Assert.True(f.Sphere.shield!.activeSelf);
        int balls = f.Player.BallNumber;

        // A cube of 40 is worth more than the 20 balls held now, so any charge for it would show
        // in the ball count.
        var big = f.Spawn("Cube", ObstacleScene.Away, 40);
        f.Seconds(0.12f);
        big.transform.position = ObstacleScene.Touching;
        f.Ticks(2);
        Assert.Equal(parking, big.transform.position);
        Assert.Equal(balls, f.Player.BallNumber);
        Assert.Equal("", big.GetComponentInChildren<TextMesh>()!.text);

        // A cube touched just before the tenth second does not end the run ...
        while (f.Sphere.runTimer < 9.8f) f.Ticks(1);
        // The timer has only just reached 9.8 here, so the contact in the next two ticks still
        // comes before ten seconds.
        var early = f.Spawn("Cube", ObstacleScene.Touching, 3);
        f.Ticks(2);
        Assert.Equal(parking, early.transform.position);
        Assert.True(f.Sphere.runForrestRun);

        // ... and without cubes the run goes on past ten seconds.
        f.Seconds(3f);
        Assert.True(f.Sphere.runForrestRun);
        var late = f.Spawn("Cube", ObstacleScene.Touching, 3);
        f.Ticks(2);
        Assert.Equal(parking, late.transform.position);
        Assert.False(f.Sphere.runForrestRun);
        Assert.Equal(0, f.Sphere.boostChallengeCount);
        // The timer was past twelve seconds and must have gone back to zero; the margin allows for
        // the ticks counted since.
        Assert.True(f.Sphere.runTimer < 0.05f);
        Assert.False(f.Sphere.shield!.activeSelf);
        Assert.Equal(balls, f.Player.BallNumber);
    }

    [Fact]
    public void Boost_run_speeds_the_snake_up_from_its_speed_at_the_start()
    {
        var f = ObstacleScene.Run();          // 20 balls
        f.Player.currentSpeed = 40f;
        TakeBoosters(f, 10);
        f.Seconds(1f);
        // The normal speed is the snake's own for 29 balls, seen in the tick before the tenth booster counted.
        float normal = f.Sphere.normalSpeed;
        // 20 balls and nine boosters make 29, so the normal speed is 30 + 5.8 = 35.8 and the
        // boosted one 44.75.
        Assert.Equal(30f + 0.2f * 29, normal, 3);
        Assert.Equal(1.25f * normal, f.Player.speed, 3);
        // The current speed may stand slightly above its target, so a narrow range is checked
        // instead of one value.
        Assert.InRange(f.Player.currentSpeed, 1.25f * normal - 0.01f, 1.25f * normal + 0.21f);
    }

    [Fact]
    public void Sky_stays_at_half_intensity_outside_a_boost_run_and_pulses_within_one()
    {
        var f = ObstacleScene.Run();
        var sky = f.Scene.render.skybox!;
        for (int i = 0; i < 20; i++)
        {
            // A wrong value is written before each tick, so reading 0.5 afterwards proves that the
            // tick itself set it.
            sky.SetFloat("_Intensity", 0.9f);
            f.Ticks(1);
            Assert.Equal(0.5f, sky.GetFloat("_Intensity"));
        }
        TakeBoosters(f, 10);
        float min = 1, max = 0;
        for (int i = 0; i < 150; i++)
        {
            f.Ticks(1);
            float v = sky.GetFloat("_Intensity");
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // The pulse runs between 0.5 and 0.75. It is sampled once a tick, which can miss the exact
        // turning points, hence the 0.02 of play.
        Assert.InRange(min, 0.5f, 0.52f);
        Assert.InRange(max, 0.73f, 0.75f);
    }
}

/// <summary>
/// The settling time before each measurement stays outside the count, so only steady frames must be
/// free of allocations.
/// </summary>
public class ObstacleAllocationTests
{
    [Fact]
    public void Crushing_cubes_moving_obstacles_and_a_boost_run_allocate_nothing_per_frame()
    {
        var f = ObstacleScene.Run(balls: 900);
        f.Spawn("Hexagon", new Vector3(200, 1.25f, 0), 4, Euler.ToQuaternion(0, 90, 0));
        f.Spawn("Cylinder", new Vector3(240, 1.5f, 0), 4, Euler.ToQuaternion(0, 0, 90));
        // At about ten points a second, the four seconds of contact use some 40 of these 600
        // points and of the 900 balls. Neither may run out, or the measured frames would no longer
        // have a cube in contact.
        var cube = f.Spawn("Cube", ObstacleScene.Touching, 600);
        f.Seconds(1f);

        long holding = ThreadAllocations.During(() => f.Seconds(3f));
        Assert.True(f.Sphere.CubeContact);
        Assert.Equal(0, holding);

        // The cube has to go first: its points would reset the streak, and ten boosters would not
        // add up to a run.
        cube.transform.position = ObstacleScene.Away;
        for (int i = 0; i < 10; i++)
        {
            f.Spawn("BoosterBall", ObstacleScene.Touching);
            f.Ticks(1);
        }
        Assert.True(f.Sphere.runForrestRun);
        f.Seconds(0.5f);
        Assert.Equal(0, ThreadAllocations.During(() => f.Seconds(2f)));
    }
}

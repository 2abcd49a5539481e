/*
 * Checks how the race opponent's front sphere deals with cubes and boosters placed in its way.
 * AheadOfOpponent takes an object from the scene's pool, and TickUntilEntered runs until the
 * sphere reports contact, which gives the cube tests a fixed tick to count from. Payment, parking
 * and ball cycling are then compared tick by tick.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Tests.Core;

public class SphereOpponentTests
{
    /// <summary>Puts a pooled object just ahead of the opponent's front sphere.</summary>
    private static GameObject AheadOfOpponent(SceneRun<GameManagementRace> r, string poolTag)
    {
        var pool = r.Scene.FindComponent<ObjectPooler>()!;
        return pool.SpawnfromPool(poolTag, r.OpponentSphere.transform.position + new Vector3(0.9f, 0f, 0f), Quaternion.Identity);
    }

    /// <summary>
    /// The number of ticks until contact may vary, up to 20; the assertion stops a test that did
    /// not reach state 1 from going on with wrong tick counts.
    /// </summary>
    private static void TickUntilEntered(SceneRun<GameManagementRace> r)
    {
        for (int i = 0; i < 20 && r.OpponentSphere.CollStuation != 1; i++) r.Ticks(1);
        Assert.Equal(1, r.OpponentSphere.CollStuation);
    }

    [Fact]
    public void A_value_1_cube_costs_one_ball_and_is_parked_on_the_tick_after_it_reached_0()
    {
        var r = SceneRun.Race().OnFirstStrip();
        var o = r.Opponent;
        int before = o.BallNumber;
        var cube = AheadOfOpponent(r, PoolTags.Cube);
        var script = cube.GetComponent<CubeScript>()!;
        script.cubeValue = 1;
        var front = o.BodyParts[0];

        TickUntilEntered(r);
        Assert.Equal(before, o.BallNumber);
        // Taken on the contact tick, where nothing is paid yet, to show that the cube is still in
        // place when its value reaches 0.
        var at = cube.transform.position;

        r.Ticks(1);
        Assert.Equal(0, script.cubeValue);
        Assert.Equal(before - 1, o.BallNumber);
        Assert.Equal(at, cube.transform.position);

        r.Ticks(1);
        Assert.Equal(SphereScript.ParkingPosition, cube.transform.position);
        Assert.Equal(before - 1, o.BallNumber);
        // A point taken on entering cycles no ball.
        Assert.Same(front, o.BodyParts[0]);
    }

    [Fact]
    public void The_opponent_stands_still_at_a_cube_and_pays_one_ball_per_count_cycling_the_front_ball_on_stay_points()
    {
        var r = SceneRun.Race().OnFirstStrip();
        var o = r.Opponent;
        o.BallNumber = 8;
        var cube = AheadOfOpponent(r, PoolTags.Cube);
        cube.GetComponent<CubeScript>()!.cubeValue = 3;
        var front = o.BodyParts[0];

        TickUntilEntered(r);
        // The opponent gets one tick after contact before its position is recorded, so the
        // comparison starts from where it has stopped.
        r.Ticks(1);
        float stoppedAt = o.transform.position.X;
        r.Ticks(3);
        Assert.Equal(stoppedAt, o.transform.position.X);
        r.Seconds(0.5f);

        Assert.Equal(5, o.BallNumber);
        Assert.Equal(SphereScript.ParkingPosition, cube.transform.position);
        // A cube of 3 takes one point on entering, without cycling, and two while staying. The
        // first of those moves the front ball to index 49, and the second puts another ball behind
        // it, leaving it at 48.
        Assert.Equal(Opponent.ChainLength - 2, o.BodyParts.IndexOf(front));
        Assert.True(o.transform.position.X > stoppedAt, "it runs on once the cube is crushed");
    }

    [Fact]
    public void A_booster_adds_a_ball_even_above_50_without_stopping_the_opponent()
    {
        var r = SceneRun.Race().OnFirstStrip();
        var o = r.Opponent;
        // Starts at the 50 balls the chain can show, so the booster has to raise the count beyond
        // the visible part.
        o.BallNumber = 50;
        var booster = AheadOfOpponent(r, PoolTags.BoosterBall);
        float x = o.transform.position.X;

        for (int i = 0; i < 10 && booster.transform.position != SphereScript.ParkingPosition; i++)
        {
            r.Ticks(1);
            // Checked on each tick until the booster is parked, since a stop of a single tick
            // would not show in the final position.
            Assert.False(o.opponentMoveBool);
        }

        Assert.Equal(SphereScript.ParkingPosition, booster.transform.position);
        Assert.Equal(51, o.BallNumber);
        Assert.True(o.transform.position.X > x);
    }
}

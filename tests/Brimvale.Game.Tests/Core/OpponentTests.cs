/*
 * Checks the race opponent's steering, waypoint handling, ball chain, shadows, hit reaction and
 * guide lines. Most tests switch off the route spawner through WithoutTrack, so that only the
 * waypoints a test adds can steer the head. The collision test instead needs the real first strip
 * and places the snake beside a chosen ball. Values set on the opponent show up only after a tick,
 * so the tests tick before they read the result.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Tests.Core;

public class OpponentTests
{
    /// <summary>The race without its track: the opponent falls through empty space and steers only at the test's waypoint.</summary>
    private static SceneRun<GameManagementRace> WithoutTrack(int? snakeLevel = null)
    {
        var r = SceneRun.Race(snakeLevel: snakeLevel);
        // Must happen before the run is started, or the spawner could add waypoints of its own.
        r.Scene.Find("RouteSpawner")!.SetActive(false);
        return r.Started();
    }

    private static GameObject Waypoint(SceneRun<GameManagementRace> r, float z)
    {
        var wp = r.Scene.Create("TestWaypoint");
        // The x is far out of reach, so the waypoint is not dropped during a test and its Z alone
        // decides the steering.
        wp.transform.position = new Vector3(100000f, 0f, z);
        r.Opponent.waypoints.Add(wp);
        return wp;
    }

    /// <summary>
    /// A waypoint at 1 settles at 100/101, about 0.990. One at 3 would give 2.970 and is cut to 2.
    /// With the root at 1.5 and the waypoint at -3, the local limit of -2 becomes -0.5 in world
    /// space.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 100f / 101f)]
    [InlineData(0f, -1.5f, -1.5f * 100f / 101f)]
    [InlineData(0f, 3f, 2f)]
    [InlineData(0f, -2.5f, -2f)]
    // A root placed off the centre line by a next race: the limit is about the root.
    [InlineData(1.5f, -3f, -0.5f)]
    public void The_head_settles_at_100_101_of_the_waypoint_and_never_past_2_from_the_root(float rootZ, float wpZ, float settled)
    {
        var r = WithoutTrack(snakeLevel: 2);
        var o = r.Opponent;
        var p = o.transform.position;
        o.transform.position = new Vector3(p.X, p.Y, rootZ);
        Waypoint(r, wpZ);
        // The limit is checked on each tick, not just at the end, so an overshoot that later
        // corrects itself also fails.
        for (int i = 0; i < 150; i++)
        {
            r.Ticks(1);
            Assert.InRange(o.HeadBall.localPosition.Z, -Opponent.SideLimit, Opponent.SideLimit);
        }
        Assert.Equal(settled, o.HeadBall.position.Z, 3);
        Assert.Equal(o.HeadBall.localPosition.Z, o.BodyParts[0].localPosition.Z, 5);
        Assert.Equal(o.HeadBall.localPosition.Z, o.spColl.center.Z, 5);
        // The chain follows the head sideways.
        Assert.Equal(o.HeadBall.position.Z, o.BodyParts[5].position.Z, 2);
    }

    /// <summary>
    /// A tick lasts 0.02 seconds, so level 1 moves 10 × 0.02 = 0.2 and level 5 moves 50 × 0.02 =
    /// 1.0.
    /// </summary>
    [Theory]
    [InlineData(1, 0.2f)]
    [InlineData(5, 1.0f)]
    public void The_head_steers_at_10_units_a_second_per_race_level(int level, float perTick)
    {
        var r = WithoutTrack(snakeLevel: level);
        var o = r.Opponent;
        o.HeadBall.localPosition = Vector3.Zero;
        // At -2 the target lies further away than the largest step of 1.0, so the step is not cut
        // short by arriving.
        Waypoint(r, -2f);
        r.Ticks(1);
        Assert.Equal(level * 10f, o.horizontalSpeed);
        Assert.Equal(-perTick, o.HeadBall.localPosition.Z, 4);
    }

    [Fact]
    public void Without_waypoints_it_runs_straight_on_and_its_lines_stay_as_they_were()
    {
        var r = WithoutTrack();
        var o = r.Opponent;
        r.Ticks(20);
        // The head keeps its sideways offset of 2; it does not drift back to the centre when there
        // is nothing to steer at.
        Assert.Equal(2f, o.HeadBall.localPosition.Z);
        Assert.Equal(Vector3.Zero, o.linetoWP!.positions[1]);
        Assert.True(o.transform.position.X > OpponentStartX() + 3f);
    }

    private static float OpponentStartX() => Brimvale.Game.Content.OpponentContent.StartPosition.X;

    [Fact]
    public void A_waypoint_is_dropped_once_the_root_reaches_its_x_one_per_tick()
    {
        var r = WithoutTrack();
        var o = r.Opponent;
        float x = o.transform.position.X;
        var a = Waypoint(r, 0f);
        var b = Waypoint(r, 2f);
        // Both waypoints sit at the root's own x, so both are due at once and the list can show
        // that only the first goes per tick.
        a.transform.position = new Vector3(x, 0f, 0f);
        b.transform.position = new Vector3(x, 0f, 2f);
        r.Ticks(1);
        Assert.Equal(new[] { b }, o.waypoints);
        // Dropping removes the waypoint from the list only; the object itself stays active.
        Assert.True(a.activeSelf);
        r.Ticks(1);
        Assert.Empty(o.waypoints);
    }

    [Fact]
    public void Running_into_its_fourth_ball_leaves_it_four()
    {
        var r = SceneRun.Race().OnFirstStrip();
        var o = r.Opponent;
        o.BallNumber = 8;
        r.Ticks(2);
        r.HoldBoth();
        // Index 3 is the fourth ball, so a count of 8 is expected to fall to 4.
        var ball = o.BodyParts[3];
        Assert.True(ball.gameObject.activeSelf);
        // From the side, so that only this ball is within reach of the snake's sphere, not its neighbours 0.8 away.
        var head = r.Player.HeadBall.localPosition;
        // Subtracting the head's local X and Z places the head, not the root, 0.9 to the side of
        // the ball.
        r.Player.transform.position = ball.position + new Vector3(0f, 0f, 0.9f) - new Vector3(head.X, 0f, head.Z);

        r.Ticks(1);

        Assert.Equal(4, o.BallNumber);
        // The count changes on the tick of the collision; the visible balls are checked one tick
        // later.
        r.Ticks(1);
        Assert.False(o.BodyParts[4].gameObject.activeSelf);
        Assert.True(o.BodyParts[3].gameObject.activeSelf);
    }

    [Fact]
    public void A_count_above_50_shows_50_balls_and_15_shadows()
    {
        var r = WithoutTrack();
        var o = r.Opponent;
        // Only the display is capped: 63 shows 50 balls and 15 shadows, while the label still
        // reads 63.
        o.BallNumber = 63;
        r.Ticks(2);
        Assert.Equal(Opponent.ChainLength, o.BodyParts.Count(b => b.gameObject.activeSelf));
        Assert.Equal(Opponent.ShadowCount, o.shadows.Count(s => s.gameObject.activeSelf));
        Assert.Equal("63", o.TextOfBall!.GetComponentInChildren<TextMesh>()!.text);

        o.BallNumber = 3;
        r.Ticks(1);
        Assert.Equal(3, o.BodyParts.Count(b => b.gameObject.activeSelf));
        Assert.Equal(3, o.shadows.Count(s => s.gameObject.activeSelf));
    }

    [Fact]
    public void A_hit_sends_the_front_ball_to_the_tail_keeping_its_local_z_off_the_centre_line()
    {
        var r = WithoutTrack();
        var o = r.Opponent;
        r.Ticks(1);
        var p = o.transform.position;
        // Off the centre line local and world Z differ, so mixing them up when the ball is moved
        // would be noticed.
        o.transform.position = new Vector3(p.X, p.Y, 2f);
        var front = o.BodyParts[0];
        float localZ = front.localPosition.Z;

        o.Hit();

        Assert.Same(front, o.BodyParts[^1]);
        Assert.False(front.gameObject.activeSelf);
        // The last of 50 places is index 49, at 0.8 spacing: -0.8 × 49 = -39.2.
        Assert.Equal(new Vector3(-0.8f * 49, 0f, localZ), front.localPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Its_steering_lines_follow_the_head_and_waypoint_unless_the_settings_hide_them(bool shown)
    {
        var r = SceneRun.Race(options: new GameOptions { Settings = new GameSettings { OpponentLines = shown } });
        r.Scene.Find("RouteSpawner")!.SetActive(false);
        r.Started();
        var o = r.Opponent;
        var wp = Waypoint(r, -1f);
        r.Ticks(3);
        // Hiding only deactivates the line objects; the positions checked below are written in
        // both cases.
        Assert.Equal(shown, o.linetoWP!.gameObject.activeInHierarchy);
        Assert.Equal(shown, o.linetoObj!.gameObject.activeInHierarchy);
        // Drawn from where the head stood when it steered this tick, one sideways step ago.
        var head = o.HeadBall.position;
        var from = o.linetoWP.positions[0];
        Assert.Equal(head.X, from.X);
        Assert.Equal(head.Y, from.Y);
        // The head moves towards negative Z by 0.2 per tick, so the line's start lies 0.2 on the
        // positive side of where the head is now.
        Assert.InRange(from.Z - head.Z, 0.19f, 0.21f);
        Assert.Equal(wp.transform.position, o.linetoWP.positions[1]);
    }
}

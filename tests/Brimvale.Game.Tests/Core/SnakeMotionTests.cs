/*
 * Checks how the snake's speed, fall, sideways steering, label and star effect react to its state.
 * Most tests start from an endless run already on its first strip, overwrite fields such as the
 * contact code, speed or ball count, and then tick. Steering tests feed touch positions through
 * the engine's input instead. A tick lasts 0.02 seconds, so the expected values are per-tick steps
 * of the speeds under test.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Tests.Core;

public class SnakeMotionTests
{
    /// <summary>
    /// Codes 1 and 2 move the speed by 0.06 towards the target. Code 6 brakes by 0.4 and lowers the
    /// vertical speed by 0.6, so 50 and 15 become 49.6 and 14.4. From -22.4 the same step would
    /// give -23.0, which is held at -1.5 × 15 = -22.5. Code 0 changes neither.
    /// </summary>
    [Theory]
    // code, speed before, vertical before, speed after, vertical after (5 balls: target 31)
    [InlineData(1, 10f, 3f, 10.06f, 0f)]
    [InlineData(2, 30.99f, 0f, 30.99f, 0f)]   // less than one step below the target stays
    [InlineData(2, 40f, 0f, 39.94f, 0f)]
    [InlineData(3, 25f, 4f, 25f, -15f)]
    [InlineData(4, 12f, 0f, 50f, 15f)]
    [InlineData(5, 31f, -3f, 50f, 15f)]
    [InlineData(6, 50f, 15f, 49.6f, 14.4f)]
    [InlineData(6, 20f, -22.4f, 20f, -22.5f)]  // below target: no braking; vertical floor −1.5 × speedV
    [InlineData(0, 17f, 2f, 17f, 2f)]
    public void Speed_step_follows_the_contact_code(int code, float speed, float vertical, float speedAfter, float verticalAfter)
    {
        var run = SceneRun.Endless().OnFirstStrip();
        var p = run.Player;
        p.platformContact = code;
        p.currentSpeed = speed;
        p.currentSpeedV = vertical;
        run.Ticks(1);
        Assert.Equal(speedAfter, p.currentSpeed, 3);
        Assert.Equal(verticalAfter, p.currentSpeedV, 3);
    }

    /// <summary>
    /// The target is 30 plus 0.2 per ball, capped at 40: 10 balls give 32, and 51 give no more than
    /// 50. There is no lower cap at zero, so -1 gives 29.8.
    /// </summary>
    [Theory]
    [InlineData(0, 30f)]
    [InlineData(10, 32f)]
    [InlineData(50, 40f)]
    [InlineData(51, 40f)]
    [InlineData(-1, 29.8f)]
    public void Target_speed_follows_the_ball_count(int balls, float expected)
    {
        var run = SceneRun.Endless().OnFirstStrip();
        run.Player.BallNumber = balls;
        run.Ticks(1);
        Assert.Equal(expected, run.Player.speed, 4);
    }

    [Fact]
    public void The_snake_falls_at_15_moving_at_10_until_its_first_landing()
    {
        var run = SceneRun.Endless();
        run.Ticks(3);
        var p = run.Player;
        Assert.Equal(3, p.platformContact);
        Assert.Equal(10f, p.currentSpeed);
        Assert.Equal(-15f, p.currentSpeedV);
        Assert.Null(p.contactedPlatform);
        run.OnFirstStrip();
        // After the first landing both platform references point to the same strip; before it the
        // current one is null.
        Assert.Same(p.oldContactedPlatform, p.contactedPlatform);
    }

    [Fact]
    public void A_snake_held_by_a_cube_stands_still_but_keeps_changing_speed()
    {
        var run = SceneRun.Endless().OnFirstStrip();
        var p = run.Player;
        run.Scene.Find("FrontSphere")!.SetActive(false);   // it would rewrite the flag every frame
        var before = p.transform.position;
        p.currentSpeed = 20f;
        p.movePlayerBool = false;
        run.Ticks(10);
        Assert.Equal(before, p.transform.position);
        // Ten ticks of 0.06 bring the speed from 20 to about 20.6, although the position has not
        // changed.
        Assert.True(p.currentSpeed > 20.5f);
    }

    /// <summary>
    /// The field screenWidth holds half the window width, here 270. The target is 3 × (270 -
    /// pixels) / 270, so pixel 405 gives -1.5 and smaller pixel values steer towards positive Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]        // left edge
    [InlineData(270f, 0f)]      // centre
    [InlineData(540f, -3f)]     // right edge
    [InlineData(405f, -1.5f)]
    public void Head_follows_the_finger_to_its_absolute_place(float pixels, float z)
    {
        var run = SceneRun.Endless().OnFirstStrip();
        Assert.Equal(270f, run.Player.screenWidth);
        Assert.Equal(z, run.Player.SteeringTarget(pixels), 4);
        run.Engine.Input.SetSingleTouch(pixels);
        // One second at 10 units per second is more than enough for the 3 units from centre to
        // edge.
        run.Seconds(1f);
        Assert.Equal(z, run.Player.HeadBall.position.Z, 3);
        Assert.Equal(z, run.Player.spColl.center.Z, 3);
        Assert.Equal(z, run.Player.BodyParts[0].localPosition.Z, 3);
    }

    [Fact]
    public void After_the_window_is_widened_the_right_edge_still_steers_to_the_strip_edge()
    {
        var run = SceneRun.Endless().OnFirstStrip();
        // The width changes after the run has started, so a half width stored once at the start
        // would put pixel 1080 far beyond the strip.
        run.Engine.ScreenWidth = 1080;
        run.Engine.Input.SetSingleTouch(1080f);
        run.Seconds(1f);
        Assert.Equal(540f, run.Player.screenWidth);
        Assert.Equal(-3f, run.Player.HeadBall.position.Z, 3);
        Assert.Equal(2, run.Player.platformContact);
    }

    [Fact]
    public void Head_moves_sideways_at_most_10_per_second()
    {
        var run = SceneRun.Endless().OnFirstStrip();
        run.Engine.Input.SetSingleTouch(0f);
        // Five ticks are 0.1 seconds, which allows 1 unit; the target at 3 is not reached yet.
        run.Ticks(5);
        Assert.Equal(1f, run.Player.HeadBall.position.Z, 3);
    }

    [Fact]
    public void Only_the_first_finger_steers_and_lifting_all_fingers_leaves_the_head()
    {
        var run = SceneRun.Endless().OnFirstStrip();
        var input = run.Engine.Input;
        input.ClearTouches();
        // The two touches pull to opposite edges, -3 and 3, so the result shows which one was
        // used.
        input.AddTouch(new Vector2(540f, 0f));
        input.AddTouch(new Vector2(0f, 0f));
        run.Seconds(1f);
        Assert.Equal(-3f, run.Player.HeadBall.position.Z, 3);
        input.ClearTouches();
        run.Seconds(0.5f);
        Assert.Equal(-3f, run.Player.HeadBall.position.Z, 3);
    }

    [Fact]
    public void A_wall_stops_the_head_moving_sideways_into_it()
    {
        var run = SceneRun.Endless().OnFirstStrip();
        var p = run.Player;
        var template = new ObjectTemplate("TestWall", scene =>
        {
            var go = scene.Create("TestWall");
            go.layer = PhysicsWorld.WallLayer;
            // The box reaches 200 units either way from its centre 150 ahead, so the snake stays
            // beside it for the whole second of running.
            go.AddComponent(new BoxCollider { size = new Vector3(400f, 2f, 0.2f) });
            return go;
        });
        run.Scene.Instantiate(template, p.transform.position + new Vector3(150f, 0f, 1.5f), Quaternion.Identity);
        // The wall gets a tick in the scene before the finger starts to push the head towards it.
        run.Ticks(1);
        run.Engine.Input.SetSingleTouch(0f);
        run.Seconds(1f);
        float z = p.HeadBall.position.Z;
        // The wall is 0.2 thick and centred at 1.5, so its near face is at 1.4 and the head must
        // stop one radius short, with 0.05 to spare. The lower limit shows that the head did move.
        Assert.InRange(z, 0.5f, 1.4f - p.spColl.radius + 0.05f);
    }

    [Theory]
    [InlineData(7, "7")]
    [InlineData(123, "123")]
    [InlineData(0, "")]
    [InlineData(-2, "")]
    public void Label_shows_the_ball_count_only_above_zero(int balls, string text)
    {
        var run = SceneRun.Endless().OnFirstStrip();
        run.Player.BallNumber = balls;
        run.Ticks(1);
        Assert.Equal(text, run.Player.TextOfBall!.GetComponent<TextMesh>()!.text);
    }

    [Fact]
    public void Stars_switch_to_full_speed_only_above_a_quarter_over_target()
    {
        var run = SceneRun.Endless().OnFirstStrip();
        var p = run.Player;
        var stars = p.Stars!.GetComponent<ParticleSystem>()!;
        p.platformContact = 4;     // snaps the speed to 50
        run.Ticks(1);
        // 50 is above 1.25 × 31 = 38.75, so the stars take the snake's full speed.
        Assert.Equal(50f, stars.startSpeed, 3);
        Assert.Equal(0.1f, stars.velocityScale, 4);
        p.platformContact = 0;     // keeps the speed: exactly 1.25 × 40 is not above it
        p.BallNumber = 50;
        run.Ticks(2);
        Assert.Equal(40f, p.speed);
        // With 50 balls the target is 40 and 1.25 × 40 is exactly 50, so the stars drop to half
        // the speed.
        Assert.Equal(25f, stars.startSpeed, 3);
    }
}

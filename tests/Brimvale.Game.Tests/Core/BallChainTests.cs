/*
 * Checks the chain of ten balls that follows the player's head: its layout, how many balls show,
 * what a hit does to the order, how the body follows a turn, and the landing bounce. BodyParts
 * runs from the front ball to the tail, and BallNumber sets how many of its balls are visible
 * without changing the list's length. Hit reorders that list, so a test that follows one ball
 * keeps a reference to it from before the hit. Most tests start from OnFirstStrip, with the snake
 * already landed.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Tests.Core;

public class BallChainTests
{
    private static int ActiveCount(List<Transform> list)
    {
        int n = 0;
        foreach (var t in list) if (t.gameObject.activeSelf) n++;
        return n;
    }

    [Fact]
    public void First_tick_makes_ten_balls_and_shadows_in_their_slots()
    {
        var run = SceneRun.Endless();
        run.Ticks(1);
        var p = run.Player;
        Assert.True(p.ballsEnabled);
        Assert.Equal(10, p.BodyParts.Count);
        Assert.Equal(10, p.shadows.Count);
        for (int i = 0; i < 10; i++)
        {
            Assert.Same(p.transform, p.BodyParts[i].parent);
            Assert.Same(p.transform, p.shadows[i].parent);
            // Slots are 0.8 apart going backwards, so ball 1 sits at -0.8 and ball 9 at -7.2.
            Assert.Equal(-0.8f * i, p.BodyParts[i].localPosition.X, 4);
            Assert.Equal(0f, p.BodyParts[i].localPosition.Z, 4);
            Assert.True(Vector3.Distance(p.BodyParts[i].localPosition, p.shadows[i].localPosition) < 1e-5f);
            Assert.Equal("Ball", p.BodyParts[i].gameObject.tag);
        }
        // The pool's activation leaves all ten visible on the first tick; shadows already follow the count.
        Assert.Equal(10, ActiveCount(p.BodyParts));
        Assert.Equal(5, ActiveCount(p.shadows));
    }

    [Theory]
    [InlineData(12, 10, 10)]
    [InlineData(10, 10, 10)]
    [InlineData(5, 5, 5)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 1, 0)]     // the front ball is never hidden by the count
    public void Visible_balls_and_shadows_follow_the_ball_count(int balls, int visibleBalls, int visibleShadows)
    {
        var run = SceneRun.Endless().OnFirstStrip();
        run.Player.BallNumber = balls;
        // A second tick is needed because the pool's activation can leave all ten showing on the
        // first, whatever the count.
        run.Ticks(2);
        Assert.Equal(visibleBalls, ActiveCount(run.Player.BodyParts));
        Assert.Equal(visibleShadows, ActiveCount(run.Player.shadows));
    }

    [Fact]
    public void A_hit_cycles_the_front_ball_to_the_tail_and_the_rest_slide_forward()
    {
        var run = SceneRun.Endless().OnFirstStrip();
        var p = run.Player;
        var front = p.BodyParts[0];
        var second = p.BodyParts[1];
        p.BallNumber = 4;
        p.Hit();
        Assert.Same(second, p.BodyParts[0]);
        // The old front ball moves to index 9 and at once takes the tail slot, 9 x -0.8 = -7.2,
        // hidden. The others keep their order and slide up one slot over the following ticks.
        Assert.Same(front, p.BodyParts[9]);
        Assert.False(front.gameObject.activeSelf);
        Assert.Equal(-7.2f, front.localPosition.X, 4);
        run.Seconds(0.5f);
        Assert.Equal(0f, second.localPosition.X, 4);
        Assert.False(front.gameObject.activeSelf);          // shown again only when more than 9 balls
        Assert.Equal(4, ActiveCount(p.BodyParts));
    }

    [Fact]
    public void A_hit_while_the_count_holds_shows_the_ball_that_moves_up_into_it()
    {
        var run = SceneRun.Endless().OnFirstStrip();
        var p = run.Player;
        p.BallNumber = 4;
        run.Ticks(2);
        // With four balls, indexes 0 to 3 show, so index 4 is the first hidden one. The hit moves
        // it to index 3, inside the count, while the old front ball goes to the tail and hides,
        // which keeps four visible.
        var movedUp = p.BodyParts[4];
        Assert.False(movedUp.gameObject.activeSelf);
        p.Hit();
        run.Ticks(1);
        Assert.True(movedUp.gameObject.activeSelf);
        Assert.Equal(4, ActiveCount(p.BodyParts));
    }

    [Fact]
    public void A_hit_with_no_balls_left_changes_nothing()
    {
        var run = SceneRun.Endless().OnFirstStrip();
        var p = run.Player;
        var order = p.BodyParts.ToArray();
        p.BallNumber = 0;
        p.Hit();
        // Compares the balls one by one in order, so a rotation with the same ten balls would
        // fail.
        Assert.Equal(order, p.BodyParts.ToArray());
        Assert.True(order[0].gameObject.activeSelf);
    }

    [Fact]
    public void Followers_take_the_sideways_place_the_head_had_at_their_x()
    {
        var run = SceneRun.Endless().OnFirstStrip();
        var p = run.Player;
        // A touch at 0 steers the head towards larger z; after the three seconds below, the whole
        // chain has settled at z 3.
        run.Engine.Input.SetSingleTouch(0f);
        // Starts with the head's place before the first tick, so path[0] also serves balls that
        // are still behind everything recorded.
        var path = new List<Vector3> { p.HeadBall.position };
        for (int t = 0; t < 20; t++)
        {
            run.Ticks(1);
            path.Add(p.HeadBall.position);
        }
        Assert.Equal(p.HeadBall.position.Z, p.BodyParts[0].position.Z, 4);
        // The head runs forward, then steps sideways: between two of its ticks it ran at the older z.
        for (int i = 1; i < p.BodyParts.Count; i++)
        {
            var b = p.BodyParts[i].position;
            // Takes the newest recorded head position at or behind the ball's x. For recorded x
            // values 0, 1 and 2 and a ball at 1.5, that is the point at 1, and the ball must have
            // its z.
            var at = path.LastOrDefault(h => h.X <= b.X, path[0]);
            Assert.True(MathF.Abs(at.Z - b.Z) < 1e-4f, $"ball {i} at {b}, the head ran there at z {at.Z}");
        }
        // Ball 1 is nearer the head and has begun the turn further than the tail; a body that
        // moved sideways as one block would fail here.
        Assert.True(p.BodyParts[1].position.Z > p.BodyParts[9].position.Z);
        run.Seconds(3f);
        foreach (var b in p.BodyParts) Assert.Equal(3f, b.position.Z, 2);
    }

    [Fact]
    public void Landing_bounce_halves_near_each_zero_then_resets_and_ends()
    {
        var run = SceneRun.Endless().OnFirstStrip();
        var p = run.Player;
        run.Seconds(3f);                       // let the landing's own bounce finish
        // Sets the full height by hand, so the halvings below start from a known 0.75.
        p.fakeJumpDistance = 0.75f;
        var seen = new List<float> { p.fakeJumpDistance };
        Assert.Equal(0, p.bounces.Pending);
        p.CallFakeJump(true);
        float maxHeight = 0f;
        // The limit of 600 frames is ten seconds, so a bounce that never finishes fails the check
        // below instead of hanging the test.
        for (int i = 0; i < 600 && p.bounces.Pending > 0; i++)
        {
            run.Engine.Frame(1f / 60f);
            // Only changes are recorded, so the list is the sequence of heights and not one entry
            // per frame.
            if (p.fakeJumpDistance != seen[^1]) seen.Add(p.fakeJumpDistance);
            maxHeight = MathF.Max(maxHeight, p.BodyParts[0].localPosition.Y);
        }
        Assert.True(p.bounces.Pending == 0, string.Join(",", seen));
        // Two halvings are seen between frames; the third (to 0.09375) resets to 0.75 within the same
        // step, and the one last step may still halve that once.
        Assert.Equal(new[] { 0.75f, 0.375f, 0.1875f, 0.75f }, seen.Take(4));
        Assert.True(seen.Count == 4 || (seen.Count == 5 && seen[^1] == 0.375f), string.Join(",", seen));
        Assert.InRange(maxHeight, 0.2f, 0.75f);
    }

    [Fact]
    public void Each_landing_on_a_new_strip_fires_the_landing_effect_and_one_bounce()
    {
        var run = SceneRun.Endless();
        var p = run.Player;
        var effect = p.contactEffect!.GetComponent<Animator>()!;
        Assert.True(effect.IsInState("Idle"));
        run.OnFirstStrip();
        Assert.True(effect.IsInState("Appear"));
        // Just after landing, either the bounce distance has already been halved or the front ball
        // is off the ground; one of them is enough to show that a bounce began.
        Assert.True(p.fakeJumpDistance < 0.75f || p.BodyParts[0].localPosition.Y > 0f);
        run.Seconds(1f);
        Assert.True(effect.IsInState("Idle"));
    }
}

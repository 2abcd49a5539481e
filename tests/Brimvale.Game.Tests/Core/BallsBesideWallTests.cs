using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Tests.Core;

/// <summary>The body keeps to the head's path past the track's lane walls, so no ball goes into one.</summary>
public class BallsBesideWallTests
{
    private const float BallRadius = 0.5f;
    private const float WallZ = 1f;

    // A lane wall from the shipped pool, along the run from startX for length, between lanes 0 and 1.
    private static GameObject PlaceWall(SceneRun run, float startX, float length)
    {
        var head = run.Player.HeadBall.position;
        var wall = run.Player.objectPooler.SpawnfromPool(PoolTags.Rectangle, head, Euler.ToQuaternion(0f, 90f, 0f));
        var scale = wall.transform.localScale;
        wall.transform.localScale = new Vector3(scale.X, scale.Y, length);
        wall.transform.position = new Vector3(startX + length / 2f, head.Y, run.Player.transform.position.Z + WallZ);
        run.Ticks(1);
        return wall;
    }

    // Runs until the tail is well past the wall, checking every shown ball each tick.
    private static void RunPastWall(SceneRun run, GameObject wall)
    {
        var p = run.Player;
        int walls = PhysicsWorld.Mask(PhysicsWorld.WallLayer);
        float wallEnd = wall.transform.position.X + wall.transform.localScale.Z / 2f;
        for (int tick = 0; tick < 400 && p.BodyParts[^1].position.X < wallEnd + 10f; tick++)
        {
            run.Ticks(1);
            for (int i = 0; i < p.BodyParts.Count; i++)
            {
                var ball = p.BodyParts[i];
                if (!ball.gameObject.activeInHierarchy) continue;
                Assert.True(run.Engine.Physics.OverlapSphere(ball.position, BallRadius, walls) == 0,
                    $"tick {tick}: ball {i} at {ball.position} is inside the wall ending at x {wallEnd} (head {p.HeadBall.position})");
            }
        }
        Assert.True(p.BodyParts[^1].position.X >= wallEnd + 10f, "the tail never passed the wall");
        // The head went over to the wall's far side, so the body had a corner to take.
        float rootZ = p.transform.position.Z;
        Assert.True(p.HeadBall.position.Z - rootZ > WallZ + 0.5f, $"the head stayed at z {p.HeadBall.position.Z}");
        foreach (var b in p.BodyParts) Assert.True(b.position.Z - rootZ > WallZ, $"a ball at {b.position} is still on the near side");
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    [InlineData(30f)]
    [InlineData(45f)]
    public void The_body_stays_out_of_a_wall_whose_end_the_head_slips_round(float speed)
    {
        var run = SceneRun.Endless().OnFirstStrip();
        var p = run.Player;
        p.currentSpeed = speed;
        // The wall starts behind the tail and ends ahead of the head; the finger asks for the far
        // lane all along, so the head runs pressed against the wall's side and turns round its end.
        var wall = PlaceWall(run, p.BodyParts[^1].position.X - 2f, 12f);
        run.Engine.Input.SetSingleTouch(0f);
        RunPastWall(run, wall);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    [InlineData(45f)]
    public void The_body_stays_out_of_a_wall_the_head_crosses_just_ahead_of(float speed)
    {
        var run = SceneRun.Endless().OnFirstStrip();
        var p = run.Player;
        p.currentSpeed = speed;
        // The head needs about eight ticks to cross the wall's line: it starts that far ahead of the wall.
        float step = speed * SceneRun.Step;
        var wall = PlaceWall(run, p.HeadBall.position.X + 10f * step + 1.5f, 12f);
        run.Engine.Input.SetSingleTouch(0f);
        RunPastWall(run, wall);
    }

    [Fact]
    public void After_a_continue_the_body_lines_up_behind_the_head_where_it_was_put()
    {
        var run = SceneRun.Endless().OnFirstStrip();
        var p = run.Player;
        run.Engine.Input.SetSingleTouch(0f);
        run.Seconds(1f);
        Assert.True(p.BodyParts[^1].position.Z > 2f);
        run.Engine.Input.SetSingleTouch(p.screenWidth);
        p.PlaceForContinue(p.contactedPlatform);
        run.Ticks(1);
        float headZ = p.HeadBall.position.Z;
        foreach (var b in p.BodyParts) Assert.Equal(headZ, b.position.Z, 3);
    }
}

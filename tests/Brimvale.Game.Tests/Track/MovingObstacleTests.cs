/*
 * Spawns pooled obstacles in a small scene and compares their positions with the expected swing.
 * Hexagons move along x and cylinders along z, both as a sine of game time, so the expected place
 * is worked out from the engine's clock after each tick. The last two tests follow the move flag:
 * contact with the snake clears it and the obstacle stays where it is, and the next hand-out from
 * the pool sets it again.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tests.Track;

public class MovingObstacleTests
{
    private static readonly Quaternion hexagonTurn = Euler.ToQuaternion(0, 90, 0);
    private static readonly Quaternion cylinderTurn = Euler.ToQuaternion(0, 0, 90);

    [Fact]
    public void Hexagon_pulls_back_towards_the_snake_and_never_past_its_rest_x()
    {
        var f = ObstacleScene.Run();
        var rest = new Vector3(200, 1.25f, 0);
        var hexagon = f.Spawn("Hexagon", rest, 4, hexagonTurn);
        var motion = hexagon.GetComponent<BackForthMovementScript>()!;
        motion.speed = 1.5f;
        motion.offset = 1f;
        for (int i = 0; i < 200; i++)
        {
            f.Ticks(1);
            float t = f.Engine.Time.time;
            var p = hexagon.transform.position;
            // The absolute value keeps the hexagon on the snake's side of its rest, between 187.5
            // and 200. At t = 0 the sine of 1.5 is about 0.997, which gives x of about 187.53. The
            // clock is read after the tick because the position belongs to that frame's time.
            Assert.Equal(200f - MathF.Abs(12.5f * MathF.Sin(1.5f * (t + 1f))), p.X, 3);
            Assert.Equal(rest.Y, p.Y);
            Assert.Equal(rest.Z, p.Z);
        }
    }

    [Fact]
    public void Cylinder_sways_one_lane_to_each_side()
    {
        var f = ObstacleScene.Run();
        var cylinder = f.Spawn("Cylinder", new Vector3(200, 1.5f, 0), 4, cylinderTurn);
        var motion = cylinder.GetComponent<LeftRightMovementScript>()!;
        motion.speed = 6f;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            f.Ticks(1);
            float z = cylinder.transform.position.Z;
            // A full sway at speed 6 takes about 1.05 s, and the loop has to cover one for both
            // ends to be reached.
            Assert.Equal(2f * MathF.Sin(6f * f.Engine.Time.time), z, 3);
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }
        // Frames sample the sway and may step over the exact peak, so the ends need only come
        // within 0.05 of 2, the distance between lanes.
        Assert.InRange(min, -2f, -1.95f);
        Assert.InRange(max, 1.95f, 2f);
    }

    [Fact]
    public void With_speed_zero_an_obstacle_sits_at_its_rest_position()
    {
        var f = ObstacleScene.Run();
        var hexagon = f.Spawn("Hexagon", new Vector3(200, 1.25f, 2), 4, hexagonTurn);
        // Speed multiplies the time and the offset inside the sine, so zero gives no displacement
        // whatever the offset is.
        hexagon.GetComponent<BackForthMovementScript>()!.speed = 0;
        f.Seconds(1f);
        Assert.Equal(new Vector3(200, 1.25f, 2), hexagon.transform.position);
    }

    [Fact]
    public void Hexagons_of_one_row_are_at_different_points_of_their_swing()
    {
        var f = ObstacleScene.Run();
        var xs = new float[3];
        var hexagons = new GameObject[3];
        for (int k = 0; k < 3; k++)
        {
            hexagons[k] = f.Spawn("Hexagon", new Vector3(200, 1.25f, 2 * k - 2), 4, hexagonTurn);
            // The offset is added to the time, so three hexagons with one speed stand at different
            // points of the same swing.
            hexagons[k].GetComponent<BackForthMovementScript>()!.offset = k;
        }
        f.Seconds(0.5f);
        for (int k = 0; k < 3; k++) xs[k] = hexagons[k].transform.position.X;
        Assert.Equal(3, xs.Distinct().Count());
    }

    [Fact]
    public void Obstacles_stand_still_while_time_is_stopped()
    {
        var f = ObstacleScene.Run();
        var cylinder = f.Spawn("Cylinder", new Vector3(200, 1.5f, 0), 4, cylinderTurn);
        // Time runs first so that the cylinder has left its start. Stopping must hold it where it
        // is, not return it to rest.
        f.Seconds(0.3f);
        var before = cylinder.transform.position;
        f.Engine.Time.timeScale = 0;
        f.Ticks(30);
        Assert.Equal(before, cylinder.transform.position);
    }

    [Fact]
    public void Snake_pushing_against_a_hexagon_freezes_it_until_it_is_handed_out_again()
    {
        var f = ObstacleScene.Run();
        // The hexagon slides back towards the snake standing at the origin until it runs into it.
        var hexagon = f.Spawn("Hexagon", new Vector3(8f, 1.25f, 0), 40, hexagonTurn);
        var motion = hexagon.GetComponent<BackForthMovementScript>()!;
        motion.speed = 1.5f;
        // A swing of 12.5 from x = 8 would reach -4.5, past the snake at the origin, so they must
        // meet. The limit of 100 ticks ends the loop if they do not.
        for (int i = 0; i < 100 && motion.move; i++) f.Ticks(1);
        Assert.False(motion.move);
        var frozenAt = hexagon.transform.position;
        f.Seconds(2f);
        Assert.Equal(frozenAt, hexagon.transform.position);

        // Round the ring: the next hand-out moves it again from its new rest position.
        var pool = f.Pooler().poolDictionary["Hexagon"];
        // The hexagon was handed out once already, so one less than the pool's size brings it
        // round again. In a pool of ten, nine others go out first.
        for (int i = 1; i < pool.Count; i++) f.Spawn("Hexagon", new Vector3(500, 1.25f, 0), 1, hexagonTurn);
        var again = f.Spawn("Hexagon", new Vector3(300, 1.25f, 2), 5, hexagonTurn);
        Assert.Same(hexagon, again);
        Assert.True(motion.move);
        // The rest x must be the new 300; with the old 8 kept, the hexagon would jump back to its
        // former place.
        Assert.Equal(300f, motion.posX);
        f.Seconds(0.5f);
        Assert.NotEqual(300f, again.transform.position.X);
        Assert.InRange(again.transform.position.X, 300f - 12.5f, 300f);
    }

    [Fact]
    public void Only_the_snake_freezes_an_obstacle()
    {
        var f = ObstacleScene.Run();
        var cylinder = f.Spawn("Cylinder", new Vector3(200, 1.5f, 0), 4, cylinderTurn);
        var motion = cylinder.GetComponent<LeftRightMovementScript>()!;
        // A dynamic ball of another tag sitting inside the cylinder.
        var other = f.Engine.Scene.Create("Stranger");
        // The body and the collider make a real contact possible. Only the tag sets this ball
        // apart from the snake, so the test shows that the tag decides.
        other.tag = "Ball";
        other.AddComponent<Rigidbody>();
        other.AddComponent<SphereCollider>();
        other.transform.position = new Vector3(200, 1.5f, 0);
        f.Seconds(1f);
        Assert.True(motion.move);
    }
}

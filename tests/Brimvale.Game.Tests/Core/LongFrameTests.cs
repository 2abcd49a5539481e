using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;

namespace Brimvale.Game.Tests.Core;

/// <summary>
/// A slow or busy computer hands the engine long frames (up to the 1/3 s cap), each running many
/// physics ticks before its per-frame ticks and scheduled calls: the snake must land on every
/// strip it falls onto and pay for every cube it meets, as it does at 60 frames a second.
/// </summary>
public class LongFrameTests
{
    private const float Display = 1f / 60f, Longest = GameTime.MaxFrameTime;

    private static SceneRun Open(string scene, GameOptions? options = null) => new(scene, options: options);

    public static TheoryData<string, float, float> StartFrames()
    {
        var cases = new TheoryData<string, float, float>();
        foreach (var scene in new[] { SceneNames.Infinite, SceneNames.Level, SceneNames.Race })
        {
            cases.Add(scene, 0.2f, Display);
            cases.Add(scene, Longest, Display);
            // The frame after the first: the track has started but not yet laid its first strip.
            cases.Add(scene, Display, Longest);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(StartFrames))]
    public void A_long_frame_as_a_scene_starts_lands_the_snake_on_the_first_strip(string scene, float first, float second)
    {
        var run = Open(scene);
        run.Frames(1, first);
        run.Frames(1, second);
        run.Frames(60, Display);

        var strip = run.Spawner.platformPool[0];
        var snakes = new List<Snake> { run.Player };
        if (run.Scene.FindWithTag(Tags.Opponent) != null) snakes.Add(run.Opponent);
        foreach (var snake in snakes)
        {
            Assert.Same(strip, snake.contactedPlatform);
            Assert.Equal(2, snake.platformContact);
            Assert.Equal(SnakeContent.StandingHeight, snake.transform.position.Y, 3);
        }

        // And runs on along it, standing at that height.
        float x = run.Player.transform.position.X;
        run.Frames(60, Display);
        Assert.True(run.Player.transform.position.X > x + 5f, $"the snake ran from {x} only to {run.Player.transform.position.X}");
        Assert.Equal(SnakeContent.StandingHeight, run.Player.transform.position.Y, 3);
    }

    [Theory]
    [InlineData(SceneNames.Infinite)]
    [InlineData(SceneNames.Level)]
    [InlineData(SceneNames.Race)]
    public void Long_frames_through_a_jump_land_the_snake_on_the_next_strip(string scene)
    {
        var run = Open(scene, SceneRun.Autopilot);
        var player = run.Player;
        for (int i = 0; i < 60 * 60 && player.platformContact is not (4 or 5); i++) run.Frames(1, Display);
        Assert.True(player.platformContact is 4 or 5, "the snake never reached a ramp");
        var from = player.contactedPlatform;
        var next = Array.Find(run.Spawner.platformPool, p => p != from)!;

        for (int i = 0; i < 12 && player.contactedPlatform != next; i++) run.Frames(1, Longest);

        Assert.Same(next, player.contactedPlatform);
        float top = next.transform.position.Y + SnakeContent.StandingHeight;
        float landed = player.transform.position.Y;
        Assert.InRange(landed, top - SnakeContent.SphereRadius, top);
        float x = player.transform.position.X;
        run.Frames(3, Longest);
        Assert.Equal(landed, player.transform.position.Y, 3);
        Assert.True(player.transform.position.X > x + 5f, "the snake did not run on along the strip it landed on");
        Assert.Same(next, player.contactedPlatform);
    }

    [Fact]
    public void Long_frames_at_a_cube_row_make_the_snake_pay_the_cube_it_meets()
    {
        var run = SceneRun.Endless();
        var player = run.Player;
        var cubes = new List<GameObject>();
        CubeScript? met = null;
        for (int i = 0; i < 60 * 60 && met == null; i++)
        {
            player.BallNumber = 40;
            run.Frames(1, Display);
            met = CubeJustAhead(run, cubes);
        }
        Assert.NotNull(met);
        // Worth more points than one long frame's ticks take at the stay rate, so a snake that
        // only stops at the frame's end has left it behind by then.
        const int value = 8;
        met.cubeValue = value;
        int balls = player.BallNumber;

        run.Frames(1, Longest);
        Assert.True(player.transform.position.X < met.transform.position.X, "the snake ran through the cube it touched");
        // 8 points take 0.7 s of standing at the cube.
        run.Frames(3, Longest);

        Assert.Equal(FrontSphere.ParkingPosition, met.transform.position);
        Assert.Equal(balls - value, player.BallNumber);
    }

    // The first cube in the head's lane that the front sphere is about to touch.
    private static CubeScript? CubeJustAhead(SceneRun run, List<GameObject> cubes)
    {
        var front = run.Sphere.transform.position;
        run.Scene.FindAllWithTag(Tags.Cube, cubes);
        foreach (var c in cubes)
        {
            var p = c.transform.position;
            if (p.X > front.X && p.X - front.X < 3f && MathF.Abs(p.Z - front.Z) < 0.5f) return c.GetComponent<CubeScript>();
        }
        return null;
    }
}

/*
 * Checks that a cube met during a fall freezes the snake's position and costs balls until the
 * cube's value is used up. The test flies the snake off a ramp with its front sphere switched off,
 * then wakes the sphere and spawns a cube in front of it. Positions are compared during the hold
 * and again after the crush, so the order of ticks and snapshots matters.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Tests.Core;

/// <summary>A cube met in flight holds the snake where it is until the cube is paid off.</summary>
public class MidAirHaltTests
{
    [Fact]
    public void A_cube_touched_in_mid_air_halts_the_snake_until_it_is_crushed()
    {
        var run = SceneRun.Endless(seed: 2).WithoutFrontSphere();
        var player = run.Player;
        player.BallNumber = 40;
        // Fly off the first ramp, well clear of the next strip.
        for (int i = 0; i < 3000 && !(player.platformContact == 6 && player.currentSpeedV < 0); i++) run.Ticks(1);
        // The loop above gives up silently after 3000 ticks, so this catches a run that did not
        // end on contact code 6.
        Assert.Equal(6, player.platformContact);

        var front = FindInactive(run.Scene, "FrontSphere");
        front.SetActive(true);
        var at = front.transform.position;
        var cube = run.Scene.FindComponent<ObjectPooler>()!.SpawnfromPool("Cube", at + new Vector3(0.3f, 0, 0), Quaternion.Identity);
        cube.GetComponent<CubeScript>()!.cubeValue = 3;

        run.Ticks(2);
        var held = player.transform.position;
        int ballsWhenHeld = player.BallNumber;
        // Contact code 6 would keep the snake falling, so exact equality after three more ticks
        // shows the hold.
        run.Ticks(3);
        Assert.Equal(held, player.transform.position);
        Assert.Equal(6, player.platformContact);
        Assert.True(player.BallNumber < ballsWhenHeld, "the held cube costs balls while the snake hangs in the air");

        run.Seconds(1f);
        Assert.True(cube.GetComponent<CubeScript>()!.cubeValue <= 0);
        var afterCrush = player.transform.position;
        run.Ticks(3);
        Assert.True(player.transform.position.X > afterCrush.X, "the snake flies on once the cube is gone");
        Assert.True(player.transform.position.Y < afterCrush.Y);
    }

    private static GameObject FindInactive(Scene scene, string name)
    {
        foreach (var o in scene.Objects)
            if (o.name == name) return o;
        throw new InvalidOperationException($"no object '{name}'");
    }
}

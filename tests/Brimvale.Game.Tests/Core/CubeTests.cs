/*
 * Spawns obstacles from the pool and checks what a cube shows for its value and how moving
 * obstacles are set up. A cube takes its colours and number a tenth of a second after it is
 * spawned, so tests wait 0.12 seconds before reading them. Colours are read from the mesh
 * renderer's overrides and the number from the child TextMesh. Since pooled cubes are reused, a
 * cube can still carry the look of its last use until that delay is over.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tests.Core;

public class CubeTests
{
    /// <summary>
    /// Indexed by colour band together with dark, so both arrays need the same length and order.
    /// </summary>
    private static readonly string[] light = { "#7D9CFFFF", "#00D86CFF", "#FFCF4DFF", "#FF9446FF", "#FF7DE2FF", "#FF6666FF" };
    private static readonly string[] dark = { "#5071DBFF", "#00C563FF", "#E9AC0DFF", "#D66500FF", "#B335E8FF", "#E85D5DFF" };

    /// <summary>
    /// Throws when the property was never set, so a missing colour fails by name and is not
    /// compared as a default colour.
    /// </summary>
    private static Color Face(GameObject cube, int property) =>
        cube.GetComponent<MeshRenderer>()!.overrides.TryGetColor(property, out var c) ? c : throw new Xunit.Sdk.XunitException("face colour not set");

    private static string Label(GameObject cube) => cube.GetComponentInChildren<TextMesh>()!.text;

    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(15, 2)]
    [InlineData(16, 3)]
    [InlineData(21, 4)]
    [InlineData(25, 4)]
    [InlineData(26, 5)]
    [InlineData(30, 5)]
    [InlineData(100, 5)]
    public void Value_picks_its_colour_band_and_label(int value, int band)
    {
        // Bands are five values wide up to 25: 1 to 5 is band 0, 6 to 10 is band 1, and 21 to 25
        // is band 4. From 26 upwards, every value tested stays in band 5.
        var f = ObstacleScene.Run();
        var cube = f.Spawn("Cube", ObstacleScene.Away, value);
        f.Seconds(0.12f);

        Assert.Equal(Color.Html(light[band]), Face(cube, ShaderProperty.Color1L));
        Assert.Equal(Color.Html(light[band]), Face(cube, ShaderProperty.Color1R));
        // Only the L and R faces take the light shade; the other four take the dark one of the
        // same band.
        foreach (int side in new[] { ShaderProperty.Color1T, ShaderProperty.Color1D, ShaderProperty.Color1B, ShaderProperty.Color1F })
            Assert.Equal(Color.Html(dark[band]), Face(cube, side));
        Assert.Equal(value.ToString(), Label(cube));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Value_of_zero_or_below_keeps_the_last_colours_and_empties_the_label(int value)
    {
        var f = ObstacleScene.Run();
        // 12 falls in band 2, which gives the cube colours to keep when its value drops to zero or
        // below.
        var cubeObject = f.Spawn("Cube", ObstacleScene.Away, 12);
        f.Seconds(0.12f);
        var cube = cubeObject.GetComponent<CubeScript>()!;
        cube.cubeValue = value;
        // Called directly, so the new value is applied now and not through the delay after a
        // spawn.
        cube.ManageColour();
        cube.ShowCubeValue();

        Assert.Equal(Color.Html(light[2]), Face(cubeObject, ShaderProperty.Color1L));
        Assert.Equal("", Label(cubeObject));
    }

    [Fact]
    public void Cube_handed_out_again_shows_its_old_number_for_a_tenth_of_a_second()
    {
        var f = ObstacleScene.Run();
        var pool = f.Pooler().poolDictionary["Cube"];
        var first = f.Spawn("Cube", ObstacleScene.Away, 7);
        f.Seconds(0.2f);
        // Go round the ring until the same cube comes up again.
        for (int i = 1; i < pool.Count; i++) f.Spawn("Cube", ObstacleScene.Away + new Vector3(0, 0, 50), 1);
        // The loop has handed out each of the other cubes once, so the ring is back at the first;
        // Assert.Same confirms it before the timing is checked.
        var again = f.Spawn("Cube", new Vector3(80, 0, 0), 22);
        Assert.Same(first, again);

        // At 0.06 s the refresh is still to come, so the old 7 and its band 1 colour remain; the
        // second wait brings it to 0.12 s, past the tenth.
        f.Seconds(0.06f);
        Assert.Equal("7", Label(again));
        Assert.Equal(Color.Html(light[1]), Face(again, ShaderProperty.Color1L));
        f.Seconds(0.06f);
        Assert.Equal("22", Label(again));
        Assert.Equal(Color.Html(light[4]), Face(again, ShaderProperty.Color1L));
    }

    [Fact]
    public void Spawn_gives_moving_obstacles_their_rest_position_and_starts_them()
    {
        var f = ObstacleScene.Run();
        var hexagon = f.Spawn("Hexagon", new Vector3(100, 2, -2), 3, Euler.ToQuaternion(0, 90, 0));
        var cylinder = f.Spawn("Cylinder", new Vector3(140, 3, 2), 3, Euler.ToQuaternion(0, 0, 90));

        var backForth = hexagon.GetComponent<BackForthMovementScript>()!;
        Assert.True(backForth.move);
        // Each mover rests at its spawn place on the axis it remembers: x 100 for the hexagon, z 2
        // for the cylinder.
        Assert.Equal(100f, backForth.posX);
        var leftRight = cylinder.GetComponent<LeftRightMovementScript>()!;
        Assert.True(leftRight.move);
        Assert.Equal(2f, leftRight.posZ);
    }
}

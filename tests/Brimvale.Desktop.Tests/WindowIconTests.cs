/*
 * Samples a few pixels of the generated window icon, a square stored row by row, to check its
 * shape and colours.
 */
using Brimvale.Host;

namespace Brimvale.Desktop.Tests;

public class WindowIconTests
{
    [Fact]
    public void The_icon_is_a_rounded_opaque_tile_with_warm_balls_on_a_cool_ground()
    {
        var p = WindowIcon.Pixels();
        int n = WindowIcon.Size;
        Assert.Equal(n * n, p.Length);
        // The four corners must be fully transparent, which is what rounds the tile.
        foreach (int i in new[] { 0, n - 1, (n - 1) * n, n * n - 1 }) Assert.Equal(0, p[i].a);

        // A sixth of the way in from the top and the left, past the rounded corner.
        var ground = p[n / 6 * n + n / 6];
        Assert.Equal(255, ground.a);
        Assert.True(ground.b > ground.r, $"the ground is {ground}");
        // The middle ball, and the top-right one (rows run from the top).
        foreach (var (x, y) in new[] { (n / 2, n / 2), (n * 3 / 4, n / 4) })
        {
            var ball = p[y * n + x];
            Assert.Equal(255, ball.a);
            Assert.True(ball.r > ball.b + 60, $"pixel ({x}, {y}) is {ball}");
        }
    }
}

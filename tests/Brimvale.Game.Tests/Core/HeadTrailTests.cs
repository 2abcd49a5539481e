/*
 * Checks the record of the head's path that gives a sideways z for any x along the track. Points
 * are added in order of growing x, and the ring drops the oldest when it is full.
 */
using Brimvale.Game.Core;

namespace Brimvale.Game.Tests.Core;

public class HeadTrailTests
{
    [Theory]
    [InlineData(99.5f, 99f)]
    [InlineData(99f, 99f)]
    [InlineData(50.9f, 50f)]
    [InlineData(36f, 36f)]      // the oldest point kept after the ring wrapped
    [InlineData(10f, 36f)]      // behind it: the oldest point's
    public void A_place_takes_the_z_of_the_newest_point_at_or_behind_it(float x, float z)
    {
        var trail = new HeadTrail();
        // Of points 0 to 99 the ring keeps the newest 64, so 36 is the oldest left.
        for (int i = 0; i < 100; i++) trail.Add(i, i);
        Assert.Equal(z, trail.ZAt(x));
    }

    [Fact]
    public void A_tick_without_forward_motion_moves_the_newest_point_sideways()
    {
        var trail = new HeadTrail();
        trail.Add(0f, 0f);
        trail.Add(1f, 0.2f);
        trail.Add(1f, 0.4f);
        // The third Add repeats x 1, so it replaces that point's z and adds no new point.
        Assert.Equal(2, trail.Count);
        Assert.Equal(0.4f, trail.ZAt(1.5f));
        Assert.Equal(0f, trail.ZAt(0.9f));
        trail.Clear();
        trail.Add(5f, 2f);
        // Only the point at x 5 remains after Clear, so a place behind it takes its z.
        Assert.Equal(2f, trail.ZAt(0f));
    }
}

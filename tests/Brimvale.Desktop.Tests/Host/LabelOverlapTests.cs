/*
 * Checks ScreenBox.Overlaps on pairs given as x, y, width and height, asked both ways round
 * because the order must not matter.
 */
using Brimvale.Host;

namespace Brimvale.Desktop.Tests.Host;

public class LabelOverlapTests
{
    /// <summary>
    /// Touching edges do not count: a box from 0 to 10 is clear of one starting at 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 10, 5, 5, 10, 10, true)]
    [InlineData(0, 0, 10, 10, 10, 0, 10, 10, false)]
    [InlineData(0, 0, 10, 10, 0, 10, 10, 10, false)]
    [InlineData(0, 0, 10, 10, 9.5f, 9.5f, 10, 10, true)]
    [InlineData(0, 0, 40, 40, 10, 10, 5, 5, true)]
    [InlineData(0, 0, 10, 10, -20, 0, 10, 10, false)]
    public void Label_boxes_overlap_only_when_they_share_some_area(float ax, float ay, float aw, float ah, float bx, float by, float bw, float bh, bool overlap)
    {
        var a = new ScreenBox(ax, ay, aw, ah);
        var b = new ScreenBox(bx, by, bw, bh);
        Assert.Equal(overlap, a.Overlaps(b));
        Assert.Equal(overlap, b.Overlaps(a));
    }
}

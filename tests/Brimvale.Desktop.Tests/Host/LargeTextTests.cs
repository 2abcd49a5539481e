using Brimvale.Host;

namespace Brimvale.Desktop.Tests.Host;

public class LargeTextTests
{
    [Theory]
    [InlineData(44f, 90f, 1, 44f * HudLayout.LargeTextFactor)] // room to spare: the full growth
    [InlineData(64f, 80f, 1, 80f / HudLayout.LineSpacing)]     // grows only to the box's height
    [InlineData(34f, 120f, 3, 120f / 3 / HudLayout.LineSpacing)]
    [InlineData(96f, 100f, 1, 96f)]                             // already as tall as its box: as it was
    public void Larger_text_grows_as_far_as_its_box_has_room(float size, float box, int lines, float expected)
    {
        float large = HudLayout.LargeSize(size, box, lines);
        Assert.Equal(expected, large, 3);
        Assert.True(large >= size);
        Assert.True(large * lines * HudLayout.LineSpacing <= MathF.Max(box, size * lines * HudLayout.LineSpacing) + 0.001f);
    }
}

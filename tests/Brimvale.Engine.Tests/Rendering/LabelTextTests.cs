/*
 * Checks what a number or text label holds after its content is set, using UIText and TextMesh.
 * Each test writes through SetNumber, SetChars or the text property and reads back through chars
 * or text, so the ways in and the ways out must agree on one content. Two tests also run writes
 * inside ThreadAllocations.During and expect a count of zero.
 */
using System.Globalization;
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Rendering;

public class LabelTextTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(32767)]
    [InlineData(32768)]
    [InlineData(1_000_000_007)]
    [InlineData(int.MaxValue - 1)]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_number_shows_its_decimal_digits(int value)
    {
        var label = new UIText();
        label.SetNumber(value);
        string expected = value.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(expected, label.chars.ToString());
        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void A_shorter_number_or_a_text_replaces_what_was_shown()
    {
        var label = new TextMesh();
        Assert.True(label.chars.IsEmpty);
        // Ten digits are followed by a single one, so digits left behind by the longer number
        // would show up after the 7.
        label.SetNumber(2_147_000_000);
        label.SetNumber(7);
        Assert.Equal("7", label.chars.ToString());
        label.text = "CRUSH";
        Assert.Equal("CRUSH", label.chars.ToString());
        label.SetNumber(-40);
        Assert.Equal("-40", label.text);
        label.text = null!;
        Assert.Equal("", label.text);
    }

    [Fact]
    public void Counting_through_new_numbers_makes_no_strings()
    {
        var label = new UIText();
        // This first write happens outside the measured stretch, so whatever a fresh label sets up
        // for its first number is not counted.
        label.SetNumber(0);
        int last = 0;
        long allocated = ThreadAllocations.During(() =>
        {
            // Adding 7 past int.MaxValue wraps to a negative value, which ends the loop. It runs
            // 14,286 times and leaves last at 2147483642.
            for (int v = int.MaxValue - 100_000; v > 0; v += 7) label.SetNumber(last = v);
        });
        Assert.Equal(0, allocated);
        Assert.Equal(last.ToString(CultureInfo.InvariantCulture), label.chars.ToString());
    }

    [Fact]
    public void Written_characters_longer_than_a_number_show_whole_and_a_number_after_them_shows_alone()
    {
        var label = new UIText();
        // These are 13 characters, two more than the longest int, "-2147483648", takes.
        label.SetChars("x12\nx3\nx45678");
        Assert.Equal("x12\nx3\nx45678", label.text);
        label.SetChars("x1");
        Assert.Equal("x1", label.chars.ToString());
        label.SetNumber(-905);
        Assert.Equal("-905", label.chars.ToString());
        // Once grown, the buffer takes characters of that length again without allocating.
        long allocated = ThreadAllocations.During(() => label.SetChars("x99\nx99\nx999"));
        Assert.Equal(0, allocated);
        Assert.Equal("x99\nx99\nx999", label.chars.ToString());
    }
}

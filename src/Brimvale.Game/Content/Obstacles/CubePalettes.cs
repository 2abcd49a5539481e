using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>
/// The cubes' colour bands, one palette per choice of the settings' cube colours: each holds the
/// six light colours, then the six dark ones (a band uses entries k and k + 6), and the label's
/// colour on each band, black or white, whichever stands out more against both of its faces.
/// </summary>
public static class CubePalettes
{
    /// <summary>Blue, green, yellow, orange, purple, red as the value rises.</summary>
    public static readonly string[] Classic = Brimvale.Game.Core.CubeScript.ClassicColorTexts;

    /// <summary>
    /// Kept apart for every kind of colour vision: each band is darker than the one below it and
    /// differs from it in hue as well, so neighbours stay apart with red, green or blue cones missing.
    /// </summary>
    public static readonly string[] Clear =
    [
        "#FFEE15FF", "#97BF45FF", "#00BE7DFF", "#2655EDFF", "#7A5A8AFF", "#250065FF",
        "#D9CA12FF", "#80A23BFF", "#00A26AFF", "#2048C9FF", "#684C75FF", "#1F0056FF",
    ];

    public static IReadOnlyList<string[]> All { get; } = [Classic, Clear];

    /// <summary>The palette a setting names; one out of range is the classic one.</summary>
    public static string[] Of(int index) => (uint)index < (uint)All.Count ? All[index] : Classic;

    /// <summary>The label's colour on each of the six bands of <paramref name="palette"/>.</summary>
    public static Color[] Labels(string[] palette)
    {
        int half = palette.Length / 2;
        var labels = new Color[half];
        for (int k = 0; k < half; k++)
        {
            Color light = Color.Html(palette[k]), dark = Color.Html(palette[k + half]);
            float onBlack = MathF.Min(Contrast(Color.Black, light), Contrast(Color.Black, dark));
            float onWhite = MathF.Min(Contrast(Color.White, light), Contrast(Color.White, dark));
            labels[k] = onBlack >= onWhite ? Color.Black : Color.White;
        }
        return labels;
    }

    /// <summary>The contrast ratio of two colours (1 to 21), from their relative luminances.</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Relative luminance of an sRGB colour.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    /// <summary>An sRGB channel in [0, 1] as linear light.</summary>
    public static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}

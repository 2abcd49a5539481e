/*
 * Checks that the cube colour palettes can be told apart and read, and that cubes use the palette
 * chosen in the settings. A palette is read as twelve HTML colours: entries 0 to 5 are the light
 * faces of the six bands and 6 to 11 the dark ones. For the distance test a colour is made linear,
 * passed through a matrix for one kind of colour vision, turned into L*a*b* and compared with its
 * neighbour. The contrast test works on the colours directly, and the last test runs a real scene.
 */
using Brimvale.Engine;
using Brimvale.Game.Content;

namespace Brimvale.Game.Tests.Content;

/// <summary>Every palette's numbers are readable on their bands, and neighbouring bands stay apart for every kind of colour vision.</summary>
public class CubePaletteTests
{
    // Machado, Oliveira and Fernandes (2009), "A physiologically-based model for simulation of
    // color vision deficiency", IEEE TVCG 15(6): the matrices for severity 1.0, applied to linear RGB.
    private static readonly float[,] Protanopia =
        { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } };
    private static readonly float[,] Deuteranopia =
        { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } };
    private static readonly float[,] Tritanopia =
        { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } };
    /// <summary>
    /// The identity matrix, so typical vision takes the same path as the others with its colours
    /// unchanged.
    /// </summary>
    private static readonly float[,] Typical = { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } };

    /// <summary>CIE 1976 ΔE in L*a*b*: about 2.3 is just noticeable; 12 is plainly another colour.</summary>
    public const float MinimumDifference = 12f;
    /// <summary>What the clear palette keeps between neighbours for every kind of colour vision.</summary>
    public const float ClearDifference = 25f;

    /// <summary>
    /// Pairs each kind of vision with each palette index, so a palette added to CubePalettes.All is
    /// tested without a change here.
    /// </summary>
    public static TheoryData<string, int> PalettesAndVisions()
    {
        var data = new TheoryData<string, int>();
        foreach (var vision in new[] { "typical", "protanopia", "deuteranopia", "tritanopia" })
            for (int p = 0; p < CubePalettes.All.Count; p++) data.Add(vision, p);
        return data;
    }

    [Theory]
    [MemberData(nameof(PalettesAndVisions))]
    public void Neighbouring_bands_stay_apart(string vision, int palette)
    {
        // A vision name missing from this list falls through to Typical and would pass as normal
        // sight, so a new name in PalettesAndVisions needs its own arm here.
        var matrix = vision switch { "protanopia" => Protanopia, "deuteranopia" => Deuteranopia, "tritanopia" => Tritanopia, _ => Typical };
        var texts = CubePalettes.All[palette];
        float floor = texts == CubePalettes.Clear ? ClearDifference : MinimumDifference;
        // Six bands make five neighbouring pairs. The face offset keeps light with light and dark
        // with dark: k = 4 with face 6 compares entries 10 and 11.
        for (int k = 0; k < 5; k++)
            foreach (int face in new[] { 0, 6 })
            {
                var a = Lab(Simulate(Color.Html(texts[k + face]), matrix));
                var b = Lab(Simulate(Color.Html(texts[k + 1 + face]), matrix));
                float difference = Vector3Distance(a, b);
                Assert.True(difference >= floor, $"palette {palette}, {vision}: bands {k} and {k + 1} ({(face == 0 ? "light" : "dark")}) differ by ΔE {difference:0.0}, under {floor}");
            }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_number_stands_out_from_both_faces_of_every_band(int palette)
    {
        var texts = CubePalettes.All[palette];
        var labels = CubePalettes.Labels(texts);
        // One label colour serves both faces of a band, so it must reach the ratio against entry k
        // and entry k + 6 alike.
        for (int k = 0; k < 6; k++)
            foreach (var face in new[] { texts[k], texts[k + 6] })
            {
                float ratio = CubePalettes.Contrast(labels[k], Color.Html(face));
                Assert.True(ratio >= 4.5f, $"palette {palette}, band {k}: the label on {face} has a contrast of {ratio:0.00}");
            }
    }

    [Fact]
    public void Cubes_take_the_palette_the_settings_name()
    {
        var run = SceneRun.Endless(options: new GameOptions { Settings = new GameSettings { CubePalette = 1 } });
        // Six seconds of play let cubes appear. If none with a positive value and a mesh were
        // found, First below would throw.
        run.Seconds(6f);
        var found = new List<GameObject>();
        run.Scene.FindAllWithTag(Brimvale.Game.Core.Tags.Cube, found);
        var cube = found.Select(g => g.GetComponent<Brimvale.Game.Core.CubeScript>()).First(c => c != null && c.cubeValue > 0 && c.mesh != null)!;
        cube.ManageColour();
        // Bands are five values wide and the last is open-ended: 1 to 5 give 0, 12 gives 11 / 5 =
        // 2, and from 26 on the result is held at 5.
        int k = Math.Min((cube.cubeValue - 1) / 5, 5);
        Assert.Equal(Color.Html(CubePalettes.Clear[k]), cube.BandColour());
        Assert.Equal(CubePalettes.Labels(CubePalettes.Clear)[k], cube.GetComponentInChildren<TextMesh>()!.color);
    }

    /// <summary>
    /// The matrices apply to linear light, so the channels are converted first. Their rows can
    /// leave the 0 to 1 range, hence the clamp: under Protanopia pure blue gives a red of
    /// -0.204868, which becomes 0.
    /// </summary>
    private static (float r, float g, float b) Simulate(Color c, float[,] m)
    {
        float r = CubePalettes.Linear(c.r), g = CubePalettes.Linear(c.g), b = CubePalettes.Linear(c.b);
        float Row(int i) => Math.Clamp(m[i, 0] * r + m[i, 1] * g + m[i, 2] * b, 0f, 1f);
        return (Row(0), Row(1), Row(2));
    }

    // Linear sRGB to CIE L*a*b* under D65.
    private static (float l, float a, float b) Lab((float r, float g, float b) c)
    {
        float x = 0.4124f * c.r + 0.3576f * c.g + 0.1805f * c.b;
        float y = 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
        float z = 0.0193f * c.r + 0.1192f * c.g + 0.9505f * c.b;
        // The cube root is too steep near zero, so a straight line takes over there. The two meet
        // at about 0.207, and black, with t = 0, comes out at a lightness of 0.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        // Dividing by the white point makes white come out near 1 on each axis, which gives a
        // lightness of 100 and a and b close to 0.
        float fx = F(x / 0.95047f), fy = F(y), fz = F(z / 1.08883f);
        return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    /// <summary>
    /// The straight-line distance in L*a*b*, which is the ΔE that the two minimum constants are
    /// measured in.
    /// </summary>
    private static float Vector3Distance((float l, float a, float b) p, (float l, float a, float b) q) =>
        MathF.Sqrt((p.l - q.l) * (p.l - q.l) + (p.a - q.a) * (p.a - q.a) + (p.b - q.b) * (p.b - q.b));
}

using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>
/// The four platform styles, in the order the style menu numbers them, and the ramp's arrow layer.
/// A style texture covers 12 × 6 units of strip: u along the run, v across it (v = 0 on the z = −3 edge).
/// </summary>
public static class PlatformStyles
{
    public const int Count = 4;
    public static readonly string[] Names = { "Asphalt", "Candy", "Neon", "Timber" };

    private const int W = 128, H = 64;
    private static readonly Lazy<Texture2D[]> textures = new(() => new[] { Asphalt(), Candy(), Neon(), Timber() });
    private static readonly Lazy<Texture2D> arrows = new(Arrows);

    public static Texture2D Texture(int style) => textures.Value[style];

    /// <summary>Fresh materials for one scene, one per style.</summary>
    public static Material[] CreateMaterials()
    {
        var m = new Material[Count];
        for (int i = 0; i < Count; i++)
            m[i] = new Material("Platform" + Names[i], ShaderKind.Unlit) { mainTexture = Texture(i) };
        return m;
    }

    /// <summary>Chevrons drawn over the ramp's style, pointing down the track.</summary>
    public static Material CreateRampArrows() =>
        new("RampArrows", ShaderKind.Unlit) { mainTexture = arrows.Value, transparent = true, overlay = true };

    private static Color32 Rgb(float r, float g, float b) => new Color(Math.Clamp(r, 0, 1), Math.Clamp(g, 0, 1), Math.Clamp(b, 0, 1));

    // Distance in pixels from v to the nearest lane boundary or edge.
    private static float LineDistance(int y)
    {
        float v = (y + 0.5f) / H;
        float d = MathF.Min(v, 1 - v);
        d = MathF.Min(d, MathF.Abs(v - 1f / 3));
        d = MathF.Min(d, MathF.Abs(v - 2f / 3));
        return d * H;
    }

    private static Texture2D Make(string name, Func<int, int, Color32> pixel)
    {
        var t = new Texture2D(W, H) { name = name };
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                t.SetPixel(x, y, pixel(x, y));
        return t;
    }

    /// <summary>How much of a pixel a shape covers, from the pixel centre's signed distance to its edge (negative inside).</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    // Grey road with grit, solid white edges and dashed lane lines; the marks' edges are
    // blended over a pixel, so the strip shows no stair steps where the camera magnifies it.
    private static Texture2D Asphalt() => Make("Asphalt", (x, y) =>
    {
        float n = 0.23f + 0.06f * TextureNoise.Smooth(x, y, 4, W / 4, H / 4, 11) + 0.05f * TextureNoise.Hash(x, y, 12);
        float v = (y + 0.5f) / H, u = x + 0.5f;
        float edge = MathF.Min(v - 0.05f, 0.95f - v) * H;
        float across = MathF.Min(MathF.Abs(v - 1f / 3), MathF.Abs(v - 2f / 3)) * H - 0.025f * H;
        float along = MathF.Max(-u, u - W / 2f);
        float mark = MathF.Max(Coverage(edge), Coverage(MathF.Max(across, along)));
        return Rgb(n + (0.93f - n) * mark, n + (0.93f - n) * mark, n * 1.05f + (0.88f - n * 1.05f) * mark);
    });

    // Pink and cream tiles, one tile per lane, two per texture length.
    private static Texture2D Candy() => Make("Candy", (x, y) =>
    {
        int lane = y * 3 / H, col = x * 2 / W;
        bool pink = ((lane + col) & 1) == 0;
        float shade = 1f - 0.08f * TextureNoise.Smooth(x, y, 8, W / 8, H / 8, 21);
        bool grout = x % (W / 2) < 2 || LineDistance(y) < 1f;
        if (grout) return Rgb(0.98f, 0.98f, 0.98f);
        return pink ? Rgb(0.96f * shade, 0.45f * shade, 0.62f * shade) : Rgb(1f * shade, 0.92f * shade, 0.78f * shade);
    });

    // Dark glass with glowing cyan lane lines and a magenta bar every texture length.
    private static Texture2D Neon() => Make("Neon", (x, y) =>
    {
        float d = LineDistance(y);
        float glow = MathF.Exp(-d * d / 6f);
        float bar = MathF.Exp(-MathF.Pow(MathF.Min(x, W - x), 2) / 10f);
        float r = 0.04f + 0.9f * bar + 0.1f * glow;
        float g = 0.05f + 0.85f * glow + 0.1f * bar;
        float b = 0.14f + 0.9f * glow + 0.7f * bar;
        return Rgb(r, g, b);
    });

    // Warm planks laid across the track, with grain and dark joints.
    private static Texture2D Timber() => Make("Timber", (x, y) =>
    {
        const int plank = 16;
        int p = x / plank;
        float tone = 0.85f + 0.25f * TextureNoise.Hash(p, 0, 31);
        float grain = 0.75f + 0.25f * TextureNoise.Smooth(x * 6f, y, 8, W * 6 / 8, H / 8, 32);
        bool joint = x % plank == 0 || (y == (p * 23) % H);
        if (joint) return Rgb(0.22f, 0.12f, 0.06f);
        float k = tone * grain;
        return Rgb(0.72f * k, 0.46f * k, 0.24f * k);
    });

    // Yellow chevrons on a clear background, pointing towards +u, their edges blended over a
    // pixel; the clear texels keep the chevrons' colour, so filtering brings no dark fringe.
    private static Texture2D Arrows()
    {
        const int size = 128;
        // c grows by this much per pixel, across the chevrons' slanted edges.
        const float perPixel = 2f * 1.2806f / size;
        var t = new Texture2D(size, size) { name = "RampArrows" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = (y + 0.5f) / size - 0.5f;
                float u = (x + 0.5f) / size;
                // Two chevrons, tips at the centre line towards +u.
                float c = (u + MathF.Abs(v) * 0.8f) * 2f;
                float f = c - MathF.Floor(c);
                float inside = MathF.Min(MathF.Min(f - 0.25f, 0.55f - f) / perPixel, (0.42f - MathF.Abs(v)) * size);
                if (c >= 2f) inside = MathF.Min(inside, (2f - c) / perPixel);
                t.SetPixel(x, y, new Color32(255, 214, 40, (byte)(235 * Coverage(-inside))));
            }
        return t;
    }
}

using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>
/// The 17 ball skins in shop order, lit materials over textures painted in code. The sphere's
/// texture runs around the ball in u and from the top pole (v = 0) to the bottom pole in v.
/// </summary>
public static class BallSkins
{
    public const int Count = 17;
    private const int W = 128, H = 64;

    private delegate Color Painter(float u, float v);

    private static readonly (string name, float gloss, Painter paint)[] skins =
    {
        ("Cherry", 0.55f, (u, v) => Html("#E8343F")),
        ("Ocean", 0.55f, (u, v) => Html("#2F7DE1")),
        ("Lime Belt", 0.5f, LimeBelt),
        ("Sailor", 0.45f, (u, v) => ((int)(v * 8f) & 1) == 0 ? Html("#1F3C88") : Html("#F4F4F4")),
        ("Beach", 0.5f, Beach),
        // Halves split through the poles, so a ball seen from behind (pole on) still shows both.
        ("Dusk Twin", 0.5f, (u, v) => u < 0.5f ? Html("#7B3FE4") : Html("#FFC83D")),
        ("Bubblegum", 0.5f, Dots),
        ("Checker", 0.4f, (u, v) => (((int)(u * 12f) + (int)(v * 6f)) & 1) == 0 ? Html("#161616") : Html("#F2F2F2")),
        ("Gold", 0.95f, (u, v) => Color.Lerp(Html("#FFE27A"), Html("#B8860B"), v)),
        ("Chrome", 1f, (u, v) => Color.Lerp(Html("#FFFFFF"), Html("#6E7C8C"), MathF.Abs(MathF.Sin(v * MathF.PI * 2.5f)))),
        ("Tennis", 0.2f, Tennis),
        ("Eight", 0.9f, Eight),
        ("Melon", 0.45f, (u, v) => MathF.Sin(u * MathF.PI * 2f * 8f + MathF.Sin(v * 9f) * 0.8f) > 0.3f ? Html("#1E5B22") : Html("#4CAF50")),
        ("Candy", 0.7f, (u, v) => ((int)((u * 6f + v * 3f) * 2f) & 1) == 0 ? Html("#E01E3C") : Html("#FFF5F5")),
        ("Galaxy", 0.6f, Galaxy),
        ("Lava", 0.35f, Lava),
        ("Rainbow", 0.55f, Rainbow),
    };

    private static readonly Lazy<Texture2D[]> textures = new(PaintAll);

    public static string NameOf(int index) => skins[index].name;

    /// <summary>The skin's colour at a point of its texture (u around, v from the top pole).</summary>
    internal static Color Sample(int index, float u, float v) => skins[index].paint(u, v);

    internal static float GlossOf(int index) => skins[index].gloss;

    /// <summary>Fresh materials for one scene, indexed by the skin number.</summary>
    public static List<Material> CreateMaterials()
    {
        var list = new List<Material>(Count);
        var tex = textures.Value;
        for (int i = 0; i < Count; i++)
            list.Add(new Material("Ball " + skins[i].name, ShaderKind.Lit)
            {
                mainTexture = tex[i],
                color = Color.White,
                glossiness = skins[i].gloss,
            });
        return list;
    }

    private static Texture2D[] PaintAll()
    {
        var all = new Texture2D[Count];
        for (int i = 0; i < Count; i++)
        {
            var t = new Texture2D(W, H) { name = "Ball " + skins[i].name };
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                    t.SetPixel(x, y, skins[i].paint((x + 0.5f) / W, (y + 0.5f) / H));
            all[i] = t;
        }
        return all;
    }

    private static Color Html(string c) => Color.Html(c);

    private static readonly Color[] beach = { Html("#E63946"), Html("#FFD23F"), Html("#1D8FE1"), Html("#3BB273"), Html("#FFFFFF"), Html("#F77F00") };

    private static Color Beach(float u, float v)
    {
        if (v < 0.07f || v > 0.93f) return Html("#FFFFFF");
        return beach[(int)(u * beach.Length) % beach.Length];
    }

    private static Color Dots(float u, float v)
    {
        float cu = u * 10f, cv = v * 5f;
        float du = (cu - MathF.Floor(cu) - 0.5f) * 2f, dv = cv - MathF.Floor(cv) - 0.5f;
        return du * du * 0.25f + dv * dv < 0.06f ? Html("#FFFFFF") : Html("#FF6FB5");
    }

    // A belt round the middle and one over both poles (through u = 0 and 0.5), so it shows from any side.
    private static Color LimeBelt(float u, float v)
    {
        float meridian = MathF.Min(MathF.Abs(u - 0.5f), MathF.Min(u, 1f - u)) * MathF.Sin(v * MathF.PI) * 2f * MathF.PI;
        bool belt = MathF.Abs(v - 0.5f) < 0.08f || meridian < 0.25f;
        return belt ? Html("#FFFFFF") : Html("#7BD94A");
    }

    private static Color Tennis(float u, float v)
    {
        float seam = 0.5f + 0.28f * MathF.Sin(u * MathF.PI * 4f);
        return MathF.Abs(v - seam) < 0.025f ? Html("#FFFFFF") : Html("#CFE83A");
    }

    // A white disc with a dark centre on the back (u = 0.5, what the camera behind the snake sees),
    // on the front and on both poles, so the ball reads from any side the camera meets it.
    private static Color Eight(float u, float v)
    {
        float around = MathF.Abs(u - 0.5f);
        float du = MathF.Min(around, 0.5f - around) * 2f, dv = v - 0.5f;
        float pole = MathF.Min(v, 1f - v);
        float side = du * du + dv * dv, top = pole * pole * 1.6f;
        float d = MathF.Min(side, top);
        if (d < 0.012f) return Html("#101010");
        if (d < 0.04f) return Html("#FAFAFA");
        return Html("#0D0D0D");
    }

    private static Color Galaxy(float u, float v)
    {
        var deep = Color.Lerp(Html("#0B0B3B"), Html("#5B1E8C"), 0.5f + 0.5f * MathF.Sin(u * 12.566f + v * 7f));
        return Hash((int)(u * W), (int)(v * H)) > 0.965f ? Html("#FFFFFF") : deep;
    }

    private static Color Lava(float u, float v)
    {
        float n = Noise(u, v, 8, 4) + 0.5f * Noise(u, v, 16, 8);
        float crack = MathF.Abs(n - 0.75f);
        if (crack < 0.06f) return Html("#FFB000");
        if (crack < 0.12f) return Html("#FF4D00");
        return Html("#3A0B06");
    }

    private static readonly Color[] rainbow =
        { Html("#E53935"), Html("#FB8C00"), Html("#FDD835"), Html("#43A047"), Html("#1E88E5"), Html("#5E35B1"), Html("#D81B60") };

    private static Color Rainbow(float u, float v) => rainbow[Math.Min((int)(v * rainbow.Length), rainbow.Length - 1)];

    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    // Value noise with a whole number of cells around the ball, so the seam at u = 0 does not show.
    private static float Noise(float u, float v, int cellsAround, int cellsDown)
    {
        float x = u * cellsAround, y = v * cellsDown;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int xa = x0 % cellsAround, xb = (x0 + 1) % cellsAround;
        float a = Hash(xa, y0), b = Hash(xb, y0), c = Hash(xa, y0 + 1), d = Hash(xb, y0 + 1);
        float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }
}

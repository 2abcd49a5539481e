using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>
/// The shop's picture of each skin: the skin wrapped on a ball, lit from the upper left with a
/// highlight as glossy as the skin, on a clear background.
/// </summary>
public static class BallPictures
{
    private const int Size = 96;
    private static readonly Vector3 light = Vector3.Normalize(new Vector3(-0.5f, 0.7f, 0.6f));
    private static readonly Vector3 half = Vector3.Normalize(light + Vector3.UnitZ);
    private static readonly Lazy<Texture2D[]> pictures = new(PaintAll);

    public static Texture2D Of(int skin) => pictures.Value[skin];

    private static Texture2D[] PaintAll()
    {
        var all = new Texture2D[BallSkins.Count];
        // The painters are pure, so the pictures are painted side by side: the menu opens sooner.
        Parallel.For(0, all.Length, i => all[i] = Paint(i));
        return all;
    }

    private static Texture2D Paint(int skin)
    {
        var t = new Texture2D(Size, Size) { name = "Picture " + BallSkins.NameOf(skin), repeat = false };
        const float radius = 0.95f, pixel = 2f / Size;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float px = (x + 0.5f) / Size * 2f - 1f, py = (y + 0.5f) / Size * 2f - 1f;
                float r = MathF.Sqrt(px * px + py * py);
                // Only pixels on the rim need more than one sample, for a smooth edge.
                if (r < radius - pixel) t.SetPixel(x, y, Shade(skin, px / radius, py / radius));
                else if (r > radius + pixel) t.SetPixel(x, y, Color.Clear);
                else t.SetPixel(x, y, Rim(skin, x, y, radius));
            }
        return t;
    }

    private static Color Rim(int skin, int x, int y, float radius)
    {
        const int n = 3;
        float cr = 0, cg = 0, cb = 0, inside = 0;
        for (int sy = 0; sy < n; sy++)
            for (int sx = 0; sx < n; sx++)
            {
                float px = (x + (sx + 0.5f) / n) / Size * 2f - 1f, py = (y + (sy + 0.5f) / n) / Size * 2f - 1f;
                if (px * px + py * py > radius * radius) continue;
                var c = Shade(skin, px / radius, py / radius);
                cr += c.r; cg += c.g; cb += c.b; inside++;
            }
        return inside > 0 ? new Color(cr / inside, cg / inside, cb / inside, inside / (n * n)) : Color.Clear;
    }

    private static Color Shade(int skin, float x, float y)
    {
        float z = MathF.Sqrt(MathF.Max(0f, 1f - x * x - y * y));
        var normal = new Vector3(x, y, z);
        // Turned as the camera behind the snake sees the balls: u = 0.5 faces the viewer.
        float u = 0.5f + MathF.Atan2(x, z) / (2f * MathF.PI);
        float v = MathF.Acos(Math.Clamp(y, -1f, 1f)) / MathF.PI;
        var albedo = BallSkins.Sample(skin, u - MathF.Floor(u), v);
        float gloss = BallSkins.GlossOf(skin);
        float diffuse = 0.35f + 0.75f * MathF.Max(0f, Vector3.Dot(normal, light));
        float specular = MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, half)), 8f + 72f * gloss) * (0.15f + 0.6f * gloss);
        return new Color(
            Math.Clamp(albedo.r * diffuse + specular, 0f, 1f),
            Math.Clamp(albedo.g * diffuse + specular, 0f, 1f),
            Math.Clamp(albedo.b * diffuse + specular, 0f, 1f));
    }
}

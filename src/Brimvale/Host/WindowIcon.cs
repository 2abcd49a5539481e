using System.Numerics;
using Brimvale.Engine;
using Raylib_cs;

namespace Brimvale.Host;

/// <summary>
/// The window's icon, drawn in code: three shaded balls of a snake climbing across a rounded
/// night-blue tile. Rows run from the top, as the window system wants them.
/// </summary>
public static class WindowIcon
{
    public const int Size = 64;

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.5f, 0.6f, 0.8f));
    private static readonly (Vector2 centre, float radius, Vector3 colour)[] Balls =
    {
        (new(0.27f, 0.72f), 0.17f, new(0.95f, 0.55f, 0.15f)),
        (new(0.50f, 0.50f), 0.19f, new(0.95f, 0.35f, 0.20f)),
        (new(0.73f, 0.27f), 0.21f, new(0.90f, 0.15f, 0.25f)),
    };

    public static Color32[] Pixels()
    {
        var pixels = new Color32[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                pixels[y * Size + x] = Shade(new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size));
        return pixels;
    }

    public static unsafe void Apply(Color32[] pixels)
    {
        fixed (Color32* data = pixels)
            Raylib.SetWindowIcon(new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    private static Color32 Shade(Vector2 p)
    {
        // Rounded tile: distance outside a square inset by the corner radius.
        const float Corner = 0.18f, Half = 0.5f;
        var q = Vector2.Max(Vector2.Abs(p - new Vector2(Half)) - new Vector2(Half - Corner), Vector2.Zero);
        float coverage = Math.Clamp((Corner - q.Length()) * Size + 0.5f, 0f, 1f);
        if (coverage <= 0f) return new Color32(0, 0, 0, 0);
        var colour = Vector3.Lerp(new Vector3(0.10f, 0.16f, 0.34f), new Vector3(0.16f, 0.42f, 0.58f), 1f - p.Y);
        // Later balls lie in front.
        foreach (var (centre, radius, ballColour) in Balls)
        {
            var d = (p - centre) / radius;
            float r2 = d.LengthSquared();
            if (r2 >= 1f) continue;
            var normal = new Vector3(d.X, -d.Y, MathF.Sqrt(1f - r2));
            float diffuse = MathF.Max(0f, Vector3.Dot(normal, Light));
            float specular = MathF.Pow(MathF.Max(0f, Vector3.Dot(Vector3.Reflect(-Light, normal), Vector3.UnitZ)), 24f);
            var lit = ballColour * (0.3f + 0.7f * diffuse) + new Vector3(specular * 0.8f);
            // Soft rim, so the edge is not a staircase.
            float edge = Math.Clamp((1f - MathF.Sqrt(r2)) * radius * Size, 0f, 1f);
            colour = Vector3.Lerp(colour, lit, edge);
        }
        colour = Vector3.Clamp(colour, Vector3.Zero, Vector3.One) * 255f + new Vector3(0.5f);
        return new Color32((byte)colour.X, (byte)colour.Y, (byte)colour.Z, (byte)(coverage * 255f + 0.5f));
    }
}

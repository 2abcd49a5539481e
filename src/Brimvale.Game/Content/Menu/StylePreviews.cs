using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>Each platform style as a picture of its strip running away from the viewer, in perspective.</summary>
public static class StylePreviews
{
    private const int W = 195, H = 150;
    private static readonly Lazy<Texture2D[]> previews = new(() =>
    {
        var all = new Texture2D[PlatformStyles.Count];
        for (int i = 0; i < all.Length; i++) all[i] = Paint(i);
        return all;
    });

    public static Texture2D Of(int style) => previews.Value[style];

    private static Texture2D Paint(int style)
    {
        var source = PlatformStyles.Texture(style);
        var t = new Texture2D(W, H) { name = "Preview " + PlatformStyles.Names[style], repeat = false };
        for (int y = 0; y < H; y++)
        {
            // Rows higher up are further away: the strip narrows and the texture repeats faster.
            float near = 1f - y / (float)H;
            float distance = 1f / (0.25f + 0.75f * near);
            float half = 0.48f * W / distance;
            float along = distance * 0.9f;
            for (int x = 0; x < W; x++)
            {
                float across = (x + 0.5f - W * 0.5f) / half;
                if (MathF.Abs(across) > 1f) { t.SetPixel(x, y, new Color32(0, 0, 0, 0)); continue; }
                int u = (int)((along - MathF.Floor(along)) * source.width) % source.width;
                int v = Math.Clamp((int)((across * 0.5f + 0.5f) * source.height), 0, source.height - 1);
                t.SetPixel(x, y, source.GetPixel(u, v));
            }
        }
        return t;
    }
}

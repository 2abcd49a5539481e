using Brimvale.Engine;

namespace Brimvale.Host;

/// <summary>
/// Remembers which textures are one colour throughout (plain ball skins): those are drawn as that
/// colour without a texture, which spares a texture fetch per pixel and looks exactly the same.
/// </summary>
internal sealed class SolidTextures
{
    private readonly Dictionary<Texture2D, (bool solid, Color color)> known = new();

    public bool TryGet(Texture2D texture, out Color color)
    {
        if (!known.TryGetValue(texture, out var entry))
        {
            entry = Inspect(texture);
            known[texture] = entry;
        }
        color = entry.color;
        return entry.solid;
    }

    private static (bool, Color) Inspect(Texture2D texture)
    {
        var pixels = texture.pixels;
        if (pixels.Length == 0) return (false, Color.White);
        var first = pixels[0];
        for (int i = 1; i < pixels.Length; i++)
            if (pixels[i] != first) return (false, Color.White);
        return (true, new Color(first.r / 255f, first.g / 255f, first.b / 255f, first.a / 255f));
    }

    public static Color Tint(Color c, Color by) => new(c.r * by.r, c.g * by.g, c.b * by.b, c.a * by.a);
}

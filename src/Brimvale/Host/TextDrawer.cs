using System.Diagnostics;
using System.Numerics;
using Brimvale.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Brimvale.Host;

/// <summary>
/// Draws text glyph by glyph in a TrueType font found on the system (Raylib's own font if none),
/// with advances cached so measuring and drawing never build strings.
/// </summary>
internal sealed class TextDrawer : IDisposable
{
    public const int BaseSize = 64;
    private static readonly string[] candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
    };

    private Font font;
    // The same glyphs widened by the rim: an outline in one draw instead of four shifted copies.
    // Rims and glyphs share one texture (rims below), so outlined labels never switch textures
    // and all of them go to the GPU in one draw.
    private Font rim;
    private bool hasRim;
    // Until the shared atlas is ready, outlines are drawn as four shifted copies of the glyphs.
    private Task<Image?>? pendingRim;
    private readonly bool owned;
    public readonly GlyphAdvances glyphs;
    public readonly string? fontFile;

    /// <summary>Rasterised glyphs and their atlas, made off the main thread while the window opens.</summary>
    public sealed unsafe class Prepared
    {
        public required string file;
        public required GlyphInfo* glyphs;
        public required Rectangle* recs;
        public required Image atlas;
        /// <summary>The atlas above its widened copy, finished after the first frames so it never delays the window.</summary>
        public required Task<Image?> rimAtlas;
        public required int count;
    }

    /// <summary>Finds and rasterises the font; touches no GL, so it can run on a worker while the window opens.</summary>
    public static unsafe Prepared? PrepareNow()
    {
        var file = FindFont();
        if (file == null) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        var rimAtlas = Task.FromResult<Image?>(null);
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
        {
            var copy = Raylib.ImageCopy(atlas);
            rimAtlas = Task.Run<Image?>(() =>
            {
                var image = WithRimsBelow(copy);
                Raylib.UnloadImage(copy);
                Raylib.ImageMipmaps(&image);
                return image;
            });
        }
        // Mipmaps made here cost nothing on the main thread (the GPU path is slow on software GL).
        Raylib.ImageMipmaps(&atlas);
        return new Prepared { file = file, glyphs = glyphs, recs = recs, atlas = atlas, rimAtlas = rimAtlas, count = codepoints.Length };
    }

    // Glyphs are drawn with their padding; the rim stays clear of its edge, where the cell is cut off.
    private const int Padding = 6;
    private const int RimPixels = 4;

    // Twice as tall: the glyphs on top, the same glyphs widened by the rim below. Atlas sides are
    // powers of two, so every mipmap level keeps the halves apart.
    private static unsafe Image WithRimsBelow(Image atlas)
    {
        long half = (long)atlas.Width * atlas.Height * 2;
        byte* data = (byte*)Raylib.MemAlloc((uint)(half * 2));
        Buffer.MemoryCopy(atlas.Data, data, half, half);
        Buffer.MemoryCopy(atlas.Data, data + half, half, half);
        Widen(new Image { Data = data + half, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = atlas.Format }, RimPixels);
        return new Image { Data = data, Width = atlas.Width, Height = atlas.Height * 2, Mipmaps = 1, Format = atlas.Format };
    }

    // Each pixel takes the largest coverage within r pixels across and down (a square around it),
    // as the union of copies shifted by up to r would; two passes of a sliding maximum.
    private static unsafe void Widen(Image image, int r)
    {
        int w = image.Width, h = image.Height;
        byte* px = (byte*)image.Data;
        var line = new byte[Math.Max(w, h)];
        for (int y = 0; y < h; y++)
        {
            byte* row = px + (long)y * w * 2;
            for (int x = 0; x < w; x++) line[x] = row[x * 2 + 1];
            for (int x = 0; x < w; x++)
            {
                byte m = 0;
                for (int k = Math.Max(0, x - r), end = Math.Min(w - 1, x + r); k <= end; k++) if (line[k] > m) m = line[k];
                row[x * 2] = 255;
                row[x * 2 + 1] = m;
            }
        }
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) line[y] = px[((long)y * w + x) * 2 + 1];
            for (int y = 0; y < h; y++)
            {
                byte m = 0;
                for (int k = Math.Max(0, y - r), end = Math.Min(h - 1, y + r); k <= end; k++) if (line[k] > m) m = line[k];
                px[((long)y * w + x) * 2 + 1] = m;
            }
        }
    }

    public unsafe TextDrawer(Log log, Task<Prepared?> prepared)
    {
        var p = prepared.GetAwaiter().GetResult();
        if (p != null && p.atlas.Data != null)
        {
            var texture = Raylib.LoadTextureFromImage(p.atlas);
            Raylib.UnloadImage(p.atlas);
            font = new Font { BaseSize = BaseSize, GlyphCount = p.count, GlyphPadding = Padding, Texture = texture, Recs = p.recs, Glyphs = p.glyphs };
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            pendingRim = p.rimAtlas;
            owned = true;
            fontFile = p.file;
        }
        else
        {
            font = Raylib.GetFontDefault();
            log.Warn("No TrueType font was found on this system (install DejaVu Sans); text uses Raylib's built-in font");
        }
        // Raylib's bitmap font has no spacing of its own.
        glyphs = new GlyphAdvances(font, owned ? 0f : font.BaseSize * 0.1f);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        foreach (char c in "ÇçĞğİıÖöŞşÜüÄäÉéÀàÈèÑñ×·•…–—’“”€") list.Add(c);
        return list.ToArray();
    }

    private static string? FindFont()
    {
        foreach (var path in candidates)
            if (File.Exists(path)) return path;
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", "-f %{file} sans:bold")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p == null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)
                || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Width in pixels of one line at a font size.</summary>
    public float Measure(ReadOnlySpan<char> text, float size) => glyphs.Measure(text, size);

    /// <summary>Draws one line with its top-left corner at <paramref name="at"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 at, float size, RlColor color) => Draw(font, text, at, size, color);

    private void Draw(Font font, ReadOnlySpan<char> text, Vector2 at, float size, RlColor color)
    {
        float scale = size / font.BaseSize;
        float x = at.X;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != ' ') Raylib.DrawTextCodepoint(font, c, new Vector2(x, at.Y), size, color);
            x += glyphs.Of(c, scale);
        }
    }

    private unsafe void TakeRim()
    {
        var image = pendingRim!.Result;
        pendingRim = null;
        if (image is not { } both) return;
        var texture = Raylib.LoadTextureFromImage(both);
        Raylib.UnloadImage(both);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        // The rim's cells lie one atlas height further down.
        int count = font.GlyphCount;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++) recs[i] = font.Recs[i] with { Y = font.Recs[i].Y + texture.Height / 2 };
        Raylib.UnloadTexture(font.Texture);
        font = font with { Texture = texture };
        rim = font with { Recs = recs };
        hasRim = true;
    }

    /// <summary>Whether the outline atlas is in use, or ready to be taken at the next outlined line: text looks a little different from then on.</summary>
    public bool HasRim => hasRim || pendingRim is { IsCompleted: true };

    /// <summary>A line with a dark rim around it, readable on any background.</summary>
    public void DrawOutlined(ReadOnlySpan<char> text, Vector2 at, float size, RlColor color, RlColor outline)
    {
        if (pendingRim is { IsCompleted: true }) TakeRim();
        if (outline.A > 0 && hasRim) Draw(rim, text, at, size, outline);
        else if (outline.A > 0)
        {
            // Four diagonal copies cover every edge direction at half the cost of eight.
            float o = MathF.Max(1f, size * 0.06f);
            for (int dx = -1; dx <= 1; dx += 2)
                for (int dy = -1; dy <= 1; dy += 2)
                    Draw(text, at + new Vector2(dx * o, dy * o), size, outline);
        }
        Draw(text, at, size, color);
    }

    public unsafe void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
        if (hasRim) Raylib.MemFree(rim.Recs);
        else if (pendingRim is { } pending && pending.Wait(2000) && pending.Result is { } image) Raylib.UnloadImage(image);
    }
}

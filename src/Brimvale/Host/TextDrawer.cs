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
    private const int BaseSize = 64;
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

    private readonly Font font;
    private readonly bool owned;
    private readonly float[] advance = new float[256];
    private readonly float spacing;
    public readonly string? fontFile;

    /// <summary>Rasterised glyphs and their atlas, made off the main thread while the window opens.</summary>
    public sealed unsafe class Prepared
    {
        public required string file;
        public required GlyphInfo* glyphs;
        public required Rectangle* recs;
        public required Image atlas;
        public required int count;
    }

    /// <summary>Finds and rasterises the font in the background (no GL is touched).</summary>
    public static Task<Prepared?> Prepare() => Task.Run(PrepareNow);

    private static unsafe Prepared? PrepareNow()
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
        // Mipmaps made here cost nothing on the main thread (the GPU path is slow on software GL).
        Raylib.ImageMipmaps(&atlas);
        return new Prepared { file = file, glyphs = glyphs, recs = recs, atlas = atlas, count = codepoints.Length };
    }

    private const int Padding = 4;

    public unsafe TextDrawer(Log log, Task<Prepared?> prepared)
    {
        var p = prepared.GetAwaiter().GetResult();
        if (p != null && p.atlas.Data != null)
        {
            var texture = Raylib.LoadTextureFromImage(p.atlas);
            Raylib.UnloadImage(p.atlas);
            font = new Font { BaseSize = BaseSize, GlyphCount = p.count, GlyphPadding = Padding, Texture = texture, Recs = p.recs, Glyphs = p.glyphs };
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            owned = true;
            fontFile = p.file;
        }
        else
        {
            font = Raylib.GetFontDefault();
            log.Warn("No TrueType font was found on this system (install DejaVu Sans); text uses Raylib's built-in font");
        }
        // Raylib's bitmap font has no spacing of its own.
        spacing = owned ? 0f : font.BaseSize * 0.1f;
        for (int c = 0; c < advance.Length; c++) advance[c] = Advance(c);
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

    private unsafe float Advance(int codepoint)
    {
        int i = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[i];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
    }

    private float AdvanceOf(char c, float scale) =>
        ((c < advance.Length ? advance[c] : Advance(c)) + spacing) * scale;

    /// <summary>Width in pixels of one line at a font size.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float scale = size / font.BaseSize, w = 0;
        for (int i = 0; i < text.Length; i++) w += AdvanceOf(text[i], scale);
        return w;
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="at"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 at, float size, RlColor color)
    {
        float scale = size / font.BaseSize;
        float x = at.X;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != ' ') Raylib.DrawTextCodepoint(font, c, new Vector2(x, at.Y), size, color);
            x += AdvanceOf(c, scale);
        }
    }

    /// <summary>A line with a dark rim around it, readable on any background.</summary>
    public void DrawOutlined(ReadOnlySpan<char> text, Vector2 at, float size, RlColor color, RlColor outline)
    {
        if (outline.A > 0)
        {
            // Four diagonal copies cover every edge direction at half the cost of eight.
            float o = MathF.Max(1f, size * 0.06f);
            for (int dx = -1; dx <= 1; dx += 2)
                for (int dy = -1; dy <= 1; dy += 2)
                    Draw(text, at + new Vector2(dx * o, dy * o), size, outline);
        }
        Draw(text, at, size, color);
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
    }
}

using Raylib_cs;

namespace Brimvale.Host;

/// <summary>
/// How wide a line of text is in a font, from its glyph table alone: no texture and no window, so
/// the layout of what is drawn can be worked out where nothing is drawn.
/// </summary>
internal sealed unsafe class GlyphAdvances
{
    private readonly Font font;
    private readonly float[] advance = new float[256];
    private readonly float spacing;

    /// <param name="spacing">Extra room after each glyph at the font's base size (Raylib's bitmap font has none of its own).</param>
    public GlyphAdvances(Font font, float spacing)
    {
        this.font = font;
        this.spacing = spacing;
        for (int c = 0; c < advance.Length; c++) advance[c] = Advance(c);
    }

    /// <summary>The advances of a font made ready by <see cref="TextDrawer.PrepareNow"/>, before any window opens.</summary>
    public static GlyphAdvances Of(TextDrawer.Prepared font) =>
        new(new Font { BaseSize = TextDrawer.BaseSize, GlyphCount = font.count, Glyphs = font.glyphs, Recs = font.recs }, 0f);

    public int BaseSize => font.BaseSize;

    private float Advance(int codepoint)
    {
        int i = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[i];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
    }

    /// <summary>How far the pen moves past <paramref name="c"/> at <paramref name="scale"/> times the base size.</summary>
    public float Of(char c, float scale) => ((c < advance.Length ? advance[c] : Advance(c)) + spacing) * scale;

    /// <summary>Width in pixels of one line at a font size.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float scale = size / font.BaseSize, w = 0;
        for (int i = 0; i < text.Length; i++) w += Of(text[i], scale);
        return w;
    }
}

using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Host;

/// <summary>
/// Where the canvases draw their lines of text this frame, for the world's labels to keep off: a
/// count under a line of the screen reads as neither. A faint line counts as well: the steering
/// hint pulses, and a count that kept off it only while it was strong would hop to and fro.
/// </summary>
internal sealed class HudLines : IHudSink
{
    private readonly GlyphAdvances glyphs;
    private ScreenBox[] boxes = new ScreenBox[8];

    public HudLines(GlyphAdvances glyphs) => this.glyphs = glyphs;

    public int Count { get; private set; }
    public ReadOnlySpan<ScreenBox> Boxes => boxes.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Walks the canvases as they will be drawn, given way to <paramref name="keepClear"/>.</summary>
    public void Find(HudLayout layout, Scene scene, int width, int height, ReadOnlySpan<ScreenBox> keepClear)
    {
        Count = 0;
        layout.Walk(scene, width, height, keepClear, this);
    }

    void IHudSink.Image(UIImage image, in ScreenBox dest, float alpha) { }

    void IHudSink.Line(UIText label, ReadOnlySpan<char> line, Vector2 at, float size, float alpha)
    {
        if (label.color.a * alpha <= 0f || line.IsWhiteSpace()) return;
        if (Count == boxes.Length) Array.Resize(ref boxes, Count * 2);
        boxes[Count++] = new ScreenBox(at.X, at.Y, glyphs.Measure(line, size), size);
    }
}

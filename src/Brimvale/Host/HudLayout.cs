using System.Numerics;
using Brimvale.Engine;
using Transform = Brimvale.Engine.Transform;

namespace Brimvale.Host;

/// <summary>What the canvases' walk hands on: images and lines of text, placed on the window.</summary>
internal interface IHudSink
{
    /// <param name="dest">The image's whole box in pixels, before its fill is applied.</param>
    void Image(UIImage image, in ScreenBox dest, float alpha);
    /// <param name="at">The line's top-left corner in pixels.</param>
    void Line(UIText label, ReadOnlySpan<char> line, Vector2 at, float size, float alpha);
    /// <summary>An opaque card (<see cref="CardCopies.IsCard"/>) is about to be drawn at <paramref name="box"/>: false when the sink laid it itself.</summary>
    /// <param name="mayMove">The card lies inside a part that gives way, so its place depends on the values kept clear.</param>
    bool BeginCard(GameObject card, in Rect rect, in ScreenBox box, float scale, bool mayMove) => true;
    /// <summary>The card begun is drawn.</summary>
    void EndCard(GameObject card) { }
}

/// <summary>
/// Lays out the scene's canvases on the window (canvas y runs up from the bottom, the window's down
/// from the top), in drawing order. A part marked <see cref="UIRect.givesWay"/> is moved up or down,
/// the least way, off the boxes of the values the player must read; where no place on the window
/// is clear it is drawn faint.
/// </summary>
internal sealed class HudLayout
{
    /// <summary>The player's larger text: every label grows by this much, as far as its box has room.</summary>
    public const float LargeTextFactor = 1.3f;
    /// <summary>A line's height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    public bool largeText;
    private readonly GlyphAdvances glyphs;
    private Canvas[] order = new Canvas[4];
    private int screenW, screenH;
    private ScreenBox[] values = Array.Empty<ScreenBox>();
    private int valueCount;
    private IHudSink sink = null!;
    // While a part that gives way is measured: what it would draw, and nothing is handed on.
    private bool measuring, measured, inCard;
    // Parts that give way above the node walked.
    private int givingWay;
    private ScreenBox bounds;

    public HudLayout(GlyphAdvances glyphs) => this.glyphs = glyphs;

    /// <summary>
    /// A label's size with larger text: grown by <see cref="LargeTextFactor"/> as far as its lines
    /// still fit the box's height, and never smaller than its own size.
    /// </summary>
    public static float LargeSize(float size, float boxHeight, int lines) =>
        MathF.Max(size, MathF.Min(size * LargeTextFactor, boxHeight / (lines * LineSpacing)));

    public void Walk(Scene scene, int w, int h, ReadOnlySpan<ScreenBox> keepClear, IHudSink to)
    {
        screenW = w;
        screenH = h;
        sink = to;
        if (values.Length < keepClear.Length) values = new ScreenBox[keepClear.Length * 2];
        keepClear.CopyTo(values);
        valueCount = keepClear.Length;
        var canvases = scene.canvases;
        if (order.Length < canvases.Count) order = new Canvas[canvases.Count * 2];
        int n = 0;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].gameObject.activeInHierarchy) order[n++] = canvases[i];
        // Insertion sort: stable, so equal orders keep scene order.
        for (int i = 1; i < n; i++)
        {
            var c = order[i];
            int j = i - 1;
            while (j >= 0 && order[j].sortingOrder > c.sortingOrder) { order[j + 1] = order[j]; j--; }
            order[j + 1] = c;
        }
        for (int i = 0; i < n; i++)
        {
            var cv = order[i];
            Children(cv.transform, cv.RootRect(w, h), cv.Scale(w, h), 1f, 0f);
            order[i] = null!;
        }
        sink = null!;
        Array.Clear(lastParts, 0, lastCount);
        (lastParts, nextParts) = (nextParts, lastParts);
        (lastWays, nextWays) = (nextWays, lastWays);
        lastCount = nextCount;
        nextCount = 0;
    }

    private void Children(Transform parent, in Rect parentRect, float scale, float alpha, float shift)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            var go = child.gameObject;
            if (!go.activeInHierarchy) continue;
            float a = go.GetComponent<UIGroup>() is { } group ? alpha * group.alpha : alpha;
            if (a <= 0f) continue;
            var rect = go.GetComponent<UIRect>();
            var r = rect != null ? rect.Layout(parentRect) : parentRect;
            float s = shift;
            if (rect is { givesWay: true } && !measuring && valueCount > 0) GiveWay(child, r, scale, ref a, ref s);
            // A card inside a card is part of the outer one's copy.
            bool card = rect != null && !measuring && !inCard && CardCopies.IsCard(go, a);
            if (card && !sink.BeginCard(go, r, ToScreen(r, scale, s), scale, givingWay > 0 || rect!.givesWay)) continue;
            if (card) inCard = true;
            if (rect != null)
            {
                if (go.GetComponent<UIImage>() is { } image) Image(image, r, scale, a, s);
                if (go.GetComponent<UIText>() is { } label) Text(label, r, scale, a, s);
            }
            bool gives = rect is { givesWay: true };
            if (gives) givingWay++;
            Children(child, r, scale, a, s);
            if (gives) givingWay--;
            if (card)
            {
                inCard = false;
                sink.EndCard(go);
            }
        }
    }

    // Measures what the part draws, then moves it straight up or down to the nearest place clear of
    // every value and on the window; faint where it is when there is none. The way it went the
    // frame before counts as nearer (LabelLayout.SameSide), and once moved it comes home only when
    // home is clear by a margin, so a value that pulses at its edge does not toss it to and fro.
    private void GiveWay(Transform part, in Rect r, float scale, ref float alpha, ref float shift)
    {
        measuring = true;
        measured = false;
        var go = part.gameObject;
        if (go.GetComponent<UIImage>() is { } image) Image(image, r, scale, alpha, shift);
        if (go.GetComponent<UIText>() is { } label) Text(label, r, scale, alpha, shift);
        Children(part, r, scale, alpha, shift);
        measuring = false;
        if (!measured) return;
        var box = bounds;
        var keep = values.AsSpan(0, valueCount);
        float gap = MathF.Max(2f, box.height * 0.05f);
        int before = LastWay(part);
        if (Clear(before == 0 ? box : box.Grown(gap), keep)) return;
        float best = float.PositiveInfinity, move = 0f;
        // Whole pixels, so the lines land where they were measured once rounded.
        foreach (var v in keep)
        {
            Consider(MathF.Ceiling(v.bottom + gap - box.y), box, keep, before, ref best, ref move);
            Consider(MathF.Floor(v.y - gap - box.bottom), box, keep, before, ref best, ref move);
        }
        if (!float.IsPositiveInfinity(best))
        {
            shift += move;
            KeepWay(part, Math.Sign(move));
        }
        else if (!Clear(box, keep)) alpha *= LabelLayout.OverValueAlpha;
    }

    private void Consider(float dy, in ScreenBox box, ReadOnlySpan<ScreenBox> keep, int before, ref float best, ref float move)
    {
        var moved = box.Moved(0, dy);
        float cost = Math.Sign(dy) == before ? MathF.Abs(dy) * LabelLayout.SameSide : MathF.Abs(dy);
        if (cost >= best || moved.y < 0f || moved.bottom > screenH || !Clear(moved, keep)) return;
        best = cost;
        move = dy;
    }

    // The way (down +1, up −1) each part moved in the walk before, so the next walk keeps to it.
    private Transform[] lastParts = new Transform[4], nextParts = new Transform[4];
    private int[] lastWays = new int[4], nextWays = new int[4];
    private int lastCount, nextCount;

    private int LastWay(Transform part)
    {
        for (int i = 0; i < lastCount; i++)
            if (lastParts[i] == part) return lastWays[i];
        return 0;
    }

    private void KeepWay(Transform part, int way)
    {
        if (nextCount == nextParts.Length)
        {
            Array.Resize(ref nextParts, nextCount * 2);
            Array.Resize(ref nextWays, nextCount * 2);
        }
        nextParts[nextCount] = part;
        nextWays[nextCount++] = way;
    }

    private static bool Clear(in ScreenBox box, ReadOnlySpan<ScreenBox> keep)
    {
        foreach (var v in keep)
            if (box.Overlaps(v)) return false;
        return true;
    }

    private ScreenBox ToScreen(in Rect r, float scale, float shift) =>
        new(r.x * scale, screenH - (r.y + r.height) * scale + shift, r.width * scale, r.height * scale);

    private void Take(in ScreenBox box)
    {
        bounds = measured ? bounds.Union(box) : box;
        measured = true;
    }

    private void Image(UIImage image, in Rect r, float scale, float alpha, float shift)
    {
        if (image.drawnFill <= 0f || image.color.a <= 0f) return;
        var dest = ToScreen(r, scale, shift);
        if (measuring) Take(dest with { width = dest.width * image.drawnFill });
        else sink.Image(image, dest, alpha);
    }

    private void Text(UIText label, in Rect r, float scale, float alpha, float shift)
    {
        var s = label.chars;
        if (s.IsEmpty || label.color.a <= 0f) return;
        float size = label.fontSize * scale;
        var box = ToScreen(r, scale, shift);
        int lines = 1;
        for (int i = 0; i < s.Length; i++) if (s[i] == '\n') lines++;
        if (largeText) size = LargeSize(size, box.height, lines);
        float lineHeight = size * LineSpacing;
        float y = box.y + (box.height - lineHeight * lines) * 0.5f;
        int start = 0;
        for (int i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '\n') continue;
            var line = s.Slice(start, i - start);
            float lineSize = size, width = glyphs.Measure(line, size);
            // A line wider than its box is drawn smaller to fit, never past the box's sides.
            if (width > box.width && width > 0f)
            {
                lineSize = size * box.width / width;
                width = box.width;
            }
            float x = label.alignment switch
            {
                TextAlign.Left => box.x,
                TextAlign.Right => box.x + box.width - width,
                _ => box.x + (box.width - width) * 0.5f,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y + (size - lineSize) * 0.575f));
            if (measuring) Take(new ScreenBox(at.X, at.Y, width, lineSize));
            else sink.Line(label, line, at, lineSize, alpha);
            y += lineHeight;
            start = i + 1;
        }
    }
}

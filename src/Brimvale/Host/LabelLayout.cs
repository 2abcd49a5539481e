using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Host;

/// <summary>
/// Where a frame's 3D text goes on the window. Values (<see cref="TextMesh.keepClear"/>) stay where
/// they are projected; the values of the row the snake meets next must stay readable, so every
/// other label is placed nearest first, clear of them and of the labels placed before it (two
/// counts side by side read as two numbers): it moves the shortest way that clears them, keeping
/// to the side it took the frame before while that is nearly as short, else shrinks and tries
/// again, else is drawn faint where it is. The canvases' lines of text count as values too: they
/// give way to the next row themselves (<see cref="HudLayout"/>), so they are found after it.
/// </summary>
internal sealed class LabelLayout
{
    public struct Label
    {
        public TextMesh text;
        public Vector2 pixel;
        public float depth, size, fade, worldX;
        /// <summary>Where it is drawn, after giving way; <see cref="projected"/> is where it was projected.</summary>
        public ScreenBox box, projected;
        /// <summary>Its strength as drawn: the fog's fade, and <see cref="OverValueAlpha"/> where it could not give way.</summary>
        public float alpha;
        public bool inNextRow;
    }

    /// <summary>How much of a label is left where it lies over a value that must stay readable.</summary>
    public const float OverValueAlpha = 0.2f;
    /// <summary>A label moves at most this many of its heights out of the way before it shrinks.</summary>
    public const float MostMove = 2.5f;
    public const float Shrunk = 0.7f;
    /// <summary>
    /// Room kept on each side of a value and of a label placed, in its heights: two numbers side
    /// by side with less than a space between them read as one.
    /// </summary>
    public const float Spacing = 0.25f;
    /// <summary>A move to the side taken the frame before counts as this share of its length.</summary>
    public const float SameSide = 0.3f;
    /// <summary>Values ahead within this distance along the track of the nearest one are one row.</summary>
    public const float RowDepth = 1.5f;

    private readonly GlyphAdvances glyphs;
    private Label[] labels = new Label[64];
    private ScreenBox[] taken = new ScreenBox[64];
    private ScreenBox[] row = new ScreenBox[8];
    private Scene? playerScene;
    private Transform? player;

    private readonly HudLines lines;

    public LabelLayout(GlyphAdvances glyphs)
    {
        this.glyphs = glyphs;
        lines = new HudLines(glyphs);
    }

    public int Count { get; private set; }
    /// <summary>The frame's labels, far first (the order they are drawn in).</summary>
    public Span<Label> Labels => labels.AsSpan(0, Count);
    /// <summary>The boxes of the next row's values: what the canvases give way to as well.</summary>
    public ReadOnlySpan<ScreenBox> NextRow => row.AsSpan(0, RowCount);
    public int RowCount { get; private set; }
    /// <summary>The canvases' lines of text the labels kept off this frame.</summary>
    public ReadOnlySpan<ScreenBox> HudText => lines.Boxes;

    /// <param name="canvases">The layout the scene's canvases are drawn with, or null to lay the labels as if there were none.</param>
    public void Lay(Scene scene, in ViewState view, float alpha, HudLayout? canvases = null)
    {
        Collect(scene, view, alpha);
        FindNextRow(scene);
        if (canvases != null) lines.Find(canvases, scene, view.width, view.height, NextRow);
        else lines.Clear();
        GiveWay(view);
    }

    private void Collect(Scene scene, in ViewState view, float alpha)
    {
        var texts = scene.texts;
        int n = 0;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.gameObject.activeInHierarchy || t.chars.IsEmpty || t.color.a <= 0f) continue;
            var tr = t.transform;
            var world = tr.position + RenderInterpolation.OffsetOf(tr, alpha);
            if (!view.Project(world, out var pixel, out float depth)) continue;
            float fade = 1f - view.FogAmount(world);
            if (fade <= 0.01f) continue;
            var m = tr.localToWorld;
            float scale = new Vector3(m.M21, m.M22, m.M23).Length();
            float size = t.characterSize * scale * view.PixelsPerUnit(depth);
            if (size < 5f) continue;
            if (n == labels.Length) Array.Resize(ref labels, n * 2);
            labels[n++] = new Label { text = t, pixel = pixel, depth = depth, size = MathF.Min(size, 600f), fade = fade, alpha = fade, worldX = world.X };
        }
        // Far first, so near labels lie on top.
        for (int i = 1; i < n; i++)
        {
            var l = labels[i];
            int j = i - 1;
            while (j >= 0 && labels[j].depth < l.depth) { labels[j + 1] = labels[j]; j--; }
            labels[j + 1] = l;
        }
        for (int i = 0; i < n; i++)
        {
            ref var l = ref labels[i];
            l.box = l.projected = BoxAt(l.text, l.pixel, l.size);
        }
        Count = n;
    }

    private ScreenBox BoxAt(TextMesh text, Vector2 pixel, float size)
    {
        float w = glyphs.Measure(text.chars, size), h = size;
        var at = text.anchor switch
        {
            TextAnchor.MiddleLeft => new Vector2(pixel.X, pixel.Y - h * 0.5f),
            TextAnchor.MiddleRight => new Vector2(pixel.X - w, pixel.Y - h * 0.5f),
            TextAnchor.UpperCenter => new Vector2(pixel.X - w * 0.5f, pixel.Y),
            TextAnchor.LowerCenter => new Vector2(pixel.X - w * 0.5f, pixel.Y - h),
            _ => new Vector2(pixel.X - w * 0.5f, pixel.Y - h * 0.5f),
        };
        // Drawn at whole pixels: the box is where the glyphs land.
        return new ScreenBox(MathF.Round(at.X), MathF.Round(at.Y), w, h);
    }

    // The values whose place along the track is the first ahead of the snake's head, and those
    // within a row's depth behind them; with no snake in the scene every value counts.
    private void FindNextRow(Scene scene)
    {
        if (!ReferenceEquals(scene, playerScene))
        {
            playerScene = scene;
            player = scene.FindWithTag(Tags.Player)?.transform;
        }
        float from = player != null ? player.position.X : float.NegativeInfinity;
        float first = float.PositiveInfinity;
        var all = Labels;
        for (int i = 0; i < all.Length; i++)
            if (all[i].text.keepClear && all[i].worldX > from) first = MathF.Min(first, all[i].worldX);
        int n = 0;
        for (int i = 0; i < all.Length; i++)
        {
            ref var l = ref all[i];
            l.inNextRow = l.text.keepClear && l.worldX > from && (player == null || l.worldX <= first + RowDepth);
            if (!l.inNextRow) continue;
            if (n == row.Length) Array.Resize(ref row, n * 2);
            row[n++] = l.box;
        }
        RowCount = n;
    }

    private void GiveWay(in ViewState view)
    {
        var all = Labels;
        if (taken.Length < RowCount + all.Length) taken = new ScreenBox[(RowCount + all.Length) * 2];
        int n = 0;
        if (taken.Length < RowCount + lines.Count + all.Length) taken = new ScreenBox[(RowCount + lines.Count + all.Length) * 2];
        foreach (var v in NextRow) taken[n++] = v.Widened(v.height * Spacing);
        foreach (var t in lines.Boxes) taken[n++] = t;
        var screen = new ScreenBox(0, 0, view.width, view.height);
        BeginSides(all.Length);
        // Nearest first: the far end of the array.
        for (int i = all.Length - 1; i >= 0; i--)
        {
            ref var l = ref all[i];
            if (l.text.keepClear) continue;
            var obstacles = taken.AsSpan(0, n);
            var before = LastSide(l.text);
            var side = Side.None;
            // Once moved, it comes back only when home is clear by a margin: a value that pulses
            // at the edge does not toss it to and fro.
            bool home = Clear(l.box, obstacles) && (before == Side.None || Clear(l.box.Grown(Margin(l.box)), obstacles));
            if (!home && !TryMove(ref l.box, obstacles, screen, before, out side) && !Clear(l.box, obstacles))
            {
                var small = BoxAt(l.text, l.pixel, l.size * Shrunk);
                if (!TryMove(ref small, obstacles, screen, before, out side))
                {
                    l.alpha = l.fade * OverValueAlpha;
                    continue;
                }
                l.box = small;
                l.size *= Shrunk;
            }
            KeepSide(l.text, side);
            taken[n++] = l.box.Widened(l.box.height * Spacing);
        }
        Array.Clear(lastTexts, 0, lastCount);
        (lastTexts, nextTexts) = (nextTexts, lastTexts);
        (lastSides, nextSides) = (nextSides, lastSides);
        lastCount = nextCount;
        nextCount = 0;
    }

    private static float Margin(in ScreenBox box) => MathF.Max(2f, box.height * 0.08f);

    private static bool Clear(in ScreenBox box, ReadOnlySpan<ScreenBox> obstacles)
    {
        foreach (var o in obstacles)
            if (box.Overlaps(o)) return false;
        return true;
    }

    /// <summary>Which way a label was moved off its projected place.</summary>
    public enum Side : byte { None, Down, Up, Right, Left }

    // The side each label moved to in the frame before, so the next frame keeps to it.
    private TextMesh[] lastTexts = new TextMesh[8], nextTexts = new TextMesh[8];
    private Side[] lastSides = new Side[8], nextSides = new Side[8];
    private int lastCount, nextCount;

    private void BeginSides(int most)
    {
        if (nextTexts.Length >= most) return;
        nextTexts = new TextMesh[most * 2];
        nextSides = new Side[most * 2];
    }

    private Side LastSide(TextMesh text)
    {
        for (int i = 0; i < lastCount; i++)
            if (lastTexts[i] == text) return lastSides[i];
        return Side.None;
    }

    private void KeepSide(TextMesh text, Side side)
    {
        if (side == Side.None) return;
        nextTexts[nextCount] = text;
        nextSides[nextCount++] = side;
    }

    // Tries each side of each obstacle, straight across from where the box is, and keeps the
    // nearest place that clears them all and stays on the window; the side taken the frame before
    // counts as nearer (SameSide), so a label does not swap sides while two are nearly as near.
    private static bool TryMove(ref ScreenBox box, ReadOnlySpan<ScreenBox> obstacles, in ScreenBox screen, Side before, out Side side)
    {
        float gap = Margin(box);
        var search = new Search { from = box, found = box, reach = MostMove * box.height, best = float.PositiveInfinity, before = before };
        foreach (var o in obstacles)
        {
            search.Consider(Side.Down, 0, MathF.Ceiling(o.bottom + gap - box.y), obstacles, screen);
            search.Consider(Side.Up, 0, MathF.Floor(o.y - gap - box.bottom), obstacles, screen);
            search.Consider(Side.Right, MathF.Ceiling(o.right + gap - box.x), 0, obstacles, screen);
            search.Consider(Side.Left, MathF.Floor(o.x - gap - box.right), 0, obstacles, screen);
        }
        side = search.side;
        if (side == Side.None) return false;
        box = search.found;
        return true;
    }

    private struct Search
    {
        public ScreenBox from, found;
        public float reach, best;
        public Side before, side;

        public void Consider(Side way, float dx, float dy, ReadOnlySpan<ScreenBox> obstacles, in ScreenBox screen)
        {
            var place = from.Moved(dx, dy);
            float d = MathF.Abs(dx) + MathF.Abs(dy);
            float cost = way == before ? d * SameSide : d;
            if (d > reach || cost >= best || place.x < screen.x || place.y < screen.y || place.right > screen.right || place.bottom > screen.bottom) return;
            if (!Clear(place, obstacles)) return;
            best = cost;
            found = place;
            side = way;
        }
    }
}

using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Host;

/// <summary>3D text drawn as screen labels at the projected point, far ones first, fading into the fog.</summary>
internal sealed class LabelRenderer
{
    private struct Label
    {
        public TextMesh text;
        public Vector2 pixel, at;
        public float depth, size, fade, width;
    }

    /// <summary>How much of a label is left where it lies over a value that must stay readable.</summary>
    public const float OverValueAlpha = 0.2f;

    private readonly TextDrawer drawer;
    private Label[] labels = new Label[64];

    public LabelRenderer(TextDrawer drawer) => this.drawer = drawer;

    public void Draw(Scene scene, in ViewState view, float alpha)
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
            labels[n++] = new Label { text = t, pixel = pixel, depth = depth, size = MathF.Min(size, 600f), fade = fade };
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
            float w = drawer.Measure(l.text.chars, l.size);
            float h = l.size;
            l.width = w;
            l.at = l.text.anchor switch
            {
                TextAnchor.MiddleLeft => new Vector2(l.pixel.X, l.pixel.Y - h * 0.5f),
                TextAnchor.MiddleRight => new Vector2(l.pixel.X - w, l.pixel.Y - h * 0.5f),
                TextAnchor.UpperCenter => new Vector2(l.pixel.X - w * 0.5f, l.pixel.Y),
                TextAnchor.LowerCenter => new Vector2(l.pixel.X - w * 0.5f, l.pixel.Y - h),
                _ => new Vector2(l.pixel.X - w * 0.5f, l.pixel.Y - h * 0.5f),
            };
        }
        for (int i = 0; i < n; i++)
        {
            ref var l = ref labels[i];
            var t = l.text;
            float a = l.fade * (t.keepClear || !OverAValue(i, n) ? 1f : OverValueAlpha);
            var color = UiRenderer.ToRl(t.color with { a = t.color.a * a });
            var outline = UiRenderer.ToRl(t.outline with { a = t.outline.a * a });
            drawer.DrawOutlined(t.chars, new Vector2(MathF.Round(l.at.X), MathF.Round(l.at.Y)), l.size, color, outline);
        }
        for (int i = 0; i < n; i++) labels[i].text = null!;
    }

    // Whether label i's box overlaps the box of a value that must stay readable.
    private bool OverAValue(int i, int n)
    {
        ref var l = ref labels[i];
        for (int j = 0; j < n; j++)
        {
            ref var v = ref labels[j];
            if (j == i || !v.text.keepClear) continue;
            if (BoxesOverlap(l.at, l.width, l.size, v.at, v.width, v.size)) return true;
        }
        return false;
    }

    /// <summary>Whether two label boxes (top-left corner, width, height, in pixels) overlap.</summary>
    public static bool BoxesOverlap(Vector2 a, float aw, float ah, Vector2 b, float bw, float bh) =>
        a.X < b.X + bw && b.X < a.X + aw && a.Y < b.Y + bh && b.Y < a.Y + ah;
}

using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Host;

/// <summary>3D text drawn as screen labels where <see cref="LabelLayout"/> puts them (off the canvases' text), far ones first, fading into the fog.</summary>
internal sealed class LabelRenderer
{
    private readonly TextDrawer drawer;
    private readonly HudLayout canvases;
    public readonly LabelLayout layout;

    /// <param name="canvases">The layout the canvases are drawn with: the labels keep off their lines of text.</param>
    public LabelRenderer(TextDrawer drawer, HudLayout canvases)
    {
        this.drawer = drawer;
        this.canvases = canvases;
        layout = new LabelLayout(drawer.glyphs);
    }

    public void Draw(Scene scene, in ViewState view, float alpha)
    {
        layout.Lay(scene, view, alpha, canvases);
        var labels = layout.Labels;
        for (int i = 0; i < labels.Length; i++)
        {
            ref var l = ref labels[i];
            var t = l.text;
            var color = UiRenderer.ToRl(t.color with { a = t.color.a * l.alpha });
            var outline = UiRenderer.ToRl(t.outline with { a = t.outline.a * l.alpha });
            drawer.DrawOutlined(t.chars, new Vector2(l.box.x, l.box.y), l.size, color, outline);
            l.text = null!;
        }
    }
}

using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Host;

/// <summary>3D text drawn as screen labels where <see cref="LabelLayout"/> puts them, far ones first, fading into the fog.</summary>
internal sealed class LabelRenderer
{
    private readonly TextDrawer drawer;
    public readonly LabelLayout layout;

    public LabelRenderer(TextDrawer drawer)
    {
        this.drawer = drawer;
        layout = new LabelLayout(drawer.glyphs);
    }

    public void Draw(Scene scene, in ViewState view, float alpha)
    {
        layout.Lay(scene, view, alpha);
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

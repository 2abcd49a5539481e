using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Host;

/// <summary>
/// Where the canvases' opaque cards will cover the window this frame: the inside of each card
/// that stays put whatever the values kept clear (its rounded corners left out, whole pixels
/// only), so the world layer under it is never shaded, nor the canvases' plain rectangles drawn
/// before it (a panel's dim), and its copy is laid there without blending. Found by the canvases' own walk before the
/// world is drawn; nothing else of the canvases is laid out.
/// </summary>
internal sealed class CardOccluders : IHudSink
{
    private ScreenBox[] boxes = new ScreenBox[4];
    private GameObject?[] cards = new GameObject?[4];
    private int count;

    public ReadOnlySpan<ScreenBox> Boxes => boxes.AsSpan(0, count);
    /// <summary>The card of each box, in the order the canvases draw them.</summary>
    public ReadOnlySpan<GameObject?> Cards => cards.AsSpan(0, count);

    public void Find(HudLayout layout, Scene scene, int width, int height, ReadOnlySpan<ScreenBox> keepClear)
    {
        Clear();
        layout.Walk(scene, width, height, keepClear, this);
    }

    public void Clear()
    {
        Array.Clear(cards, 0, count);
        count = 0;
    }

    bool IHudSink.BeginCard(GameObject card, in Rect rect, in ScreenBox box, float scale, bool mayMove)
    {
        if (mayMove) return true;
        float corner = card.GetComponent<UIImage>()!.roundness * MathF.Min(box.width, box.height);
        float x0 = MathF.Ceiling(box.x + corner) + 1f, y0 = MathF.Ceiling(box.y + corner) + 1f;
        float x1 = MathF.Floor(box.right - corner) - 1f, y1 = MathF.Floor(box.bottom - corner) - 1f;
        if (x1 > x0 && y1 > y0)
        {
            if (count == boxes.Length)
            {
                Array.Resize(ref boxes, count * 2);
                Array.Resize(ref cards, count * 2);
            }
            cards[count] = card;
            boxes[count++] = new ScreenBox(x0, y0, x1 - x0, y1 - y0);
        }
        // What lies on the card is not needed here.
        return false;
    }

    void IHudSink.Image(UIImage image, in ScreenBox dest, float alpha) { }

    void IHudSink.Line(UIText label, ReadOnlySpan<char> line, Vector2 at, float size, float alpha) { }
}

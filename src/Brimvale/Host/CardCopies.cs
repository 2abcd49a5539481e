using System.Numerics;
using Brimvale.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;
using Transform = Brimvale.Engine.Transform;

namespace Brimvale.Host;

/// <summary>
/// Opaque cards (a panel's card with its cells, texts and pictures) kept in textures of their own
/// while they stay the same, so a panel over a moving scene costs one textured quad a frame
/// instead of its many rounded rectangles and glyphs. A card is drawn into its texture with the
/// alpha that over-drawing gives (premultiplied) and laid back over the window with it: every pixel
/// of an opaque card comes out exactly as drawn, the rest of the texture leaves the window as it was.
/// </summary>
internal sealed class CardCopies : IDisposable
{
    /// <summary>Drawn texts, pictures and rectangles a card needs before keeping it pays.</summary>
    public const int MinimumParts = 6;
    // Room around the card for what reaches a little past its edge (text shadows).
    private const int Pad = 4;
    private const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, FuncAdd = 0x8006;

    private sealed class Copy
    {
        public readonly DrawnRecord record = new();
        public RenderTexture2D texture;
        public bool held;
        public int x, y, width, height;
    }

    public enum Step
    {
        /// <summary>Draw the card as usual.</summary>
        Draw,
        /// <summary>Draw it between <see cref="BeginKeeping"/> and <see cref="EndKeeping"/>, then <see cref="Show"/> it.</summary>
        Keep,
        /// <summary>Its kept copy is what it would draw: <see cref="Show"/> it.</summary>
        Show,
    }

    private readonly Dictionary<GameObject, Copy> copies = new();
    private Scene? scene;

    /// <summary>Whether <paramref name="go"/> is an opaque card at this alpha: a plain opaque rectangle under its whole subtree.</summary>
    public static bool IsCard(GameObject go, float alpha) =>
        alpha >= 1f && go.GetComponent<UIImage>() is { sprite: null, drawnFill: >= 1f } image && image.color.a >= 1f
        && go.transform.childCount > 0;

    /// <summary>What to do with the card this frame, from the record of everything it is drawn from.</summary>
    /// <param name="rect">The card's rectangle in canvas units; <paramref name="box"/>, where it lies on the window.</param>
    public Step Plan(Scene current, GameObject card, in Rect rect, in ScreenBox box, float scale, int screenHeight, bool largeText,
        bool outlinedGlyphs, ReadOnlySpan<ScreenBox> keepClear)
    {
        if (current != scene) Clear(current);
        if (!copies.TryGetValue(card, out var copy)) copies[card] = copy = new Copy();
        var r = copy.record;
        r.Begin();
        r.Add(box.x);
        r.Add(box.y);
        r.Add(box.width);
        r.Add(box.height);
        r.Add(scale);
        r.Add(screenHeight);
        r.Add(largeText);
        r.Add(outlinedGlyphs);
        // Parts of the card that give way move off these.
        UiRecord.Boxes(r, keepClear);
        UiRecord.Node(r, card);
        UiRecord.Children(r, card.transform);
        if (!r.End()) copy.held = false;
        else if (copy.held) return Step.Show;
        else
        {
            int parts = 0;
            if (Inside(card.transform, rect, rect, ref parts) && parts >= MinimumParts) return Step.Keep;
        }
        return Step.Draw;
    }

    /// <summary>Starts drawing the card into its texture, laid at <paramref name="box"/> on the window; false when no texture could be made.</summary>
    public bool BeginKeeping(GameObject card, in ScreenBox box)
    {
        var copy = copies[card];
        copy.x = (int)MathF.Floor(box.x) - Pad;
        copy.y = (int)MathF.Floor(box.y) - Pad;
        copy.width = (int)MathF.Ceiling(box.right) + Pad - copy.x;
        copy.height = (int)MathF.Ceiling(box.bottom) + Pad - copy.y;
        if (copy.texture.Id == 0 || copy.texture.Texture.Width != copy.width || copy.texture.Texture.Height != copy.height)
        {
            if (copy.texture.Id != 0) Raylib.UnloadRenderTexture(copy.texture);
            copy.texture = Raylib.LoadRenderTexture(copy.width, copy.height);
            if (!Raylib.IsRenderTextureValid(copy.texture)) return false;
        }
        Raylib.BeginTextureMode(copy.texture);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as on the window; alpha adds up as one layer over another does.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Translatef(-copy.x, -copy.y, 0f);
        return true;
    }

    public void EndKeeping(GameObject card)
    {
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        copies[card].held = true;
    }

    /// <summary>
    /// Lays the kept card over the window; false when there is none to lay (the caller draws it).
    /// <paramref name="inner"/>, the card's opaque inside, is copied without blending.
    /// </summary>
    public bool Show(GameObject card, ScreenBox? inner)
    {
        var copy = copies[card];
        if (!copy.held) return false;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (inner is { } i && i.x >= copy.x && i.y >= copy.y && i.right <= copy.x + copy.width && i.bottom <= copy.y + copy.height)
        {
            float right = copy.x + copy.width, bottom = copy.y + copy.height;
            Lay(copy, copy.x, copy.y, copy.width, i.y - copy.y);
            Lay(copy, copy.x, i.bottom, copy.width, bottom - i.bottom);
            Lay(copy, copy.x, i.y, i.x - copy.x, i.height);
            Lay(copy, i.right, i.y, right - i.right, i.height);
            Rlgl.DrawRenderBatchActive();
            // Every pixel there is opaque: the copy's colour is the card's as drawn.
            Rlgl.DisableColorBlend();
            Lay(copy, i.x, i.y, i.width, i.height);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else Lay(copy, copy.x, copy.y, copy.width, copy.height);
        Raylib.EndBlendMode();
        return true;
    }

    // Part of the copy at window pixels (x, y); render textures are stored bottom row first.
    private static void Lay(Copy copy, float x, float y, float width, float height)
    {
        if (width <= 0f || height <= 0f) return;
        float top = y - copy.y;
        var source = new Rectangle(x - copy.x, copy.height - top - height, width, -height);
        Raylib.DrawTexturePro(copy.texture.Texture, source, new Rectangle(x, y, width, height), Vector2.Zero, 0f, Color.White);
    }

    // Counts the drawn parts of a subtree laid out in its parent's rectangle; false when one reaches
    // outside the card, which a texture of the card's size would cut off.
    private static bool Inside(Transform parent, in Rect parentRect, in Rect card, ref int parts)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var go = parent.GetChild(i).gameObject;
            if (!go.activeInHierarchy) continue;
            var r = parentRect;
            if (go.GetComponent<UIRect>() is { } rect)
            {
                r = rect.Layout(parentRect);
                if (r.x < card.x || r.y < card.y || r.xMax > card.xMax || r.yMax > card.yMax) return false;
                if (go.GetComponent<UIImage>() != null) parts++;
                if (go.GetComponent<UIText>() != null) parts++;
            }
            if (!Inside(go.transform, r, card, ref parts)) return false;
        }
        return true;
    }

    private void Clear(Scene current)
    {
        foreach (var copy in copies.Values)
            if (copy.texture.Id != 0) Raylib.UnloadRenderTexture(copy.texture);
        copies.Clear();
        scene = current;
    }

    public void Dispose() => Clear(null!);
}

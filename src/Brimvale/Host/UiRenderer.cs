using System.Numerics;
using Brimvale.Engine;
using Raylib_cs;
using Color = Brimvale.Engine.Color;
using Rectangle = Raylib_cs.Rectangle;
using Transform = Brimvale.Engine.Transform;
using RlColor = Raylib_cs.Color;

namespace Brimvale.Host;

/// <summary>Draws the scene's canvases as <see cref="HudLayout"/> lays them out, then the focus ring.</summary>
internal sealed class UiRenderer : IHudSink, IDisposable
{
    private readonly TextDrawer text;
    private readonly GpuTextures textures;
    private readonly FlatShader flat;
    public readonly HudLayout layout;
    public bool keepCards = true;
    /// <summary>Whether the last walk met an opaque card (play has none, so it need not look for them before the world).</summary>
    public bool SawCards { get; private set; }
    private readonly CardCopies cards = new();
    private Scene? scene;
    private int screenH;
    private ScreenBox[] keptClear = Array.Empty<ScreenBox>();
    private int keptClearCount;
    private CardCopies.Step cardStep;
    // The opaque cards found before the world was drawn; those before this one are drawn already.
    private readonly CardOccluders? covered;
    private int nextCovered;

    public UiRenderer(TextDrawer text, GpuTextures textures, FlatShader flat, CardOccluders? covered = null)
    {
        this.covered = covered;
        this.flat = flat;
        this.text = text;
        this.textures = textures;
        layout = new HudLayout(text.glyphs);
    }

    /// <param name="keepClear">The boxes of the values the parts that give way keep off.</param>
    public void Draw(Scene scene, int w, int h, ReadOnlySpan<ScreenBox> keepClear)
    {
        this.scene = scene;
        screenH = h;
        if (keptClear.Length < keepClear.Length) keptClear = new ScreenBox[keepClear.Length * 2];
        keepClear.CopyTo(keptClear);
        keptClearCount = keepClear.Length;
        nextCovered = 0;
        SawCards = false;
        layout.Walk(scene, w, h, keepClear, this);
        DrawFocus(scene.ui.focus, h);
        flat.Use(false);
        this.scene = null;
    }

    // An opaque card that stays the same is laid from its kept copy; one that has just stayed the
    // same for a frame is drawn into its copy, then laid.
    bool IHudSink.BeginCard(GameObject card, in Rect rect, in ScreenBox box, float scale, bool mayMove)
    {
        SawCards = true;
        var coveredCards = covered != null ? covered.Cards : default;
        int found = -1;
        for (int i = 0; i < coveredCards.Length && found < 0; i++)
            if (ReferenceEquals(coveredCards[i], card)) found = i;
        ScreenBox? inner = found >= 0 ? covered!.Boxes[found] : null;
        if (found >= nextCovered) nextCovered = found + 1;
        cardStep = keepCards
            ? cards.Plan(scene!, card, rect, box, scale, screenH, layout.largeText, text.HasRim, keptClear.AsSpan(0, keptClearCount))
            : CardCopies.Step.Draw;
        if (cardStep == CardCopies.Step.Draw) return true;
        // The copy is a texture: laid with Raylib's own shader, never the flat one.
        flat.Use(false);
        if (cardStep == CardCopies.Step.Show)
        {
            if (cards.Show(card, inner)) return false;
            cardStep = CardCopies.Step.Draw;
            return true;
        }
        if (!cards.BeginKeeping(card, box)) cardStep = CardCopies.Step.Draw;
        keptInner = inner;
        // What a kept copy holds must not depend on a card drawn after it.
        keeping = cardStep == CardCopies.Step.Keep;
        return true;
    }
    private ScreenBox? keptInner;
    private bool keeping;

    void IHudSink.EndCard(GameObject card)
    {
        if (cardStep != CardCopies.Step.Keep) return;
        keeping = false;
        cardStep = CardCopies.Step.Draw;
        flat.Use(false);
        cards.EndKeeping(card);
        cards.Show(card, keptInner);
    }

    public void Dispose() => cards.Dispose();

    // A light ring on a dark one, a few pixels outside the control, so it shows on any colour.
    private void DrawFocus(UiFocus focus, int h)
    {
        if (!focus.TryGetPixelRect(out var r)) return;
        float pad = MathF.Max(4f, MathF.Min(r.width, r.height) * 0.06f), thick = MathF.Max(3f, pad * 0.7f);
        var ring = new Rectangle(r.x - pad, h - r.yMax - pad, r.width + 2f * pad, r.height + 2f * pad);
        float roundness = MathF.Min(1f, 0.6f * MathF.Min(r.width, r.height) / MathF.Min(ring.Width, ring.Height));
        flat.Use(true);
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, thick + 2f, new RlColor(20, 20, 30, 200));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, thick, new RlColor(255, 255, 255, 255));
    }

    void IHudSink.Image(UIImage image, in ScreenBox box, float alpha)
    {
        float fill = image.drawnFill;
        var dest = new Rectangle(box.x, box.y, box.width, box.height);
        var tint = ToRl(image.color with { a = image.color.a * alpha });
        if (image.sprite != null)
        {
            flat.Use(false);
            var tex = textures.Get(image.sprite);
            // Engine textures start at the bottom row; the window's y runs down.
            var source = new Rectangle(0, 0, tex.Width * fill, -tex.Height);
            dest.Width *= fill;
            Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, tint);
            return;
        }
        float radius = image.roundness * MathF.Min(box.width, box.height);
        dest.Width *= fill;
        flat.Use(true);
        if (image.roundness > 0f)
        {
            float shorter = MathF.Min(dest.Width, dest.Height);
            float rl = shorter > 0 ? Math.Clamp(2f * radius / shorter, 0f, 1f) : 0f;
            Raylib.DrawRectangleRounded(dest, rl, 8, tint);
        }
        else if (fill >= 1f && !keeping && CoveredLater(box) is { } inner) DrawAround(dest, inner, tint);
        else Raylib.DrawRectangleRec(dest, tint);
    }

    // An opaque card drawn later in this walk that covers part of the box: that part is not drawn.
    private ScreenBox? CoveredLater(in ScreenBox box)
    {
        if (covered == null) return null;
        var boxes = covered.Boxes;
        for (int i = nextCovered; i < boxes.Length; i++)
        {
            var b = boxes[i];
            if (b.x >= box.x && b.y >= box.y && b.right <= box.right && b.bottom <= box.bottom) return b;
        }
        return null;
    }

    // The rectangle less the box inside it, as the four strips around it (whole-pixel edges, so no pixel is drawn twice or missed).
    private static void DrawAround(in Rectangle r, in ScreenBox hole, RlColor tint)
    {
        float right = r.X + r.Width, bottom = r.Y + r.Height;
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, hole.y - r.Y), tint);
        Raylib.DrawRectangleRec(new Rectangle(r.X, hole.bottom, r.Width, bottom - hole.bottom), tint);
        Raylib.DrawRectangleRec(new Rectangle(r.X, hole.y, hole.x - r.X, hole.height), tint);
        Raylib.DrawRectangleRec(new Rectangle(hole.right, hole.y, right - hole.right, hole.height), tint);
    }

    void IHudSink.Line(UIText label, ReadOnlySpan<char> line, Vector2 at, float size, float alpha)
    {
        flat.Use(false);
        if (label.shadow is { } shadow && shadow.a > 0f)
        {
            float d = MathF.Max(1f, size * 0.05f);
            text.Draw(line, at + new Vector2(d, d), size, ToRl(shadow with { a = shadow.a * alpha }));
        }
        text.Draw(line, at, size, ToRl(label.color with { a = label.color.a * alpha }));
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest, and clamping before the cast keeps 1.2 at 255 instead of
    /// wrapping to 50.
    /// </summary>
    public static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));
}

/*
 * Paints small icon textures in code, each on its first use. A static property reads its Lazy
 * field, whose factory hands Paint a pixel size and a painter, either a shape function from this
 * class or one from MenuIcons. Paint samples that painter over the unit square and averages the
 * samples into pixels. RoundedBox is the distance helper behind the hand, the gift and the
 * padlock.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>Icons painted in code: the hint's hand, the diamond, the video sign and the menu's icons.</summary>
public static class UiSprites
{
    /// <summary>
    /// Lazy puts off painting until after the static fields are set, so HandShape can use Skin and
    /// Outline although they are declared further down.
    /// </summary>
    private static readonly Lazy<Texture2D> hand = new(() => Paint("Hand", 96, 128, HandShape));
    private static readonly Lazy<Texture2D> diamond = new(() => Paint("Diamond", 64, 64, DiamondShape));
    private static readonly Lazy<Texture2D> video = new(() => Paint("Video", 64, 64, VideoShape));
    private static readonly Lazy<Texture2D> speaker = new(() => Paint("Speaker", 64, 64, MenuIcons.Speaker));
    private static readonly Lazy<Texture2D> muted = new(() => Paint("Muted", 64, 64, MenuIcons.Muted));
    private static readonly Lazy<Texture2D> gear = new(() => Paint("Gear", 64, 64, MenuIcons.Gear));
    /// <summary>
    /// The 96 x 64 size matches the 1.5 by which MenuIcons.Endless widens x; another ratio would
    /// turn its round loops oval.
    /// </summary>
    private static readonly Lazy<Texture2D> endless = new(() => Paint("Endless", 96, 64, MenuIcons.Endless));
    private static readonly Lazy<Texture2D> flag = new(() => Paint("Flag", 64, 64, MenuIcons.Flag));
    private static readonly Lazy<Texture2D> trophy = new(() => Paint("Trophy", 64, 64, MenuIcons.Trophy));
    private static readonly Lazy<Texture2D> balls = new(() => Paint("Balls", 64, 64, MenuIcons.Balls));
    private static readonly Lazy<Texture2D> strips = new(() => Paint("Strips", 64, 64, MenuIcons.Strips));
    private static readonly Lazy<Texture2D> lockIcon = new(() => Paint("Lock", 48, 48, MenuIcons.Lock));
    private static readonly Lazy<Texture2D> tick = new(() => Paint("Tick", 64, 64, MenuIcons.Tick));
    private static readonly Lazy<Texture2D> gift = new(() => Paint("Gift", 96, 96, GiftShape));

    /// <summary>
    /// The first read paints; later reads return the same texture, so a change made to it shows
    /// wherever the icon is used.
    /// </summary>
    public static Texture2D Hand => hand.Value;
    public static Texture2D Diamond => diamond.Value;
    public static Texture2D Video => video.Value;
    public static Texture2D Speaker => speaker.Value;
    /// <summary>The mark over the speaker while the sound is off.</summary>
    public static Texture2D Muted => muted.Value;
    public static Texture2D Gear => gear.Value;
    public static Texture2D Endless => endless.Value;
    public static Texture2D Flag => flag.Value;
    public static Texture2D Trophy => trophy.Value;
    public static Texture2D Balls => balls.Value;
    public static Texture2D Strips => strips.Value;
    public static Texture2D Lock => lockIcon.Value;
    public static Texture2D Tick => tick.Value;
    public static Texture2D Gift => gift.Value;

    // A painter returns the colour at a point of the unit square (y up, as the rows run), alpha 0 outside the shape.
    internal static Texture2D Paint(string name, int w, int h, Func<Vector2, Color> painter)
    {
        var t = new Texture2D(w, h) { name = name, repeat = false };
        const int n = 3; // supersampling per axis, for smooth edges
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                    {
                        // With n = 3 the samples sit at 1/6, 1/2 and 5/6 of the pixel along each
                        // axis.
                        var c = painter(new Vector2((x + (sx + 0.5f) / n) / w, (y + (sy + 0.5f) / n) / h));
                        // Weighting by alpha keeps the colour of clear samples from tinting the
                        // edges.
                        r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
                    }
                // Three opaque white samples of nine give r = 3 / 3 = 1 and alpha 3 / 9, a white
                // edge at a third strength. The test avoids dividing by zero where no sample hit.
                t.SetPixel(x, y, a > 0 ? new Color(r / a, g / a, b / a, a / (n * n)) : Color.Clear);
            }
        return t;
    }

    internal static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        // Signed distance to the edge: negative inside, zero on it, positive outside. The half
        // size includes the corners: half (0.3, 0.24) with radius 0.06 gives -0.24 at the centre.
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static readonly Color Skin = Color.Html("#FFE0BD");
    private static readonly Color Outline = Color.Html("#3A2A20");

    // A pointing hand: index finger up, three folded fingers and the thumb on the palm.
    private static Color HandShape(Vector2 p)
    {
        // The smallest distance joins the three boxes into one shape, so no outline is drawn where
        // they overlap.
        float d = MathF.Min(RoundedBox(p, new(0.42f, 0.70f), new(0.09f, 0.26f), 0.09f),
                  MathF.Min(RoundedBox(p, new(0.52f, 0.30f), new(0.30f, 0.24f), 0.14f),
                            RoundedBox(p, new(0.20f, 0.38f), new(0.08f, 0.16f), 0.08f)));
        if (d > 0f) return Color.Clear;
        if (d > -0.03f) return Outline;
        // Knuckle lines of the folded fingers.
        if (p.Y > 0.42f && p.Y < 0.54f && p.X > 0.52f && MathF.Abs((p.X - 0.52f) % 0.11f) < 0.012f) return Outline;
        return Skin;
    }

    private static Color DiamondShape(Vector2 p)
    {
        // Crown above y = 0.62, pavilion below; both facets shaded.
        var q = p - new Vector2(0.5f, 0.5f);
        // Both formulas give a half width of 0.44 at q.Y = 0.12, so crown and pavilion meet
        // without a step. The crown narrows to 0.26 at the top, the pavilion to 0 at the bottom.
        bool inside = q.Y >= 0.12f ? (q.Y <= 0.32f && MathF.Abs(q.X) <= 0.44f - (q.Y - 0.12f) * 0.9f)
                                   : (MathF.Abs(q.X) <= 0.44f * (q.Y + 0.42f) / 0.54f && q.Y >= -0.42f);
        if (!inside) return Color.Clear;
        bool left = q.X < 0;
        if (q.Y >= 0.12f) return left ? Color.Html("#BFF4FF") : Color.Html("#8EE6FF");
        return left ? Color.Html("#4CC9F0") : Color.Html("#2A9FD6");
    }

    private static Color VideoShape(Vector2 p)
    {
        var q = p - new Vector2(0.5f, 0.5f);
        if (q.Length() > 0.46f) return Color.Clear;
        // Play triangle pointing right.
        bool tri = q.X > -0.14f && q.X < 0.2f && MathF.Abs(q.Y) < (0.2f - q.X) * 0.62f;
        // The same purple as Ui.VideoColor, so the triangle matches the button face behind it.
        return tri ? Color.Html("#9B51E0") : Color.White;
    }

    // A wrapped box with a ribbon cross and a bow on the lid.
    private static Color GiftShape(Vector2 p)
    {
        bool box = RoundedBox(p, new(0.5f, 0.34f), new(0.36f, 0.28f), 0.04f) <= 0f;
        bool lid = RoundedBox(p, new(0.5f, 0.66f), new(0.42f, 0.08f), 0.03f) <= 0f;
        bool bow = (p - new Vector2(0.38f, 0.82f)).Length() < 0.1f || (p - new Vector2(0.62f, 0.82f)).Length() < 0.1f;
        bool ribbon = MathF.Abs(p.X - 0.5f) < 0.07f || (box && MathF.Abs(p.Y - 0.34f) < 0.06f);
        if (bow && !lid) return Color.Html("#FFD76A");
        if (!box && !lid) return Color.Clear;
        // Tested after the clear case because the upright band has no vertical limits of its own.
        if (ribbon) return Color.Html("#FFD76A");
        // Box and lid overlap from y = 0.58 to 0.62, where the lid's colour wins.
        return lid ? Color.Html("#FF6B81") : Color.Html("#E84A5F");
    }
}

using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>The shapes of the menu's icons, painted by <see cref="UiSprites"/>: white, so a tint colours them.</summary>
internal static class MenuIcons
{
    private static readonly Color Ink = Color.White;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    private static Color Inside(bool inside, Color c) => inside ? c : Color.Clear;

    // A box with a cone opening to the right, and two sound arcs.
    public static Color Speaker(Vector2 p)
    {
        var q = p - new Vector2(0.38f, 0.5f);
        bool box = p.X > 0.12f && p.X < 0.32f && MathF.Abs(q.Y) < 0.13f;
        bool cone = p.X >= 0.26f && p.X < 0.52f && MathF.Abs(q.Y) < 0.13f + (p.X - 0.26f) * 0.95f;
        var c = p - new Vector2(0.5f, 0.5f);
        float r = c.Length(), angle = MathF.Abs(MathF.Atan2(c.Y, c.X));
        bool arcs = c.X > 0 && angle < 0.8f && (MathF.Abs(r - 0.2f) < 0.04f || MathF.Abs(r - 0.34f) < 0.04f);
        return Inside(box || cone || arcs, Ink);
    }

    // A cog: a ring with eight square teeth around a hole.
    public static Color Gear(Vector2 p)
    {
        var c = p - new Vector2(0.5f, 0.5f);
        float r = c.Length(), angle = MathF.Atan2(c.Y, c.X);
        bool tooth = MathF.Abs(((angle / (MathF.PI / 4f)) % 1f + 1f) % 1f - 0.5f) < 0.22f && r < 0.46f;
        return Inside(r > 0.14f && (r < 0.33f || tooth), Ink);
    }

    // A red ring with a slash, laid over the speaker.
    public static Color Muted(Vector2 p)
    {
        var c = p - new Vector2(0.5f, 0.5f);
        float r = c.Length();
        bool ring = MathF.Abs(r - 0.4f) < 0.06f;
        bool slash = r < 0.42f && Segment(p, new(0.22f, 0.78f), new(0.78f, 0.22f)) < 0.06f;
        return Inside(ring || slash, Color.Html("#FF4D4D"));
    }

    // Two loops side by side, drawn as a thick figure of eight lying down.
    public static Color Endless(Vector2 p)
    {
        var q = new Vector2((p.X - 0.5f) * 1.5f, p.Y - 0.5f);
        float left = (q - new Vector2(-0.32f, 0)).Length(), right = (q - new Vector2(0.32f, 0)).Length();
        return Inside(MathF.Abs(left - 0.26f) < 0.08f || MathF.Abs(right - 0.26f) < 0.08f, Ink);
    }

    // A pole with a chequered flag.
    public static Color Flag(Vector2 p)
    {
        bool pole = p.X > 0.2f && p.X < 0.27f && p.Y > 0.08f && p.Y < 0.92f;
        float wave = 0.03f * MathF.Sin((p.X - 0.27f) * 14f);
        bool cloth = p.X >= 0.27f && p.X < 0.84f && p.Y > 0.5f + wave && p.Y < 0.9f + wave;
        if (pole) return Ink;
        if (!cloth) return Color.Clear;
        bool dark = (((int)((p.X - 0.27f) / 0.095f) + (int)((p.Y - wave - 0.5f) / 0.1f)) & 1) == 1;
        return dark ? Color.Html("#2A2F45") : Ink;
    }

    // A cup with two handles on a stem and a base.
    public static Color Trophy(Vector2 p)
    {
        var c = p - new Vector2(0.5f, 0.62f);
        bool cup = c.Y < 0.26f && c.Y > -0.22f && MathF.Abs(c.X) < 0.26f - MathF.Max(0f, -c.Y) * 0.5f;
        float hl = (p - new Vector2(0.24f, 0.68f)).Length(), hr = (p - new Vector2(0.76f, 0.68f)).Length();
        bool handles = (MathF.Abs(hl - 0.12f) < 0.035f && p.X < 0.26f) || (MathF.Abs(hr - 0.12f) < 0.035f && p.X > 0.74f);
        bool stem = MathF.Abs(p.X - 0.5f) < 0.05f && p.Y > 0.2f && p.Y <= 0.42f;
        bool foot = MathF.Abs(p.X - 0.5f) < 0.2f && p.Y > 0.1f && p.Y < 0.2f;
        return Inside(cup || handles || stem || foot, Ink);
    }

    // Three balls in a little pyramid, each with a shine.
    public static Color Balls(Vector2 p)
    {
        ReadOnlySpan<Vector2> centres = stackalloc Vector2[] { new(0.3f, 0.3f), new(0.7f, 0.3f), new(0.5f, 0.64f) };
        foreach (var centre in centres)
        {
            var d = p - centre;
            if (d.Length() > 0.19f) continue;
            return (d - new Vector2(-0.06f, 0.06f)).Length() < 0.05f ? Color.Html("#C9D3FF") : Ink;
        }
        return Color.Clear;
    }

    // A strip seen down its length: a trapezoid with two lane lines.
    public static Color Strips(Vector2 p)
    {
        float half = 0.42f - p.Y * 0.28f;
        float x = p.X - 0.5f;
        if (p.Y < 0.1f || p.Y > 0.9f || MathF.Abs(x) > half) return Color.Clear;
        float lane = MathF.Abs(MathF.Abs(x) - half / 3f);
        bool line = lane < 0.02f && ((int)(p.Y * 8f) & 1) == 0;
        return line ? Color.Html("#2A2F45") : Ink;
    }

    // A padlock: a shackle over a body with a keyhole.
    public static Color Lock(Vector2 p)
    {
        bool body = UiSprites.RoundedBox(p, new(0.5f, 0.34f), new(0.3f, 0.24f), 0.06f) <= 0f;
        float r = (p - new Vector2(0.5f, 0.58f)).Length();
        bool shackle = p.Y > 0.58f && MathF.Abs(r - 0.2f) < 0.06f || (p.Y > 0.5f && p.Y <= 0.58f && MathF.Abs(MathF.Abs(p.X - 0.5f) - 0.2f) < 0.06f);
        bool hole = (p - new Vector2(0.5f, 0.38f)).Length() < 0.06f || (MathF.Abs(p.X - 0.5f) < 0.025f && p.Y > 0.22f && p.Y < 0.38f);
        if (body) return hole ? Color.Html("#2A2F45") : Ink;
        return Inside(shackle, Ink);
    }

    // A white tick on a green disc.
    public static Color Tick(Vector2 p)
    {
        float r = (p - new Vector2(0.5f, 0.5f)).Length();
        if (r > 0.48f) return Color.Clear;
        bool mark = Segment(p, new(0.25f, 0.52f), new(0.43f, 0.32f)) < 0.065f || Segment(p, new(0.43f, 0.32f), new(0.76f, 0.7f)) < 0.065f;
        if (mark) return Color.White;
        return r > 0.42f ? Color.Html("#1E7D45") : Color.Html("#2FBF71");
    }
}

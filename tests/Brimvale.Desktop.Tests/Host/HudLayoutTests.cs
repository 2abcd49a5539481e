/*
 * Lays a small canvas out with HudLayout over given value boxes and checks where its parts end up.
 * Canvas builds the scene, Walk lays it out, and Drawn records what reaches the sink, so a test
 * compares a walk with no values, which gives the home places, with one that has them. Each walk
 * takes a new layout and a new scene, so no placement carries over from one to the next.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Host;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>A canvas part marked to give way, laid out over a value's box on a small canvas.</summary>
public class HudLayoutTests
{
    private const int Width = 540, Height = 960;

    /// <summary>
    /// Shared by the layout and the recording sink, so the widths in the recorded boxes come from
    /// the same advances the layout used.
    /// </summary>
    private static readonly Lazy<GlyphAdvances> glyphs = new(() =>
        GlyphAdvances.Of(TextDrawer.PrepareNow() ?? throw new InvalidOperationException("no TrueType font on this machine (install fonts-dejavu-core)")));

    private sealed class Drawn : IHudSink
    {
        /// <summary>
        /// Images are filed under their object's name and text under the line's own characters, so
        /// the banner is looked up as "CRUSH", not "Banner".
        /// </summary>
        public readonly List<(string what, ScreenBox box, float alpha)> all = new();
        public void Image(UIImage image, in ScreenBox dest, float alpha) => all.Add((image.gameObject.name, dest, alpha));
        public void Line(UIText label, ReadOnlySpan<char> line, Vector2 at, float size, float alpha) =>
            all.Add((line.ToString(), new ScreenBox(at.X, at.Y, glyphs.Value.Measure(line, size), size), alpha));
        /// <summary>
        /// Single throws unless exactly one entry matches, so a part left undrawn, drawn twice or
        /// broken into two lines fails here.
        /// </summary>
        public ScreenBox Box(string what) => all.Single(d => d.what == what).box;
        public float Alpha(string what) => all.Single(d => d.what == what).alpha;
    }

    // A praise line above the middle, and a banner on its backdrop below it, both as the game builds them.
    private static Scene Canvas(bool givesWay)
    {
        var run = new SceneRun("HudLayoutFixture", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var praise = s.Create("Praise", canvas.transform);
            praise.AddComponent<UIRect>().sizeDelta = new Vector2(1000, 160);
            praise.GetComponent<UIRect>()!.givesWay = givesWay;
            // Canvas units are two to a pixel here with y up, so 430 puts the centre 215 pixels
            // above the window's middle, at 265 from the top.
            praise.transform.localPosition = new Vector3(0, 430, 0);
            praise.AddComponent(new UIText { text = "GOOD", fontSize = 100f });
            var backdrop = s.Create("Backdrop", canvas.transform);
            backdrop.AddComponent<UIRect>().sizeDelta = new Vector2(900, 190);
            backdrop.GetComponent<UIRect>()!.givesWay = givesWay;
            backdrop.transform.localPosition = new Vector3(0, -300, 0);
            backdrop.AddComponent(new UIImage { color = Color.White });
            // The banner is not marked itself; it can only move or fade through its parent, the
            // backdrop.
            var banner = s.Create("Banner", backdrop.transform);
            banner.AddComponent<UIRect>().sizeDelta = new Vector2(900, 190);
            banner.AddComponent(new UIText { text = "CRUSH", fontSize = 110f });
        }, services: false);
        return run.Scene;
    }

    private static Drawn Walk(Scene scene, params ScreenBox[] values)
    {
        var drawn = new Drawn();
        new HudLayout(glyphs.Value).Walk(scene, Width, Height, values, drawn);
        return drawn;
    }

    [Fact]
    public void A_part_that_gives_way_moves_straight_up_or_down_off_the_values_and_takes_its_children_along()
    {
        var home = Walk(Canvas(givesWay: true));
        var praise = home.Box("GOOD");
        var backdrop = home.Box("Backdrop");
        // A value a little below the praise's middle, narrower than it; one over the banner's top edge.
        var low = new ScreenBox(praise.x + 20, praise.y + praise.height * 0.6f, 30, 50);
        // Reaches 30 pixels into the backdrop's top. The backdrop is 95 pixels high, so clearing
        // the value takes about 30 down but 125 up.
        var onBanner = new ScreenBox(backdrop.x + 100, backdrop.y - 30, 40, 60);
        var moved = Walk(Canvas(givesWay: true), low, onBanner);

        var p = moved.Box("GOOD");
        Assert.Equal(praise.x, p.x);
        Assert.True(p.bottom <= low.y, $"the praise at {p} should have gone up, off the value at {low}");
        // Up takes about 0.4 of the line's height, since the value starts at 0.6 of it; down would
        // take 0.6 plus the value's own 50 pixels, more than the whole line.
        Assert.True(praise.y - p.y < praise.height, "moved no further than the nearer side");
        foreach (var v in new[] { low, onBanner })
            foreach (var part in new[] { "GOOD", "Backdrop", "CRUSH" })
                Assert.False(moved.Box(part).Overlaps(v), $"{part} at {moved.Box(part)} on {v}");
        float dy = moved.Box("Backdrop").y - backdrop.y;
        Assert.True(dy > 0, "the banner should have gone down, off the value over its top");
        Assert.Equal(dy, moved.Box("CRUSH").y - home.Box("CRUSH").y);
    }

    [Fact]
    public void A_part_not_marked_stays_on_the_values()
    {
        var home = Walk(Canvas(givesWay: false));
        var value = home.Box("GOOD") with { width = 30 };
        var drawn = Walk(Canvas(givesWay: false), value);
        Assert.Equal(home.Box("GOOD"), drawn.Box("GOOD"));
        Assert.Equal(1f, drawn.Alpha("GOOD"));
    }

    [Fact]
    public void With_no_clear_place_on_the_window_a_part_is_drawn_faint_where_it_is()
    {
        var home = Walk(Canvas(givesWay: true));
        // As tall as the window, so no move up or down can clear it.
        var column = new ScreenBox(home.Box("GOOD").x + 10, 0, 20, Height);
        var drawn = Walk(Canvas(givesWay: true), column);
        Assert.Equal(home.Box("GOOD"), drawn.Box("GOOD"));
        Assert.Equal(LabelLayout.OverValueAlpha, drawn.Alpha("GOOD"), 4);
        // The column crosses the banner and its backdrop as well.
        Assert.Equal(LabelLayout.OverValueAlpha, drawn.Alpha("CRUSH"), 4);
        Assert.Equal(LabelLayout.OverValueAlpha, drawn.Alpha("Backdrop"), 4);
    }
}

using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Host;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>
/// The rule by which the frame's text gives way, on a small scene: a snake at x = 0 with its
/// count above it and the chase camera behind, values put on the line of sight through the count,
/// nearer or farther along it, so that on screen they lie exactly on it.
/// </summary>
public class LabelLayoutTests
{
    private const int Width = 540, Height = 960;
    private static readonly Vector3 eye = new(-9f, 7f, 0f), count = new(0f, 2f, 0f);

    private static readonly Lazy<GlyphAdvances> glyphs = new(() =>
        GlyphAdvances.Of(TextDrawer.PrepareNow() ?? throw new InvalidOperationException("no TrueType font on this machine (install fonts-dejavu-core)")));

    // The point a share t of the way from the camera through the count: t > 1 lies behind it.
    private static Vector3 OnSight(float t) => eye + (count - eye) * t;

    public sealed record Value(float t, float size = 1.15f, float side = 0f);

    private static (LabelLayout layout, TextMesh ours, Scene scene) Lay(Value[] values, Vector3? secondLabelAt = null)
    {
        TextMesh ours = null!;
        var run = new SceneRun("LabelLayoutFixture", s =>
        {
            SnakeAndCamera(s);
            ours = Text(s, "Count", count, 0.9f, "12", false);
            if (secondLabelAt is { } at) Text(s, "Points", at, 0.75f, "+100", false);
            foreach (var v in values) Text(s, "Value", OnSight(v.t) + new Vector3(0, 0, v.side), v.size, "5", true);
        }, services: false);
        Assert.True(SceneRenderer.ViewOf(run.Scene, Width, Height, 0f, out var view));
        var layout = new LabelLayout(glyphs.Value);
        layout.Lay(run.Scene, view, 0f);
        return (layout, ours, run.Scene);
    }

    // The snake at the origin with the chase camera behind it, and no fog.
    private static void SnakeAndCamera(Scene s)
    {
        s.render.fog = false;
        var player = s.Create("Player");
        player.tag = Tags.Player;
        var camera = s.Create("Camera", player.transform);
        camera.tag = Tags.MainCamera;
        camera.transform.localPosition = eye;
        camera.transform.localRotation = Euler.ToQuaternion(26f, 90f, 0f);
        camera.AddComponent(new Camera { fieldOfView = 60f, nearClip = 0.3f, farClip = 700f });
    }

    private static TextMesh Text(Scene s, string name, Vector3 at, float size, string text, bool value)
    {
        var go = s.Create(name);
        go.transform.position = at;
        return go.AddComponent(new TextMesh { characterSize = size, text = text, keepClear = value });
    }

    private static LabelLayout.Label Of(LabelLayout layout, TextMesh text)
    {
        foreach (var l in layout.Labels)
            if (l.text == text) return l;
        throw new InvalidOperationException($"\"{text.text}\" was not laid out");
    }

    public static TheoryData<string, Value[], bool> Rows => new()
    {
        // A value just behind the count along the track: the row the snake meets next.
        { "next row behind the count", new[] { new Value(1.15f) }, true },
        // Behind the snake's head (nearer the camera than the count): a row already passed.
        { "row already passed", new[] { new Value(0.9f) }, false },
        // The next row lies off the line of sight; the value on it belongs to a later row.
        { "a later row", new[] { new Value(1.15f, side: 6f), new Value(1.6f) }, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_count_moves_off_the_values_of_the_next_row_and_only_those(string why, Value[] values, bool moves)
    {
        var (layout, ours, _) = Lay(values);
        var l = Of(layout, ours);
        Assert.True(moves == (l.box != l.projected), $"{why}: count at {l.box}, projected at {l.projected}");
        Assert.Equal(1f, l.alpha);
        foreach (var v in layout.NextRow) Assert.False(l.box.Overlaps(v), $"{why}: count at {l.box} on the value at {v}");
        if (!moves) return;
        Assert.Equal(1, layout.RowCount);
        // Straight off it, by no more than the value's height and its own.
        float moved = MathF.Abs(l.box.x - l.projected.x) + MathF.Abs(l.box.y - l.projected.y);
        Assert.True(l.box.x == l.projected.x || l.box.y == l.projected.y, $"{why}: moved aslant to {l.box}");
        Assert.InRange(moved, 1f, layout.NextRow[0].height + l.box.height);
        // The values themselves never move.
        foreach (var value in layout.Labels)
            if (value.text.keepClear) Assert.Equal(value.projected, value.box);
    }

    public static TheoryData<string, Vector3> Neighbours => new()
    {
        { "on the count", OnSight(1.1f) },
        // Just to its right (engine z runs to the left of the screen) and a little farther: a hair apart.
        { "beside the count", count + new Vector3(0.3f, 0f, -1.5f) },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void Of_two_labels_too_close_the_farther_gives_way_so_both_read(string why, Vector3 at)
    {
        var (layout, ours, _) = Lay(Array.Empty<Value>(), secondLabelAt: at);
        var count = Of(layout, ours);
        var points = layout.Labels.ToArray().Single(l => l.text != ours);
        float room = count.box.height * LabelLayout.Spacing;
        Assert.True(points.projected.Widened(room).Overlaps(count.projected), $"{why}: the fixture should put the labels closer than a space");
        Assert.Equal(count.projected, count.box);
        Assert.False(points.box.Widened(room - 1f).Overlaps(count.box), $"{why}: points at {points.box}, count at {count.box}");
        Assert.Equal(1f, points.alpha);
    }

    [Fact]
    public void A_label_that_gave_way_keeps_to_its_side_while_the_other_is_only_a_little_nearer()
    {
        TextMesh ours = null!, value = null!;
        var run = new SceneRun("LabelLayoutFixture", s =>
        {
            SnakeAndCamera(s);
            ours = Text(s, "Count", count, 0.9f, "12", false);
            value = Text(s, "Value", OnSight(1.15f), 1.15f, "5", true);
        }, services: false);
        Assert.True(SceneRenderer.ViewOf(run.Scene, Width, Height, 0f, out var view));
        int Way(LabelLayout layout) => Math.Sign(Of(layout, ours).box.y - Of(layout, ours).projected.y);

        var steady = new LabelLayout(glyphs.Value);
        steady.Lay(run.Scene, view, 0f);
        int first = Way(steady);
        Assert.NotEqual(0, first);
        // Slide the value across the count, a little at a time, towards the side the count took,
        // until a layout that remembers nothing would send the count the other way.
        for (int step = 1; step <= 300; step++)
        {
            value.transform.position += new Vector3(0f, first > 0 ? -0.01f : 0.01f, 0f);
            var fresh = new LabelLayout(glyphs.Value);
            fresh.Lay(run.Scene, view, 0f);
            steady.Lay(run.Scene, view, 0f);
            if (Way(fresh) != -first) continue;
            Assert.Equal(first, Way(steady));
            foreach (var v in steady.NextRow) Assert.False(Of(steady, ours).box.Overlaps(v));
            return;
        }
        Assert.Fail("the value never slid far enough for the count to be nearer the other side");
    }

    [Fact]
    public void A_count_with_no_clear_place_near_is_drawn_faint_where_it_is()
    {
        // A value so large that no place within reach of the count is clear of it.
        var (layout, ours, _) = Lay(new[] { new Value(1.15f, size: 12f) });
        var l = Of(layout, ours);
        Assert.True(l.projected.Overlaps(layout.NextRow[0]));
        Assert.Equal(l.projected, l.box);
        Assert.Equal(LabelLayout.OverValueAlpha, l.alpha, 4);
    }
    public static TheoryData<string, float, float, float, bool> CanvasLines => new()
    {
        // The line's centre from the count's projected centre (window pixels), and its strength.
        { "a line across the count", 0f, 0f, 1f, true },
        { "a faint line across it: the hint pulses", 0f, 8f, 0.1f, true },
        { "a line well below it", 0f, 160f, 1f, false },
        { "a line across it, hidden", 0f, 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(CanvasLines))]
    public void A_count_keeps_off_the_canvases_lines_of_text(string why, float dx, float dy, float strength, bool moves)
    {
        var (plain, _, _) = Lay(Array.Empty<Value>());
        var projected = plain.Labels[0].projected;
        TextMesh ours = null!;
        var run = new SceneRun("LabelLayoutFixture", s =>
        {
            SnakeAndCamera(s);
            ours = Text(s, "Count", count, 0.9f, "12", false);
            var canvas = s.Create("Hud");
            canvas.AddComponent<Canvas>();
            var root = canvas.AddComponent<UIRect>();
            root.anchorMin = Vector2.Zero;
            root.anchorMax = Vector2.One;
            // Canvas units are twice the window's pixels here, y up from the centre.
            var line = s.Create("Hint", canvas.transform);
            line.AddComponent<UIRect>().sizeDelta = new Vector2(1000, 110);
            line.transform.localPosition = new Vector3(
                (projected.x + projected.width * 0.5f + dx - Width * 0.5f) * 2f, (Height * 0.5f - projected.y - projected.height * 0.5f - dy) * 2f, 0f);
            line.AddComponent(new UIText { text = "HOLD AND SLIDE", fontSize = 72f, color = new Color(1f, 1f, 1f, strength) });
        }, services: false);
        Assert.True(SceneRenderer.ViewOf(run.Scene, Width, Height, 0f, out var view));
        var layout = new LabelLayout(glyphs.Value);
        layout.Lay(run.Scene, view, 0f, new HudLayout(glyphs.Value));

        var l = Of(layout, ours);
        Assert.Equal(projected, l.projected);
        Assert.True(moves == (l.box != l.projected), $"{why}: count at {l.box}, projected at {l.projected}, lines {string.Join(" ", layout.HudText.ToArray())}");
        Assert.Equal(strength > 0f ? 1 : 0, layout.HudText.Length);
        foreach (var t in layout.HudText) Assert.False(l.box.Overlaps(t), $"{why}: count at {l.box} on the line at {t}");
        Assert.Equal(1f, l.alpha);
    }
}

using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Core;
using Brimvale.Host;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>
/// The steering hint, shown until the player steers, in windows of several shapes at the start of
/// each mode: laid out as the window lays it out, its hand and lines keep off the snake's front
/// balls and off the snake's count.
/// </summary>
public class SteeringHintTests
{
    private static readonly Lazy<GlyphAdvances> glyphs = new(() =>
        GlyphAdvances.Of(TextDrawer.PrepareNow() ?? throw new InvalidOperationException("no TrueType font on this machine (install fonts-dejavu-core)")));

    /// <summary>The boxes the hint draws: its lines and its hand.</summary>
    private sealed class HintBoxes : IHudSink
    {
        public readonly List<(string what, ScreenBox box)> all = new();
        public GameObject hint = null!;

        public void Image(UIImage image, in ScreenBox dest, float alpha)
        {
            if (alpha > 0f && Under(image.transform, hint.transform)) all.Add((image.gameObject.name, dest));
        }

        public void Line(UIText label, ReadOnlySpan<char> line, Vector2 at, float size, float alpha)
        {
            if (alpha > 0f && Under(label.transform, hint.transform)) all.Add((line.ToString(), new ScreenBox(at.X, at.Y, glyphs.Value.Measure(line, size), size)));
        }
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }

    public static TheoryData<string, int, int> Starts()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { SceneNames.Infinite, SceneNames.Level, SceneNames.Race })
            foreach (var (w, h) in new[] { (540, 960), (1280, 720), (1920, 1080), (400, 900) })
                data.Add(scene, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_hint_keeps_off_the_snakes_front_and_its_count(string scene, int width, int height)
    {
        var run = new SceneRun(scene, 1);
        run.Engine.ScreenWidth = width;
        run.Engine.ScreenHeight = height;
        var hint = run.Scene.Find("HowToPlay")!;
        var labels = new LabelLayout(glyphs.Value);
        var hud = new HudLayout(glyphs.Value);
        var drawn = new HintBoxes { hint = hint };
        int checkedFrames = 0;
        // The first second and a half, the hint shown all along: nobody steers.
        for (int frame = 0; frame < 90; frame++)
        {
            run.Frames(1, 1f / 60f);
            Assert.True(hint.activeInHierarchy, "the hint went before anyone steered");
            float alpha = run.Engine.Time.fixedAlpha;
            if (!SceneRenderer.ViewOf(run.Scene, width, height, alpha, out var view)) continue;
            labels.Lay(run.Scene, view, alpha, hud);
            drawn.all.Clear();
            hud.Walk(run.Scene, width, height, labels.NextRow, drawn);
            Assert.NotEmpty(drawn.all);

            var keep = new List<(string what, ScreenBox box)>();
            var player = run.Player;
            foreach (var l in labels.Labels)
                if (!l.text.keepClear && Under(l.text.transform, player.transform) && l.alpha > LabelLayout.OverValueAlpha) keep.Add(("the snake's count", l.box));
            // The two front balls, as far as they show.
            foreach (var ball in player.BodyParts.OrderByDescending(b => b.position.X).Take(2))
            {
                float radius = 0.5f * new Vector3(ball.localToWorld.M11, ball.localToWorld.M12, ball.localToWorld.M13).Length();
                if (view.Project(ball.position, out var centre, out float depth))
                {
                    float r = radius * view.PixelsPerUnit(depth);
                    keep.Add(("a front ball", new ScreenBox(centre.X - r, centre.Y - r, 2f * r, 2f * r)));
                }
            }
            // The first frames show no snake yet.
            if (!keep.Any(k => k.what == "the snake's count")) continue;
            checkedFrames++;
            foreach (var (what, box) in drawn.all)
                foreach (var (kept, at) in keep)
                    Assert.False(box.Overlaps(at), $"{scene} {width}x{height}, frame {frame}: the hint's \"{what}\" at {box} covers {kept} at {at}");
        }
        Assert.True(checkedFrames > 60, $"only {checkedFrames} frames showed the snake with its count");
    }
}

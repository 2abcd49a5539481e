using System.Text;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Core;
using Brimvale.Host;
using Transform = Brimvale.Engine.Transform;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>
/// The values of the row ahead stay readable in real play: the shipped scenes played by the
/// autopilot, frames sampled, every label laid out as the window lays it out (the host's own
/// projection and font) and tested against the next row's values and the canvases' lines of text.
/// </summary>
public class NextRowReadableTests
{
    private const float FrameTime = 1f / 60f;
    private const int FramesBetweenSamples = 6;
    private const float PlaySeconds = 120f;
    // Runs of other seeds steer otherwise: these bring the two snakes' counts together in the race.
    private static readonly int[] seeds = { 1, 2, 3, 4, 5, 6 };

    private static readonly Lazy<GlyphAdvances> glyphs = new(() =>
        GlyphAdvances.Of(TextDrawer.PrepareNow() ?? throw new InvalidOperationException("no TrueType font on this machine (install fonts-dejavu-core)")));

    /// <summary>The canvases' lines of text as they would be drawn.</summary>
    private sealed class Lines : IHudSink
    {
        public readonly List<(string text, ScreenBox box, float alpha)> all = new();
        public void Image(UIImage image, in ScreenBox dest, float alpha) { }
        public void Line(UIText label, ReadOnlySpan<char> line, System.Numerics.Vector2 at, float size, float alpha) =>
            all.Add((line.ToString(), new ScreenBox(at.X, at.Y, glyphs.Value.Measure(line, size), size), label.color.a * alpha));
    }

    private sealed class Tally
    {
        public readonly StringBuilder faults = new();
        public int samples, gaveWay, countsMet;
    }

    // Drawn at no more than the strength of a label that gave way by fading: it hides nothing.
    private static bool Covers(float alpha) => alpha > LabelLayout.OverValueAlpha + 1e-3f;

    [Theory]
    [InlineData(SceneNames.Infinite, 540, 960)]
    [InlineData(SceneNames.Infinite, 1280, 720)]
    [InlineData(SceneNames.Race, 540, 960)]
    [InlineData(SceneNames.Race, 1280, 720)]
    [InlineData(SceneNames.Level, 540, 960)]
    [InlineData(SceneNames.Level, 1280, 720)]
    public void No_label_lies_on_a_value_of_the_next_row_nor_on_the_other_snakes_count_nor_on_the_canvases_text(string scene, int width, int height)
    {
        var tally = new Tally();
        foreach (int seed in seeds) Play(scene, seed, width, height, tally);

        Assert.True(tally.faults.Length == 0, $"{scene} at {width}x{height}:\n{tally.faults}");
        // The sample means something only if it caught labels that had to give way.
        Assert.True(tally.samples > 1000, $"only {tally.samples} sampled frames showed a next row");
        Assert.True(tally.gaveWay > 0, $"in {tally.samples} sampled frames no label ever had to give way");
        if (scene == SceneNames.Race) Assert.True(tally.countsMet > 0, "the two snakes' counts never met in the sampled frames");
    }

    [Fact]
    public void At_the_race_start_the_rivals_count_keeps_off_a_steering_hint_on_its_line_until_the_player_steers()
    {
        const int width = 540, height = 960;
        var run = new SceneRun(SceneNames.Race, 1);
        run.Engine.ScreenWidth = width;
        run.Engine.ScreenHeight = height;
        var labels = new LabelLayout(glyphs.Value);
        var hud = new HudLayout(glyphs.Value);
        var drawn = new Lines();
        var rival = run.Scene.FindWithTag(Tags.Opponent)!.transform;
        var hint = run.Scene.Find("HowToPlay")!;
        // Lowered to the bottom line, where the rival's count starts: the hint lay there once.
        hint.transform.localPosition = new System.Numerics.Vector3(0f, -590f, 0f);
        var faults = new StringBuilder();
        int met = 0;
        for (int frame = 0; frame < 240 && hint.activeInHierarchy; frame++)
        {
            run.Frames(1, FrameTime);
            float alpha = run.Engine.Time.fixedAlpha;
            if (!SceneRenderer.ViewOf(run.Scene, width, height, alpha, out var view)) continue;
            labels.Lay(run.Scene, view, alpha, hud);
            drawn.all.Clear();
            hud.Walk(run.Scene, width, height, labels.NextRow, drawn);
            foreach (ref var l in labels.Labels)
            {
                if (l.text.keepClear || !Under(l.text.transform, rival)) continue;
                foreach (var (text, box, strength) in drawn.all)
                {
                    if (strength <= 0f) continue;
                    if (l.projected.Overlaps(box)) met++;
                    if (Covers(l.alpha) && l.box.Overlaps(box)) faults.AppendLine($"frame {frame}: the rival's count at {l.box} on \"{text}\" at {box}");
                }
            }
        }
        Assert.True(hint.activeInHierarchy, "the hint went before anyone steered");
        Assert.True(faults.Length == 0, faults.ToString());
        // Where the rival starts, its count is projected onto the hint: the check saw the case.
        Assert.True(met > 0, "the rival's count never came onto the hint");
    }

    private static void Play(string scene, int seed, int width, int height, Tally tally)
    {
        var run = new SceneRun(scene, seed, options: SceneRun.Autopilot);
        run.Engine.ScreenWidth = width;
        run.Engine.ScreenHeight = height;
        var labels = new LabelLayout(glyphs.Value);
        // Two layouts: each keeps the way its parts gave last frame.
        var hud = new HudLayout(glyphs.Value);
        var hudUnmoved = new HudLayout(glyphs.Value);
        var drawn = new Lines();
        var unmoved = new Lines();
        var player = run.PlayerObject.transform;
        var rival = run.Scene.FindWithTag(Tags.Opponent)?.transform;

        for (int frame = 0; frame < PlaySeconds / FrameTime; frame += FramesBetweenSamples)
        {
            run.Frames(FramesBetweenSamples - 1, FrameTime);
            float before = run.Engine.Time.time;
            run.Frames(1, FrameTime);
            // Play only: a card that stops the game (lost, won, paused) is read instead of the track.
            if (run.Engine.Time.time <= before || run.Engine.Time.timeScale == 0f) continue;
            float alpha = run.Engine.Time.fixedAlpha;
            if (!SceneRenderer.ViewOf(run.Scene, width, height, alpha, out var view)) continue;
            labels.Lay(run.Scene, view, alpha, hud);
            var row = labels.NextRow;
            if (row.IsEmpty) continue;
            tally.samples++;
            drawn.all.Clear();
            unmoved.all.Clear();
            hud.Walk(run.Scene, width, height, row, drawn);
            hudUnmoved.Walk(run.Scene, width, height, default, unmoved);
            string at = $"seed {seed}, {run.Engine.Time.time:0.00} s";
            bool wouldCover = false;

            ScreenBox? ours = null, theirs = null, oursProjected = null, theirsProjected = null;
            foreach (ref var l in labels.Labels)
            {
                if (l.text.keepClear) continue;
                wouldCover |= OnRow(l.projected, row);
                if (Covers(l.alpha) && NextTo(l.box, row))
                    tally.faults.AppendLine($"{at}: label \"{l.text.chars}\" at {l.box} on the next row or against it ({Row(row)})");
                foreach (var (text, box, strength) in drawn.all)
                    if (strength > 0f && Covers(l.alpha) && l.box.Overlaps(box))
                        tally.faults.AppendLine($"{at}: label \"{l.text.chars}\" at {l.box} on the canvas text \"{text}\" at {box}");
                bool count = l.text.gameObject.name == "TextOfBall" || l.text.transform.parent?.gameObject.name == "TextOfBall";
                if (count && Under(l.text.transform, player)) (ours, oursProjected) = (Covers(l.alpha) ? l.box : null, l.projected);
                else if (count && rival != null && Under(l.text.transform, rival)) (theirs, theirsProjected) = (Covers(l.alpha) ? l.box : null, l.projected);
            }
            if (ours is { } a && theirs is { } b && RunTogether(a, b))
                tally.faults.AppendLine($"{at}: the snakes' counts at {a} and {b} run into each other");
            if (oursProjected is { } pa && theirsProjected is { } pb && RunTogether(pa, pb)) tally.countsMet++;
            foreach (var (text, box, strength) in drawn.all)
                if (Covers(strength) && OnRow(box, row))
                    tally.faults.AppendLine($"{at}: canvas text \"{text}\" at {box} on the next row ({Row(row)})");
            foreach (var (_, box, strength) in unmoved.all) wouldCover |= Covers(strength) && OnRow(box, row);
            if (wouldCover) tally.gaveWay++;
        }
    }

    // On each other, or side by side with less than a narrow space between: read as one number.
    private static bool RunTogether(in ScreenBox a, in ScreenBox b) =>
        a.Widened(0.15f * MathF.Min(a.height, b.height)).Overlaps(b);

    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }

    // A number of the world on a value of the row, or so close beside one that the two read as one.
    private static bool NextTo(in ScreenBox box, ReadOnlySpan<ScreenBox> row)
    {
        foreach (var v in row)
            if (RunTogether(box, v)) return true;
        return false;
    }

    private static bool OnRow(in ScreenBox box, ReadOnlySpan<ScreenBox> row)
    {
        foreach (var v in row)
            if (box.Overlaps(v)) return true;
        return false;
    }

    private static string Row(ReadOnlySpan<ScreenBox> row)
    {
        var s = new StringBuilder();
        foreach (var v in row) s.Append(v).Append(' ');
        return s.ToString().TrimEnd();
    }
}

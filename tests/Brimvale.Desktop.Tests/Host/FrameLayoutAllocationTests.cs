using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Host;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>
/// The host's per-frame work that needs no window allocates nothing once warm, over real frames of
/// the shipped scenes: the view's fit, the labels' layout, the canvases' walks (the occluding cards',
/// the lines the labels keep off, a drawing one) and the records a still frame's kept copies are decided from.
/// </summary>
public class FrameLayoutAllocationTests
{
    private const float Frame = 1f / 60f;
    private const int Frames = 120 * 60, PauseFrame = 110 * 60;

    private static readonly Lazy<GlyphAdvances> glyphs = new(() =>
        GlyphAdvances.Of(TextDrawer.PrepareNow() ?? throw new InvalidOperationException("no TrueType font on this machine (install fonts-dejavu-core)")));

    /// <summary>Takes what a drawing sink is handed, as the window's does, and keeps nothing.</summary>
    private sealed class Drawn : IHudSink
    {
        public int lines;
        public void Image(UIImage image, in ScreenBox dest, float alpha) { }
        public void Line(UIText label, ReadOnlySpan<char> line, System.Numerics.Vector2 at, float size, float alpha) => lines++;
    }

    private sealed class Host
    {
        public readonly LabelLayout labels = new(glyphs.Value);
        public readonly HudLayout hud = new(glyphs.Value);
        public readonly CardOccluders occluders = new();
        public readonly StillLayers still = new();
        public readonly Drawn drawn = new();
        public int viewed, rowed, stills;

        // In the window's order, with one layout of the canvases as the window has: the cards are
        // found before the world, the world's labels laid off the next row and the canvases' lines,
        // the canvases drawn off the values the labels keep clear; while game time stands still, the
        // records its kept copies are decided from.
        public void Frame(Scene scene, int w, int h, float alpha, bool stillTime)
        {
            bool hasView = SceneRenderer.ViewOf(scene, w, h, alpha, out var view);
            occluders.Find(hud, scene, w, h, hasView ? labels.NextRow : default);
            var keepClear = ReadOnlySpan<ScreenBox>.Empty;
            if (hasView)
            {
                labels.Lay(scene, view, alpha, hud);
                keepClear = labels.NextRow;
                viewed++;
                if (!keepClear.IsEmpty) rowed++;
            }
            hud.Walk(scene, w, h, keepClear, drawn);
            if (!stillTime)
            {
                still.Drop();
                return;
            }
            stills++;
            var plan = still.Plan(scene, w, h, alpha, largeText: false, outlinedGlyphs: true, keepClear, occluders.Boxes);
            still.Kept(plan.keepWorld, plan.keepPicture);
        }
    }

    [Theory]
    [InlineData(SceneNames.Menu, 540, 960)]
    [InlineData(SceneNames.Menu, 1280, 720)]
    [InlineData(SceneNames.Infinite, 540, 960)]
    [InlineData(SceneNames.Infinite, 1280, 720)]
    [InlineData(SceneNames.Level, 540, 960)]
    [InlineData(SceneNames.Level, 1280, 720)]
    [InlineData(SceneNames.Race, 540, 960)]
    [InlineData(SceneNames.Race, 1280, 720)]
    public void A_second_play_of_a_run_through_the_same_layouts_allocates_nothing(string scene, int width, int height)
    {
        var host = new Host();
        // The first play grows every buffer to what the run needs (the records grow with the largest
        // still picture, the layouts with the most labels); the same run played again needs no more.
        Play(scene, width, height, host, measure: false);
        host.viewed = host.rowed = host.stills = host.drawn.lines = 0;
        long allocated = Play(scene, width, height, host, measure: true);

        Assert.True(host.drawn.lines > 0, "the canvases drew no text");
        if (scene != SceneNames.Menu)
        {
            Assert.True(host.viewed > Frames / 2, $"only {host.viewed} frames had a view of the track");
            Assert.True(host.rowed > 0, "no frame showed a next row of values");
            Assert.True(host.stills > 0, "game time never stood still");
        }
        Assert.Equal(0, allocated);
    }

    // The host's bytes over the run's frames; the game's own frames have tests of their own, and what
    // they allocate (a new run's scene, a level-up's texts) is not counted.
    private static long Play(string scene, int width, int height, Host host, bool measure)
    {
        var run = scene == SceneNames.Menu ? SceneRun.Menu() : new SceneRun(scene, seed: 2, options: SceneRun.Autopilot);
        run.Engine.ScreenWidth = width;
        run.Engine.ScreenHeight = height;
        long allocated = 0;
        ThreadAllocations.EmptyBuffer();
        for (int f = 0; f < Frames; f++)
        {
            // The last seconds paused, so every mode's run has a still picture.
            if (f == PauseFrame && scene != SceneNames.Menu) run.Engine.Input.TapKey(KeyCode.Escape);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            run.Engine.Frame(Frame);
            ThreadAllocations.EmptyBuffer(GC.GetAllocatedBytesForCurrentThread() - bytes);
            bytes = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(run.Scene, width, height, run.Engine.Time.fixedAlpha, run.Engine.Time.timeScale == 0f);
            if (measure) allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        return allocated;
    }
}

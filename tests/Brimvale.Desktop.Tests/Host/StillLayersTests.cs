/*
 * Checks, on a paused endless run, when StillLayers lets a frame reuse its kept copies of the
 * world layer and of the whole picture. The nested Still fixture owns the run, the layers and the
 * inputs of each plan; a test settles it until the copy is shown, changes one input, then reads
 * the flags of the plans that follow. Settling has to come first, since without a shown copy there
 * is nothing for a change to invalidate. The last test leaves the planner aside and compares two
 * records of a small UI tree directly.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Modes;
using Brimvale.Host;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>When a still frame's kept copies may be shown again, decided from the real scene's state.</summary>
public class StillLayersTests
{
    private const int W = 540, H = 960;

    private sealed class Still
    {
        public readonly SceneRun<GameManagement> run = WindowRun.Endless();
        public readonly StillLayers layers = new();
        /// <summary>
        /// Goes to the planner alone: changing it leaves the engine's own ScreenWidth at W.
        /// </summary>
        public int width = W;
        public bool largeText, outlined;
        public ScreenBox[] keepClear = [], occluded = [];

        /// <summary>
        /// Pauses the run and waits until the panel stands still. Frames counted while its entrance
        /// still moved would differ from each other, and no copy would be kept when the tests
        /// expect it.
        /// </summary>
        public Still()
        {
            run.Engine.ScreenWidth = W;
            run.Engine.ScreenHeight = H;
            run.Escape();
            Assert.Equal(0f, run.Engine.Time.timeScale);
            // The pause panel's entrance plays out on real time.
            run.WindowFrames(30);
        }

        /// <summary>One window frame: the engine's, then the plan, whose layers are all kept as asked.</summary>
        public StillFrame Frame()
        {
            run.WindowFrames(1);
            var plan = layers.Plan(run.Scene, width, H, run.Engine.Time.fixedAlpha, largeText, outlined, keepClear, occluded);
            // Reports as kept just what the plan asked for, so a later plan can show those copies.
            layers.Kept(plan.keepWorld, plan.keepPicture);
            return plan;
        }

        /// <summary>Frames until the whole picture is shown from its copy; fails if it never is.</summary>
        public void Settle()
        {
            // Three frames are enough from any still state: the first records what is drawn, the
            // second finds it unchanged and keeps it, the third shows the copy.
            for (int i = 0; i < 3; i++)
                if (Frame().showPicture) return;
            Assert.Fail("the paused picture was never shown from its copy");
        }
    }

    [Fact]
    public void A_paused_picture_is_kept_after_one_unchanged_frame_and_then_shown_again_without_drawing()
    {
        var still = new Still();
        var first = still.Frame();
        Assert.False(first.showPicture || first.showWorld);
        var second = still.Frame();
        Assert.Equal(new StillFrame(false, false, true, true), second);
        // Only one flag is set from here on: with the whole picture shown from its copy, the world
        // layer is neither shown by itself nor kept again.
        for (int i = 0; i < 20; i++) Assert.Equal(new StillFrame(true, false, false, false), still.Frame());
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below. A name without one would change
    /// nothing, the old picture would still be shown and the test would fail.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        // What changes, and whether the world layer under the canvases may still be its copy.
        { "focus moves", true },
        { "a text changes", true },
        { "a panel closes", true },
        { "a button's colour changes", true },
        { "larger text", true },
        { "a value to keep clear appears", true },
        { "the window is resized", false },
        { "an object moves", false },
        { "a material's colour changes", false },
        { "a renderer is hidden", false },
        { "the outline atlas is ready", false },
        { "a card covers part of the world", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_of_what_a_layer_is_drawn_from_draws_it_again_and_it_is_kept_anew(string change, bool worldStays)
    {
        var still = new Still();
        still.Settle();
        var run = still.run;
        switch (change)
        {
            case "focus moves": run.Scene.ui.focus.Set(run.Named("MainMenuButton")); break;
            case "a text changes": Label(run.Mode.pausePanel).text = "PAUSED!"; break;
            case "a panel closes": run.Mode.pausePanel.SetActive(false); break;
            case "a button's colour changes": Image(run.Mode.pausePanel, 1).color = Color.Html("#FF0000FF"); break;
            case "larger text": still.largeText = true; break;
            case "a value to keep clear appears": still.keepClear = [new ScreenBox(10, 20, 30, 40)]; break;
            case "the window is resized": still.width = W + 1; break;
            // A hundredth of a unit is enough: the move must count as a change however little of
            // it shows.
            case "an object moves": run.PlayerObject.transform.position += new Vector3(0f, 0f, 0.01f); break;
            case "a material's colour changes": Shown(run.Scene).sharedMaterial!.color = new Color(0.1f, 0.2f, 0.3f); break;
            case "a renderer is hidden": Shown(run.Scene).enabled = false; break;
            case "the outline atlas is ready": still.outlined = true; break;
            case "a card covers part of the world": still.occluded = [new ScreenBox(50, 60, 200, 300)]; break;
        }
        var changed = still.Frame();
        Assert.False(changed.showPicture);
        // A change on the canvases alone redraws the picture over the world's copy; a change in
        // the world itself, or in the window's width, redraws both.
        Assert.Equal(worldStays, changed.showWorld);
        // The new picture is kept once it has stayed the same for a frame.
        var next = still.Frame();
        Assert.True(next.keepPicture);
        Assert.True(still.Frame().showPicture);
    }

    [Fact]
    public void Confetti_on_real_time_is_drawn_every_frame_while_it_flies_and_the_picture_is_kept_once_it_has_landed()
    {
        var still = new Still();
        still.Settle();
        // Time is stopped by the pause, so these particles can move only on real time, and their
        // motion must hold back both copies.
        var confetti = still.run.Scene.Instantiate(MenuConfetti.Template).GetComponent<ParticleSystem>()!;
        int drawn = 0;
        for (int i = 0; i < 60; i++)
        {
            var plan = still.Frame();
            // Leaves before the check, as a plan made in the frame where the flight ends may go
            // either way.
            if (!confetti.isPlaying) break;
            Assert.False(plan.showPicture || plan.showWorld, $"frame {i} of the confetti was shown from a copy");
            drawn++;
        }
        // Guards against an empty pass: confetti that never played would leave the loop at once
        // with nothing checked.
        Assert.True(drawn > 30, $"the confetti flew for {drawn} frames only");
        still.run.WindowFrames(120);
        Assert.False(confetti.isPlaying);
        still.Settle();
    }

    [Fact]
    public void Once_time_moves_again_no_copy_is_shown_until_the_records_have_matched_anew()
    {
        var still = new Still();
        still.Settle();
        // Dropping forgets the records as well as the copies, so the next frame may not even keep
        // anything; the one after it has a record to match and keeps again.
        still.layers.Drop();
        var plan = still.Frame();
        Assert.False(plan.showPicture || plan.showWorld || plan.keepWorld || plan.keepPicture);
        Assert.True(still.Frame().keepPicture);
    }

    [Fact]
    public void The_record_of_a_tree_tells_a_node_moved_to_another_parent_from_the_tree_before()
    {
        // Two trees whose nodes hold the same values in the same order, nested differently.
        var scene = SceneRun.Menu().Scene;
        var root = scene.Create("Root").transform;
        var a = scene.Create("A", root);
        a.AddComponent<UIRect>();
        var b = scene.Create("B", root);
        b.AddComponent<UIRect>();
        var record = new DrawnRecord();
        record.Begin();
        UiRecord.Children(record, root);
        record.End();
        // Walked from the root, the order is A then B both before and after this move; only the
        // depth of B differs, and the record has to notice it.
        b.transform.SetParent(a.transform);
        record.Begin();
        UiRecord.Children(record, root);
        Assert.False(record.End());
        record.Begin();
        UiRecord.Children(record, root);
        // The third record is compared with the second, not the first, so the same nesting twice
        // running matches.
        Assert.True(record.End());
    }

    private static UIText Label(GameObject panel) => Below<UIText>(panel.transform).First();

    // The n-th shown image of a panel: 0 is the dim behind the card, then the card and its buttons.
    private static UIImage Image(GameObject panel, int n) => Below<UIImage>(panel.transform).ElementAt(n);

    /// <summary>
    /// Walks depth first, a parent before its children, and skips an inactive child with all below
    /// it. First and ElementAt above rely on this order; the starting transform itself is not
    /// looked at.
    /// </summary>
    private static IEnumerable<T> Below<T>(Transform t) where T : Component
    {
        foreach (var child in t.Children)
        {
            if (!child.gameObject.activeInHierarchy) continue;
            if (child.gameObject.GetComponent<T>() is { } found) yield return found;
            foreach (var deeper in Below<T>(child)) yield return deeper;
        }
    }

    /// <summary>
    /// Picks a renderer that really is drawn, so that recolouring or hiding it must alter the world
    /// layer. First throws if the scene has none.
    /// </summary>
    private static MeshRenderer Shown(Scene scene) => scene.renderers.First(r => r.isVisible && r.mesh != null && r.sharedMaterial != null);
}

/*
 * Opens each panel in its scene and looks for texts and images that the edge of its card cuts
 * through. AssertNothingCut does the work for all three tests: DrawingOrder lists the shown
 * elements from back to front, and what comes before the card is compared with the card's
 * rectangle. An element passes when it lies clear of the card, wholly inside it or all around it.
 * The tests wait a second after opening, so that the panel has settled before it is measured.
 */
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Tests.Content;

/// <summary>
/// A panel's card covers what lies under it whole or not at all: a text cut by its edge, or a
/// button's end sticking out beside it, reads as a jumble.
/// </summary>
public class PanelCoverTests
{
    [Theory]
    [InlineData("ShopButton", "BallMenu")]
    [InlineData("StyleButton", "PlatformMenu")]
    [InlineData("SettingsButton", "SettingsPanel")]
    [InlineData("LeaderboardButton", "LeaderboardPanel")]
    [InlineData(null, "QuitPrompt")]
    public void Nothing_under_a_menu_panels_card_is_cut_by_its_edge(string? opener, string panelName)
    {
        var run = SceneRun.Menu();
        run.Ticks(1);
        if (opener != null) run.Click(opener);
        else run.Escape();
        run.Seconds(1f);
        AssertNothingCut(run, panelName);
    }

    [Theory]
    [InlineData(SceneNames.Infinite, "PausePanel")]
    [InlineData(SceneNames.Infinite, "GameOverPanel")]
    [InlineData(SceneNames.Level, "PausePanel")]
    [InlineData(SceneNames.Level, "GameOverPanel")]
    [InlineData(SceneNames.Race, "PausePanel")]
    [InlineData(SceneNames.Race, "GameOverPanel")]
    public void Nothing_under_a_mode_panels_card_is_cut_by_its_edge(string scene, string panelName)
    {
        var run = new SceneRun(scene).OnFirstStrip();
        run.Seconds(1f);
        if (panelName == "PausePanel") run.Escape();
        else run.Player.BallNumber = 0;
        run.Seconds(1f);
        AssertNothingCut(run, panelName);
    }

    [Theory]
    [InlineData(SceneNames.Level)]
    [InlineData(SceneNames.Race)]
    public void Nothing_under_the_level_up_card_is_cut_by_its_edge_the_steering_hint_included(string scene)
    {
        var run = new SceneRun(scene).OnFirstStrip();
        run.Seconds(1f);
        var controller = run.Scene.FindWithTag(Tags.GameController)!;
        // The hint has to be showing, or the check below would pass without having looked at it.
        Assert.True(controller.GetComponent<ModeController>()!.hwToPly.activeSelf, "the hint shows until the first touch");
        // The race scene is told apart by its controller's component, and any other scene given
        // here must carry the level one.
        if (controller.GetComponent<GameManagementRace>() is { } race) race.LevelUp();
        else controller.GetComponent<GameManagementLevel>()!.LevelUp();
        run.Seconds(1f);
        AssertNothingCut(run, "LevelUpPanel");
    }

    private static void AssertNothingCut(SceneRun run, string panelName)
    {
        var panel = run.Named(panelName);
        var card = SceneRun.Child(panel, "Card").GetComponent<UIRect>()!.WorldRect(1080, 1920);

        var drawn = DrawingOrder(run.Scene);
        // A card that is not shown gives -1: the loop is then skipped, and the last assert fails
        // instead of passing on an empty search.
        int cardAt = drawn.IndexOf(SceneRun.Child(panel, "Card"));
        var cut = new List<string>();
        for (int i = 0; i < cardAt; i++)
        {
            var go = drawn[i];
            // The panel's own parts, such as what it draws behind its card, belong to it and are
            // not judged.
            if (IsBelow(go.transform, panel.transform)) continue;
            var r = go.GetComponent<UIRect>()!.WorldRect(1080, 1920);
            if (go.GetComponent<UIText>() is { } text)
            {
                if (text.text.Length == 0 || text.color.a <= 0f) continue;
                // Its lines, centred in the box (at most 0.8 of the size a glyph across, more than the
                // font's widest): a wide box round a short line is not cut by a card's edge it does not reach.
                var lines = text.text.Split('\n');
                float band = MathF.Min(r.height, text.fontSize * 1.15f * lines.Length);
                // For one line of 10 characters at size 40 the band is 46 high and 320 across;
                // centred in a box from 0 to 1000 it counts as 340 to 660.
                float across = MathF.Min(r.width, text.fontSize * 0.8f * lines.Max(l => l.Length));
                float left = text.alignment switch
                {
                    TextAlign.Left => r.x,
                    TextAlign.Right => r.xMax - across,
                    _ => r.center.X - across / 2f,
                };
                r = new Rect(left, r.center.Y - band / 2f, across, band);
            }
            else if (go.GetComponent<UIImage>() is not { } image || image.color.a <= 0f) continue;
            // Strict comparisons let an element that only touches the card's edge count as clear
            // of it. With a card from 100 to 980, a button from 60 to 300 at its height meets it
            // but is neither inside nor around it, so it is reported.
            bool meets = r.x < card.xMax && r.xMax > card.x && r.y < card.yMax && r.yMax > card.y;
            bool inside = r.x >= card.x && r.xMax <= card.xMax && r.y >= card.y && r.yMax <= card.yMax;
            bool holdsCard = r.x <= card.x && r.xMax >= card.xMax && r.y <= card.y && r.yMax >= card.yMax;
            if (meets && !inside && !holdsCard) cut.Add($"'{go.name}' under '{go.transform.parent?.gameObject.name}' at {r}");
        }
        Assert.True(cut.Count == 0, $"cut by the card of {panelName} at {card}:\n" + string.Join("\n", cut));
        Assert.True(cardAt > 0, "nothing is drawn under the card");
    }

    // Shown objects with a rect, as the canvases are drawn: by sorting order, each tree depth first.
    private static List<GameObject> DrawingOrder(Scene scene)
    {
        var list = new List<GameObject>();
        // OrderBy is stable, so canvases of equal sorting order keep the order the scene holds
        // them in.
        foreach (var canvas in scene.canvases.Where(c => c.gameObject.activeInHierarchy).OrderBy(c => c.sortingOrder))
            Walk(canvas.transform, list);
        return list;
    }

    private static void Walk(Transform t, List<GameObject> into)
    {
        if (!t.gameObject.activeInHierarchy) return;
        // A group faded to nothing hides its whole subtree, so the walk stops here and does not go
        // on to the children.
        if (t.gameObject.GetComponent<UIGroup>() is { alpha: <= 0f }) return;
        // A parent is added before its children and siblings in child order, which makes a later
        // index mean drawn on top. An object without a rect is left out, but its children are
        // still visited.
        if (t.gameObject.GetComponent<UIRect>() != null) into.Add(t.gameObject);
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), into);
    }

    private static bool IsBelow(Transform t, Transform root)
    {
        // The root counts as below itself, so the panel object is left out along with its
        // contents.
        for (var x = t; x != null; x = x.parent) if (x == root) return true;
        return false;
    }
}

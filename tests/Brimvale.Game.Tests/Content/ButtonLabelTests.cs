/*
 * Checks in several game scenes that the text boxes inside each button stay a margin away from the
 * button's left and right sides. It runs a scene for one tick, walks its objects, and compares the
 * rectangles of a button and of the texts below it in the 1080 x 1920 reference area. Misfits are
 * gathered first and reported together, so one run names them all.
 */
using Brimvale.Engine;
using Brimvale.Game.Content;

namespace Brimvale.Game.Tests.Content;

public class ButtonLabelTests
{
    // A text that a larger size squeezes to its box's width is drawn up to the box's sides: those
    // sides must lie inside the button, clear of its rounded ends.
    [Theory]
    [InlineData(SceneNames.Menu)]
    [InlineData(SceneNames.Infinite)]
    [InlineData(SceneNames.Level)]
    [InlineData(SceneNames.Race)]
    public void Every_buttons_texts_keep_clear_of_its_sides(string scene)
    {
        var run = new SceneRun(scene);
        run.Ticks(1);
        int checkedTexts = 0;
        var tooWide = new List<string>();
        foreach (var go in run.Scene.Objects)
        {
            if (go.GetComponent<UIButton>() is null || go.GetComponent<UIRect>() is not { } buttonRect) continue;
            var button = buttonRect.WorldRect(1080, 1920);
            foreach (var text in Texts(go.transform))
            {
                var box = text.gameObject.GetComponent<UIRect>()!.WorldRect(1080, 1920);
                // The margin applies to both sides, and the 0.01 allows for float rounding when a
                // box sits exactly on the limit.
                if (box.x < button.x + Ui.ButtonLabelMargin - 0.01f || box.xMax > button.xMax - Ui.ButtonLabelMargin + 0.01f)
                    tooWide.Add($"'{text.text}' in '{go.name}' spans {box.x:F0}..{box.xMax:F0}, its button {button.x:F0}..{button.xMax:F0}");
                checkedTexts++;
            }
        }
        Assert.True(tooWide.Count == 0, string.Join("\n", tooWide));
        // Without this count the test would also pass if the search found no texts at all.
        Assert.True(checkedTexts > 5, $"only {checkedTexts} button texts found");
    }

    /// <summary>
    /// Walks the whole tree below t, depth first, and yields texts that also have a UIRect, since
    /// the caller measures that box. A text on t itself is not included.
    /// </summary>
    private static IEnumerable<UIText> Texts(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.gameObject.GetComponent<UIText>() is { } text && child.gameObject.GetComponent<UIRect>() != null) yield return text;
            foreach (var below in Texts(child)) yield return below;
        }
    }
}

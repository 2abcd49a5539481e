/*
 * Builds the platform style picker and hands its live objects to the PlatformMenu that runs it.
 * Build makes the panel and card, fills the card with a two-column grid of buttons that call the
 * menu's own setters, then stores the marks, panel and general buttons on that menu. The returned
 * MenuPanel reads the panel's active state whenever asked, and gets the same method as the X
 * button.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Menu;

namespace Brimvale.Game.Content;

/// <summary>The platform style panel: the four styles as small previews of their strips.</summary>
public static class StylePanel
{
    public static MenuPanel Build(Scene scene, Transform root, PlatformMenu styles, GameObject[] generalButtons)
    {
        var (panel, card) = ModeHud.Panel(scene, root, "PlatformMenu", new Vector2(1000, 1240));
        Ui.Text(scene, "Title", card, "PLATFORMS", 96f, Ui.Centre, new Vector2(700, 130), new Vector2(0, 510));
        Ui.Button(scene, "CloseButton", card, "X", new Vector2(120, 120), new Vector2(400, 510), Ui.MenuColor, styles.SendPlatformMenu, 64f);

        // Indexed by style number, like the names and previews, so raising PlatformStyles.Count
        // without adding a setter here makes picks[i] throw.
        Action[] picks = { styles.SetPlatform_0, styles.SetPlatform_1, styles.SetPlatform_2, styles.SetPlatform_3 };
        styles.inUseMarks = new GameObject[PlatformStyles.Count];
        for (int i = 0; i < PlatformStyles.Count; i++)
        {
            // Even i goes left, odd right, and integer division picks the row: i = 3 gives x 230,
            // y 160 - 480 = -320.
            var position = new Vector2((i % 2 == 0 ? -1 : 1) * 230f, 160f - (i / 2) * 480f);
            var button = Ui.Rect(scene, "Style_" + i, card, Ui.Centre, new Vector2(430, 440), position);
            Ui.Image(button, Color.Html("#2A3560FF"), 0.1f);
            var pick = button.AddComponent<UIButton>();
            pick.onClick = picks[i];
            pick.firstFocus = i == 0;
            Ui.Image(Ui.Rect(scene, "Preview", button.transform, Ui.Centre, new Vector2(390, 300), new Vector2(0, 40)),
                Color.White, blocksClicks: false, sprite: StylePreviews.Of(i));
            Ui.Text(scene, "Name", button.transform, PlatformStyles.Names[i].ToUpperInvariant(), 56f, Ui.Centre, new Vector2(380, 80), new Vector2(0, -160));
            var mark = Ui.Rect(scene, "InUse", button.transform, Ui.Centre, new Vector2(84, 84), new Vector2(180, 180));
            Ui.Image(mark, Color.White, blocksClicks: false, sprite: UiSprites.Tick);
            mark.SetActive(false);
            styles.inUseMarks[i] = mark;
        }

        styles.platformMenu = panel;
        styles.generalButtons = generalButtons;
        return new MenuPanel(() => panel.activeSelf, styles.SendPlatformMenu);
    }
}

using Brimvale.Engine;

namespace Brimvale.Game.Menu;

/// <summary>A panel over the main menu: while it is open, the menu's own buttons are hidden.</summary>
public static class PanelOverMenu
{
    public static void Open(GameObject panel, GameObject[] generalButtons) => Show(panel, generalButtons, true);

    public static void Close(GameObject panel, GameObject[] generalButtons) => Show(panel, generalButtons, false);

    private static void Show(GameObject panel, GameObject[] generalButtons, bool open)
    {
        panel.SetActive(open);
        foreach (var b in generalButtons) b.SetActive(!open);
    }
}

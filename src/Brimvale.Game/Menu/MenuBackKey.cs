using Brimvale.Engine;

namespace Brimvale.Game.Menu;

/// <summary>One panel of the menu as the back key sees it: whether it is open, and how it closes.</summary>
public readonly record struct MenuPanel(Func<bool> isOpen, Action close);

/// <summary>
/// The back key in the menu: it closes the topmost open panel; with none open it asks "Quit?",
/// and only a confirmed quit asks the program to close.
/// </summary>
public sealed class MenuBackKey : Component, IUpdate
{
    /// <summary>The menu's panels in drawing order, the last drawn on top; the quit prompt's own among them.</summary>
    public readonly List<MenuPanel> panels = new();
    public GameObject quitPrompt = null!;
    /// <summary>The menu's own buttons, hidden under the prompt as under every panel.</summary>
    public GameObject[] generalButtons = [];
    private bool promptHidButtons;

    public void Update()
    {
        if (!Input.GetKeyUp(KeyCode.Escape)) return;
        for (int i = panels.Count - 1; i >= 0; i--)
        {
            if (!panels[i].isOpen()) continue;
            panels[i].close();
            return;
        }
        AskToQuit();
    }

    public void AskToQuit()
    {
        if (quitPrompt.activeSelf) return;
        // Over a panel the buttons are hidden already, and must stay so when the prompt closes.
        promptHidButtons = false;
        foreach (var b in generalButtons) promptHidButtons |= b.activeSelf;
        PanelOverMenu.Open(quitPrompt, generalButtons);
    }

    public void ConfirmQuit() => Engine.Services.Get<QuitRequest>().Request();

    public void CancelQuit()
    {
        if (promptHidButtons) PanelOverMenu.Close(quitPrompt, generalButtons);
        else quitPrompt.SetActive(false);
        promptHidButtons = false;
    }
}

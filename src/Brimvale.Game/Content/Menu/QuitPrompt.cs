/*
 * Builds a card with two answers whose handlers both live on the back key component, and gives
 * that component the panel to work with.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Menu;

namespace Brimvale.Game.Content;

/// <summary>The "Quit?" prompt the back key opens when no panel is open.</summary>
public static class QuitPrompt
{
    public static MenuPanel Build(Scene scene, Transform root, MenuBackKey backKey)
    {
        var (panel, card) = ModeHud.Panel(scene, root, "QuitPrompt", new Vector2(820, 620));
        Ui.Text(scene, "Question", card, "Quit?", 120f, Ui.Centre, new Vector2(760, 160), new Vector2(0, 160));
        Ui.Button(scene, "QuitYesButton", card, "YES", new Vector2(320, 160), new Vector2(-180, -120), MenuColors.QuitColor, backKey.ConfirmQuit);
        // First focus is on NO, so a hasty key press doesn't land on YES.
        Ui.Button(scene, "QuitNoButton", card, "NO", new Vector2(320, 160), new Vector2(180, -120), Ui.ResumeColor, backKey.CancelQuit).firstFocus = true;
        backKey.quitPrompt = panel;
        // Closing through the returned entry runs the same cancel as NO.
        return new MenuPanel(() => panel.activeSelf, backKey.CancelQuit);
    }
}

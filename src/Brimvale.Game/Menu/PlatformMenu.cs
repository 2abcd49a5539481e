/*
 * Each style button sets choosenPlatform, then SavePlatform stores it and closes the panel, which
 * brings the menu's general buttons back.
 */
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Menu;

/// <summary>The platform style panel: four free styles; the pick is saved for the strips and ramps of the next game.</summary>
public sealed class PlatformMenu : Component, IPublisher
{
    public GameObject platformMenu = null!;
    public int choosenPlatform;
    public GameObject[] generalButtons = Array.Empty<GameObject>();

    public void CallPlatformMenu() => PanelOverMenu.Open(platformMenu, generalButtons);

    public void SendPlatformMenu() => PanelOverMenu.Close(platformMenu, generalButtons);

    public void SetPlatform_0() { choosenPlatform = 0; SavePlatform(); }
    public void SetPlatform_1() { choosenPlatform = 1; SavePlatform(); }
    public void SetPlatform_2() { choosenPlatform = 2; SavePlatform(); }
    public void SetPlatform_3() { choosenPlatform = 3; SavePlatform(); }

    /// <summary>
    /// Set choosenPlatform first: called before any pick, this would save its initial 0 over the
    /// stored style.
    /// </summary>
    public void SavePlatform()
    {
        Store.SetInt(ProgressKeys.Platform, choosenPlatform);
        SendPlatformMenu();
    }

    /// <summary>
    /// Reads the store because choosenPlatform is not loaded from it at start; 0 when nothing is
    /// saved.
    /// </summary>
    public void Publish(Telemetry into) => into.Set(ProgressKeys.Platform, Store.GetInt(ProgressKeys.Platform, 0));
}

using Brimvale.Engine;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Content;

/// <summary>
/// What one mode adds to the shared screen of <see cref="ModeHud"/>: texts of its own on the HUD
/// and on the game-over card, panels of its own, and the fields that point at them.
/// </summary>
public abstract class ModeScreen<TMode> where TMode : ModeController
{
    /// <summary>
    /// The most of the window's height, from its top, that the screen lays over the track (the ad
    /// banner): the camera keeps the rows ahead below it.
    /// </summary>
    public virtual float TopBand => AdScreen.BannerShare;

    /// <summary>On the HUD, before the shared hint and panels.</summary>
    public virtual void AddHud(Scene scene, Transform root) { }

    /// <summary>On the game-over card, between its title and the continue button (the area y 60 … 430).</summary>
    public virtual void AddGameOverTexts(Scene scene, Transform card) { }

    /// <summary>Panels of the mode's own, above the shared ones.</summary>
    public virtual void AddPanels(Scene scene, Transform root, TMode mode) { }

    /// <summary>Hands what this screen built to the mode controller.</summary>
    public abstract void Wire(TMode mode);
}

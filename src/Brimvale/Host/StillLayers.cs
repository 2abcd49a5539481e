using Brimvale.Engine;

namespace Brimvale.Host;

/// <summary>How one still frame is made: a kept copy shown again, or drawn (and maybe kept).</summary>
/// <param name="showPicture">The whole picture (world and canvases) is the kept copy: nothing is drawn.</param>
/// <param name="showWorld">The world layer is the kept copy; the canvases are drawn over it.</param>
/// <param name="keepWorld">The world layer, drawn now, is to be kept once it is drawn.</param>
/// <param name="keepPicture">The whole picture, drawn now, is to be kept once it is drawn.</param>
internal readonly record struct StillFrame(bool showPicture, bool showWorld, bool keepWorld, bool keepPicture);

/// <summary>
/// Decides, from the records of what the world and the canvases are drawn from, when a kept copy
/// of a still frame may be shown again: only while its record is exactly the one it was drawn
/// from. A layer is kept once its record has stayed the same for one frame, so what moves every
/// frame (confetti, a panel's entrance, a timer bar) costs no copies.
/// </summary>
internal sealed class StillLayers
{
    private readonly DrawnRecord world = new(), ui = new();
    private bool worldHeld, pictureHeld;

    /// <summary>The plan of this frame; call <see cref="Kept"/> once its layers are kept.</summary>
    /// <param name="keepClear">The values the world layer drawn last keeps clear of the canvases (the same as this frame's whenever the world layer is).</param>
    /// <param name="occluded">Where this frame's world layer is left unshaded under opaque cards.</param>
    public StillFrame Plan(Scene scene, int width, int height, float alpha, bool largeText, bool outlinedGlyphs, ReadOnlySpan<ScreenBox> keepClear,
        ReadOnlySpan<ScreenBox> occluded)
    {
        WorldRecord.Take(world, scene, width, height, alpha, outlinedGlyphs, occluded);
        bool sameWorld = world.End();
        UiRecord.Take(ui, scene, width, height, largeText, outlinedGlyphs, keepClear);
        bool sameUi = ui.End();
        if (!sameWorld) worldHeld = false;
        if (!sameWorld || !sameUi) pictureHeld = false;
        if (pictureHeld) return new StillFrame(true, false, false, false);
        return new StillFrame(false, worldHeld, sameWorld && !worldHeld, sameWorld && sameUi);
    }

    /// <summary>The layers this frame's plan asked to keep that were kept.</summary>
    public void Kept(bool worldLayer, bool picture)
    {
        worldHeld |= worldLayer;
        pictureHeld |= picture;
    }

    /// <summary>Game time moves again: no copy is shown until the records have matched anew.</summary>
    public void Drop()
    {
        world.Forget();
        ui.Forget();
        worldHeld = pictureHeld = false;
    }
}

using System.Runtime.InteropServices;
using Brimvale.Engine;
using Raylib_cs;

namespace Brimvale.Host;

/// <summary>
/// Draws a frame while game time stands still: what <see cref="StillLayers"/> lets be shown again
/// is copied back from textures, pixel for pixel, instead of being drawn. A layer is kept by
/// copying the window's own pixels once drawn, so the copy is exactly what was shown.
/// </summary>
internal sealed class StillPicture : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;

    private readonly StillLayers layers = new();
    private RenderTexture2D worldCopy, pictureCopy;

    /// <summary>How many layers the last frame drew: 0 when it was all a kept copy, 2 when nothing was.</summary>
    public int LastDrawnLayers { get; private set; }

    public void Draw(SceneRenderer renderer, Scene scene, int width, int height, float alpha, bool still)
    {
        if (!still)
        {
            layers.Drop();
            renderer.Draw(scene, width, height, alpha);
            LastDrawnLayers = 2;
            return;
        }
        var occluded = renderer.FindOccluders(scene, width, height);
        var plan = layers.Plan(scene, width, height, alpha, renderer.LargeText, renderer.OutlinedGlyphs, renderer.KeepClear, occluded);
        int fw = Raylib.GetRenderWidth(), fh = Raylib.GetRenderHeight();
        if (plan.showPicture)
        {
            Show(pictureCopy, fw, fh);
            LastDrawnLayers = 0;
            return;
        }
        if (plan.showWorld) Show(worldCopy, fw, fh);
        else renderer.DrawWorld(scene, width, height, alpha);
        bool keptWorld = plan.keepWorld && Keep(ref worldCopy, fw, fh);
        renderer.DrawUi(scene, width, height);
        bool keptPicture = plan.keepPicture && Keep(ref pictureCopy, fw, fh);
        layers.Kept(keptWorld, keptPicture);
        LastDrawnLayers = plan.showWorld ? 1 : 2;
    }

    // The window's back buffer as drawn so far, into the copy (made or remade at the window's size).
    private static bool Keep(ref RenderTexture2D copy, int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        if (copy.Id == 0 || copy.Texture.Width != width || copy.Texture.Height != height)
        {
            if (copy.Id != 0) Raylib.UnloadRenderTexture(copy);
            copy = Raylib.LoadRenderTexture(width, height);
            if (!Raylib.IsRenderTextureValid(copy)) return false;
        }
        Blit(0, copy.Id, width, height);
        return true;
    }

    private static void Show(RenderTexture2D copy, int width, int height) => Blit(copy.Id, 0, width, height);

    private static void Blit(uint from, uint to, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    // Raylib's own, which Raylib-cs binds without its arguments.
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Dispose()
    {
        if (worldCopy.Id != 0) Raylib.UnloadRenderTexture(worldCopy);
        if (pictureCopy.Id != 0) Raylib.UnloadRenderTexture(pictureCopy);
    }
}

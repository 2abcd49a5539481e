using Raylib_cs;
using EngineTexture = Brimvale.Engine.Texture2D;
using Texture2D = Raylib_cs.Texture2D;

namespace Brimvale.Host;

/// <summary>Engine textures uploaded once, with mipmaps and repeat wrap for tiling.</summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<EngineTexture, Texture2D> textures = new();

    public unsafe Texture2D Get(EngineTexture source)
    {
        if (textures.TryGetValue(source, out var tex)) return tex;
        fixed (Brimvale.Engine.Color32* pixels = source.pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = source.width,
                Height = source.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // Mipmaps on the CPU: the GPU path costs tens of milliseconds the first time on software GL.
            var copy = Raylib.ImageCopy(image);
            Raylib.ImageMipmaps(&copy);
            tex = Raylib.LoadTextureFromImage(copy);
            Raylib.UnloadImage(copy);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, source.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        textures[source] = tex;
        return tex;
    }

    public void Dispose()
    {
        foreach (var tex in textures.Values) Raylib.UnloadTexture(tex);
        textures.Clear();
    }
}

/*
 * Stores pixels row by row in one array, with (x, y) at y * width + x: in a texture 16 wide, (3,
 * 2) is index 35.
 */
namespace Brimvale.Engine;

/// <summary>An RGBA texture generated in code.</summary>
public sealed class Texture2D
{
    public readonly int width, height;
    public readonly Color32[] pixels;
    public string name = "";
    public bool repeat = true;

    public Texture2D(int width, int height)
    {
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
    }

    public void SetPixel(int x, int y, Color32 c) => pixels[y * width + x] = c;
    public Color32 GetPixel(int x, int y) => pixels[y * width + x];
}

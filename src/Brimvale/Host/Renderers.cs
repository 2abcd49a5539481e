namespace Brimvale.Host;

/// <summary>What the OpenGL renderer's name says about it.</summary>
public static class Renderers
{
    // Mesa's and the common drivers' names for rasterising on the CPU.
    private static readonly string[] softwareNames =
        { "llvmpipe", "softpipe", "swrast", "software", "swiftshader", "lavapipe", "basic render", "gdi generic" };

    /// <summary>True for a renderer that draws on the CPU, where multisampling about doubles a frame's cost.</summary>
    public static bool IsSoftware(string name)
    {
        foreach (var s in softwareNames)
            if (name.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Multisampling as asked, or by the renderer when not asked.</summary>
    public static bool WantsAntiAliasing(bool? asked, string renderer) => asked ?? !IsSoftware(renderer);
}

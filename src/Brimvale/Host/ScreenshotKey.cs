using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brimvale.Host;

/// <summary>
/// F12 as GLFW reports it, kept from Raylib: Raylib's own capture saves "screenshotNNN.png" (and
/// with Ctrl a GIF) in the working folder on every F12, beside the picture the game saves in the
/// data folder. Every other key goes on to Raylib's handler unchanged.
/// </summary>
internal static unsafe class ScreenshotKey
{
    private const int GlfwKeyF12 = 301, GlfwPress = 1;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> raylibHandler;
    private static int presses;

    /// <summary>GLFW's function that sets a window's key handler, in Raylib's loaded library; 0 where it cannot be found.</summary>
    public static nint FindSetter() => HiddenSymbols.Find("libraylib.so", "glfwSetKeyCallback");

    /// <summary>Hooks the window's key events through <paramref name="set"/>; false when it is 0 (F12 then stays Raylib's too).</summary>
    public static bool Hook(nint set)
    {
        if (set == 0) return false;
        var setHandler = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)set;
        raylibHandler = setHandler((nint)Raylib.GetWindowHandle(), &OnKey);
        return true;
    }

    /// <summary>Whether F12 was pressed since the last call.</summary>
    public static bool TakePress()
    {
        bool pressed = presses > 0;
        presses = 0;
        return pressed;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (key == GlfwKeyF12)
        {
            if (action == GlfwPress) presses++;
            return;
        }
        if (raylibHandler != null) raylibHandler(window, key, scancode, action, mods);
    }
}

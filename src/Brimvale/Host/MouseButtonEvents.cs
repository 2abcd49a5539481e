using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brimvale.Host;

/// <summary>
/// The left mouse button's presses and releases as GLFW reports them, ahead of Raylib, which only
/// keeps the button's last state in a frame and so misses a click that starts and ends in one.
/// Raylib's own handler is still called, so its state stays right.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    public static readonly PressLatch Left = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibHandler;

    /// <summary>GLFW's function that sets a window's button handler, in Raylib's loaded library; 0 where it cannot be found.</summary>
    public static nint FindSetter() => HiddenSymbols.Find("libraylib.so", "glfwSetMouseButtonCallback");

    /// <summary>Hooks the window's button events through <paramref name="set"/> (see <see cref="FindSetter"/>); false when it is 0.</summary>
    public static bool Hook(nint set)
    {
        if (set == 0) return false;
        var setHandler = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)set;
        raylibHandler = setHandler((nint)Raylib.GetWindowHandle(), &OnButton);
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        const int press = 1, release = 0;
        if (button == (int)MouseButton.Left && action is press or release) Left.Record(action == press);
        if (raylibHandler != null) raylibHandler(window, button, action, mods);
    }
}

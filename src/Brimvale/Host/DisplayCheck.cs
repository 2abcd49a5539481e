using System.Runtime.InteropServices;

namespace Brimvale.Host;

/// <summary>
/// Whether a window can be had at all. Raylib crashes (no message, a segfault) when GLFW cannot
/// reach the display, so on Linux the X server DISPLAY names is asked first, as GLFW would.
/// </summary>
internal static class DisplayCheck
{
    private static nint held;

    /// <summary>Why no display can be opened, or null; the connection stays open until <see cref="Release"/>.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display to open a window on: neither DISPLAY nor WAYLAND_DISPLAY is set (--headless runs without one)"
                : null;
        try
        {
            nint connection = XOpenDisplay(display);
            if (connection == 0)
                return $"No display could be opened: DISPLAY is \"{display}\", but no X server there accepts a connection (--headless runs without one)";
            Release();
            held = connection;
            return null;
        }
        catch (DllNotFoundException)
        {
            return "No display could be opened: the X11 library libX11.so.6 is not installed (--headless runs without one)";
        }
    }

    /// <summary>
    /// Closes the check's connection; call it once the window holds its own. An X server left with
    /// no client resets itself, and a window opened meanwhile waits ~15 ms for that.
    /// </summary>
    public static void Release()
    {
        if (held == 0) return;
        XCloseDisplay(held);
        held = 0;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}

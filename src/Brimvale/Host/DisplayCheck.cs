using System.Net.Sockets;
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
        if (string.IsNullOrEmpty(display)) return WithoutX(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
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

    // Raylib's GLFW is built for X11 alone, so a Wayland desktop serves the window through XWayland,
    // which sets DISPLAY; without it there is no window to be had, whether a Wayland server listens or not.
    private static string WithoutX(string? wayland)
    {
        if (string.IsNullOrEmpty(wayland))
            return "No display to open a window on: neither DISPLAY nor WAYLAND_DISPLAY is set (--headless runs without one)";
        if (!WaylandListens(wayland))
            return $"No display could be opened: DISPLAY is not set, and WAYLAND_DISPLAY is \"{wayland}\", but no Wayland server there accepts a connection (--headless runs without one)";
        return $"No display could be opened: DISPLAY is not set; the game opens its window through X11, which a Wayland desktop (WAYLAND_DISPLAY is \"{wayland}\") offers when XWayland runs and sets DISPLAY (--headless runs without one)";
    }

    /// <summary>Whether a server accepts a connection on the socket WAYLAND_DISPLAY names, found as the Wayland client library finds it.</summary>
    private static bool WaylandListens(string wayland)
    {
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        string socket = Path.IsPathRooted(wayland) ? wayland
            : string.IsNullOrEmpty(runtime) ? "" : Path.Combine(runtime, wayland);
        if (socket.Length == 0) return false;
        using var probe = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            probe.Connect(new UnixDomainSocketEndPoint(socket));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException) { return false; }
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

/*
 * Reports the window's minimised and focused state, asking Raylib on each read.
 */
using Raylib_cs;

namespace Brimvale.Host;

internal sealed class RaylibWindowState : IWindowState
{
    public bool IsMinimized => Raylib.IsWindowMinimized();
    public bool IsFocused => Raylib.IsWindowFocused();
}

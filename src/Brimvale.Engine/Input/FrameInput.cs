using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brimvale.Engine;

/// <summary>
/// Everything one frame reads from outside the engine, as the host left it when the frame began:
/// the frame time, the screen, focus, the pointer, the touches and the keys. A recorder sees it
/// (<see cref="GameEngine.FrameInputs"/>); playback hands it back (<see cref="GameEngine.Frame(in FrameInput)"/>).
/// </summary>
public struct FrameInput
{
    public const int MaxTouches = InputState.MaxTouches;

    public float frameTime;
    public int screenWidth, screenHeight;
    public bool hasFocus, isMinimized;
    public Vector2 pointer;
    public bool pointerHeld, pointerPressed, pointerReleased;
    /// <summary>One bit per <see cref="KeyCode"/>.</summary>
    public ushort keysHeld, keysDown, keysUp;
    public int touchCount;
    public TouchPositions touches;

    [InlineArray(MaxTouches)]
    public struct TouchPositions
    {
        private Vector2 first;
    }
}

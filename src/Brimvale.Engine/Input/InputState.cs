using System.Numerics;

namespace Brimvale.Engine;

// New keys go at the end: a recorded run keeps each key's bit.
public enum KeyCode { Escape, LeftArrow, RightArrow, A, D, Space, Return, F11, F12, Tab, UpArrow, DownArrow, Shift }

public struct Touch
{
    /// <summary>Pixels, x from the left edge, y from the bottom edge.</summary>
    public Vector2 position;
}

/// <summary>Touches, keys and the UI pointer as the host (or a test) sets them for a frame.</summary>
public sealed class InputState
{
    public const int MaxTouches = 10;
    private const int KeySlots = 16;

    private readonly Touch[] touches = new Touch[MaxTouches];
    private int touchCount;
    private readonly bool[] held = new bool[KeySlots], down = new bool[KeySlots], up = new bool[KeySlots];

    /// <summary>UI pointer in pixels (x from left, y from bottom).</summary>
    public Vector2 pointerPosition;
    public bool pointerHeld;
    public bool pointerPressed;
    public bool pointerReleased;

    public int TouchCount => touchCount;
    public Touch GetTouch(int index) =>
        index < touchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void ClearTouches() => touchCount = 0;

    public void AddTouch(Vector2 position)
    {
        if (touchCount < touches.Length) touches[touchCount] = new Touch { position = position };
        touchCount = Math.Min(touchCount + 1, touches.Length);
    }

    /// <summary>Replaces the touches by one finger at <paramref name="x"/> pixels from the left.</summary>
    public void SetSingleTouch(float x, float y = 0)
    {
        touchCount = 0;
        AddTouch(new Vector2(x, y));
    }

    public void SetKey(KeyCode key, bool isDown)
    {
        int k = (int)key;
        if (isDown && !held[k]) down[k] = true;
        if (!isDown && held[k]) up[k] = true;
        held[k] = isDown;
    }

    /// <summary>
    /// The key's state now, with a press the host saw since the last frame: a key pressed and
    /// released between two frames still reads as down and up in this one.
    /// </summary>
    public void SetKey(KeyCode key, bool isDown, bool pressedSinceLastFrame)
    {
        SetKey(key, isDown);
        if (pressedSinceLastFrame && !isDown) TapKey(key);
    }

    public bool GetKey(KeyCode key) => held[(int)key];
    public bool GetKeyDown(KeyCode key) => down[(int)key];
    public bool GetKeyUp(KeyCode key) => up[(int)key];

    /// <summary>Takes the key's press and release of this frame, so that nothing after the one that handled it acts on it too.</summary>
    public void Consume(KeyCode key)
    {
        down[(int)key] = false;
        up[(int)key] = false;
    }

    /// <summary>Presses and releases a key within one frame.</summary>
    public void TapKey(KeyCode key)
    {
        down[(int)key] = true;
        up[(int)key] = true;
    }

    internal void CaptureInto(ref FrameInput into)
    {
        into.pointer = pointerPosition;
        into.pointerHeld = pointerHeld;
        into.pointerPressed = pointerPressed;
        into.pointerReleased = pointerReleased;
        into.keysHeld = Mask(held);
        into.keysDown = Mask(down);
        into.keysUp = Mask(up);
        into.touchCount = touchCount;
        for (int i = 0; i < touchCount; i++) into.touches[i] = touches[i].position;
    }

    internal void Apply(in FrameInput from)
    {
        pointerPosition = from.pointer;
        pointerHeld = from.pointerHeld;
        pointerPressed = from.pointerPressed;
        pointerReleased = from.pointerReleased;
        Unmask(from.keysHeld, held);
        Unmask(from.keysDown, down);
        Unmask(from.keysUp, up);
        touchCount = Math.Clamp(from.touchCount, 0, MaxTouches);
        for (int i = 0; i < touchCount; i++) touches[i] = new Touch { position = from.touches[i] };
    }

    private static ushort Mask(bool[] keys)
    {
        int m = 0;
        for (int k = 0; k < KeySlots; k++)
            if (keys[k]) m |= 1 << k;
        return (ushort)m;
    }

    private static void Unmask(ushort mask, bool[] keys)
    {
        for (int k = 0; k < KeySlots; k++) keys[k] = (mask & (1 << k)) != 0;
    }

    internal void EndFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        pointerPressed = pointerReleased = false;
    }
}

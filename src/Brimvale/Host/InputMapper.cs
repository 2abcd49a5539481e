using System.Numerics;
using Brimvale.Engine;
using Raylib_cs;

namespace Brimvale.Host;

/// <summary>
/// Mouse, keyboard and gamepad into the engine's touches, keys and UI pointer. A held mouse
/// button is one touch at the pointer; Left/Right, A/D, the d-pad and the stick slide a
/// <see cref="VirtualFinger"/>. A press that lands on the UI is the UI's alone and never steers.
/// Presses are latched, so a key or click pressed and released between two frames still counts.
/// </summary>
internal sealed class InputMapper
{
    private const float StickDeadZone = 0.25f;
    private const int KeyQueueLimit = 32;
    private static readonly (KeyCode code, KeyboardKey key)[] keys =
    {
        (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
        (KeyCode.A, KeyboardKey.A), (KeyCode.D, KeyboardKey.D), (KeyCode.Space, KeyboardKey.Space),
        (KeyCode.Return, KeyboardKey.Enter), (KeyCode.F11, KeyboardKey.F11), (KeyCode.F12, KeyboardKey.F12),
        (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
        (KeyCode.Shift, KeyboardKey.LeftShift),
    };

    private static readonly int F12 = Array.FindIndex(keys, k => k.code == KeyCode.F12);

    private readonly VirtualFinger finger = new();
    private readonly bool[] pressedSinceLastFrame = new bool[keys.Length];
    private readonly bool mouseEvents;
    private bool pressOnUi;

    /// <param name="mouseEvents">Whether the left button's events come from <see cref="MouseButtonEvents"/>.</param>
    public InputMapper(bool mouseEvents) => this.mouseEvents = mouseEvents;

    /// <summary>Whether the key was pressed since the last frame, even if it is up again.</summary>
    public bool Pressed(KeyCode code)
    {
        for (int i = 0; i < keys.Length; i++)
            if (keys[i].code == code) return pressedSinceLastFrame[i];
        return false;
    }

    /// <summary>
    /// While a run is watched: the pointer (window pixels, y down) and its edges for the controls
    /// over it, taken from the latch so that none is left for the game afterwards.
    /// </summary>
    public void ReadPointer(out Vector2 pointer, out bool pressed, out bool released)
    {
        pointer = Raylib.GetMousePosition();
        MouseButtonEvents.Left.Take(!mouseEvents && Raylib.IsMouseButtonPressed(MouseButton.Left),
            !mouseEvents && Raylib.IsMouseButtonReleased(MouseButton.Left), out pressed, out released);
    }

    public void Read(GameEngine engine, float dt)
    {
        var input = engine.Input;
        int w = engine.ScreenWidth, h = engine.ScreenHeight;
        finger.Follow(engine.Scene);

        var mouse = Raylib.GetMousePosition();
        // Whole pixels: what a pointer means on a screen, and what a recorded run keeps small.
        var pointer = new Vector2(MathF.Round(mouse.X), h - MathF.Round(mouse.Y));
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        MouseButtonEvents.Left.Take(!mouseEvents && Raylib.IsMouseButtonPressed(MouseButton.Left),
            !mouseEvents && Raylib.IsMouseButtonReleased(MouseButton.Left), out bool pressed, out bool released);
        input.pointerPosition = pointer;
        input.pointerHeld = held;
        if (pressed)
        {
            input.pointerPressed = true;
            pressOnUi = engine.Scene.ui.IsOverUi(pointer);
        }
        if (released) input.pointerReleased = true;

        input.ClearTouches();
        bool steering = held && !pressOnUi;
        if (steering)
        {
            input.AddTouch(pointer);
            finger.LiftAt(pointer.X, w);
        }

        ReadKeys(input);
        bool pad = Raylib.IsGamepadAvailable(0);
        float direction = 0f;
        if (Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A)
            || pad && Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) direction -= 1f;
        if (Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D)
            || pad && Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) direction += 1f;
        if (direction == 0f && pad)
        {
            float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            if (MathF.Abs(x) > StickDeadZone) direction = x;
        }
        if (!steering)
        {
            finger.Move(direction, dt);
            if (finger.Touching) input.AddTouch(new Vector2(MathF.Round(finger.X(w)), MathF.Round(h * 0.5f)));
        }

        if (pad)
        {
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleLeft)
                || Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)) input.TapKey(KeyCode.Escape);
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)) input.TapKey(KeyCode.Return);
            // The d-pad moves the focus as the arrows do (left and right steer as well, as they do).
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)) input.TapKey(KeyCode.UpArrow);
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)) input.TapKey(KeyCode.DownArrow);
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft)) input.TapKey(KeyCode.LeftArrow);
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight)) input.TapKey(KeyCode.RightArrow);
        }
    }

    // Raylib queues every key press of the frame, so a key already up again is still seen.
    private void ReadKeys(InputState input)
    {
        Array.Clear(pressedSinceLastFrame);
        for (int n = 0; n < KeyQueueLimit; n++)
        {
            var key = (KeyboardKey)Raylib.GetKeyPressed();
            if (key == KeyboardKey.Null) break;
            for (int i = 0; i < keys.Length; i++)
                if (keys[i].key == key || keys[i].key == KeyboardKey.Enter && key == KeyboardKey.KpEnter
                    || keys[i].key == KeyboardKey.LeftShift && key == KeyboardKey.RightShift) pressedSinceLastFrame[i] = true;
        }
        // F12 reaches Raylib's queue only when its key hook could not be set.
        if (ScreenshotKey.TakePress()) pressedSinceLastFrame[F12] = true;
        // Alt+Return is the window's (fullscreen), never a press of the focused button.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int i = 0; i < keys.Length; i++)
        {
            var key = keys[i].key;
            bool down = Raylib.IsKeyDown(key) || key == KeyboardKey.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter)
                        || key == KeyboardKey.LeftShift && Raylib.IsKeyDown(KeyboardKey.RightShift);
            if (alt && key == KeyboardKey.Enter) input.SetKey(keys[i].code, false);
            else input.SetKey(keys[i].code, down, pressedSinceLastFrame[i]);
        }
    }
}

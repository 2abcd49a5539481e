using System.Numerics;
using Brimvale.Engine;
using Raylib_cs;

namespace Brimvale.Host;

/// <summary>
/// Mouse, keyboard and gamepad into the engine's touches, keys and UI pointer. A held mouse
/// button is one touch at the pointer; Left/Right, A/D, the d-pad or the stick hold a touch at
/// the screen's left or right edge (the stick anywhere between). A press that lands on the UI
/// is the UI's alone and never steers.
/// </summary>
internal sealed class InputMapper
{
    private const float StickDeadZone = 0.25f;
    private bool pressOnUi;

    public void Read(GameEngine engine)
    {
        var input = engine.Input;
        int w = engine.ScreenWidth, h = engine.ScreenHeight;

        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, h - mouse.Y);
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.pointerPosition = pointer;
        input.pointerHeld = held;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.pointerPressed = true;
            pressOnUi = engine.Scene.ui.IsOverUi(pointer);
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.pointerReleased = true;

        input.ClearTouches();
        if (held && !pressOnUi) input.AddTouch(pointer);

        bool pad = Raylib.IsGamepadAvailable(0);
        bool left = Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A)
                    || pad && Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft);
        bool right = Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D)
                     || pad && Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight);
        float mid = h * 0.5f;
        if (left != right) input.AddTouch(new Vector2(left ? 0f : w - 1, mid));
        else if (pad)
        {
            float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            if (MathF.Abs(x) > StickDeadZone) input.AddTouch(new Vector2((0.5f + 0.5f * Math.Clamp(x, -1f, 1f)) * (w - 1), mid));
        }

        input.SetKey(KeyCode.Escape, Raylib.IsKeyDown(KeyboardKey.Escape)
                                     || pad && Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleLeft));
        input.SetKey(KeyCode.LeftArrow, Raylib.IsKeyDown(KeyboardKey.Left));
        input.SetKey(KeyCode.RightArrow, Raylib.IsKeyDown(KeyboardKey.Right));
        input.SetKey(KeyCode.A, Raylib.IsKeyDown(KeyboardKey.A));
        input.SetKey(KeyCode.D, Raylib.IsKeyDown(KeyboardKey.D));
        input.SetKey(KeyCode.Space, Raylib.IsKeyDown(KeyboardKey.Space));
        input.SetKey(KeyCode.Return, Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter)
                                     || pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown));
        input.SetKey(KeyCode.F11, Raylib.IsKeyDown(KeyboardKey.F11));
        input.SetKey(KeyCode.F12, Raylib.IsKeyDown(KeyboardKey.F12));
    }
}

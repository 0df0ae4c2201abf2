using System.Numerics;
using Crosstown.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crosstown.Raylib;

/// <summary>
/// Reads keyboard, mouse and the first gamepad into the engine's input state. The mouse is the finger, in
/// reference pixels. Only changes the devices made are reported, so input queued by code (scripts, tools) is
/// not undone by a key that is merely not held.
/// </summary>
internal sealed class DeviceInput
{
    private static readonly (KeyCode code, KeyboardKey key)[] Keys = BuildKeys();
    private static readonly (KeyCode code, GamepadButton button)[] PadButtons =
    [
        (KeyCode.GamepadSouth, GamepadButton.RightFaceDown), (KeyCode.GamepadEast, GamepadButton.RightFaceRight),
        (KeyCode.GamepadWest, GamepadButton.RightFaceLeft), (KeyCode.GamepadNorth, GamepadButton.RightFaceUp),
        (KeyCode.GamepadLeftShoulder, GamepadButton.LeftTrigger1), (KeyCode.GamepadRightShoulder, GamepadButton.RightTrigger1),
        (KeyCode.GamepadLeftTrigger, GamepadButton.LeftTrigger2), (KeyCode.GamepadRightTrigger, GamepadButton.RightTrigger2),
        (KeyCode.GamepadStart, GamepadButton.MiddleRight), (KeyCode.GamepadSelect, GamepadButton.MiddleLeft),
        (KeyCode.GamepadDpadUp, GamepadButton.LeftFaceUp), (KeyCode.GamepadDpadDown, GamepadButton.LeftFaceDown),
        (KeyCode.GamepadDpadLeft, GamepadButton.LeftFaceLeft), (KeyCode.GamepadDpadRight, GamepadButton.LeftFaceRight),
    ];

    private readonly HashSet<KeyCode> held = new();
    private readonly TiltEmulator tilt = new();
    private bool mouseHeld;
    private Vector2 lastMouse = new(float.NaN);

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        ]);
        return list.ToArray();
    }

    public void Poll(InputState input, float deviceScale, float dt)
    {
        foreach (var (code, key) in Keys) Report(input, code, IsKeyDown(key));
        bool pad = IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        if (pad)
        {
            foreach (var (code, button) in PadButtons) Report(input, code, IsGamepadButtonDown(0, button));
            input.LeftStick = new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            input.RightStick = new Vector2(GetGamepadAxisMovement(0, GamepadAxis.RightX), GetGamepadAxisMovement(0, GamepadAxis.RightY));
        }
        else
        {
            input.LeftStick = input.RightStick = Vector2.Zero;
        }
        tilt.Step(input, dt);

        Report(input, KeyCode.Mouse1, IsMouseButtonDown(MouseButton.Right));
        float wheel = GetMouseWheelMove();
        if (wheel != 0f) input.Scroll(wheel);
        var mouse = GetMousePosition() / deviceScale;
        bool down = IsMouseButtonDown(MouseButton.Left);
        if (down && !mouseHeld) input.PointerDown(mouse);
        else if (!down && mouseHeld) input.PointerUp(mouse);
        else if (mouse != lastMouse) input.PointerMove(mouse);
        mouseHeld = down;
        lastMouse = mouse;
    }

    private void Report(InputState input, KeyCode code, bool down)
    {
        if (down && held.Add(code)) input.KeyDown(code);
        else if (!down && held.Remove(code)) input.KeyUp(code);
    }
}

/*
 * Fills a caller's frame with one poll's input, translating raylib's codes into the engine's
 * through tables built once per process. Read takes held keys from the forward table and queued
 * presses from its inverse, then adds the gamepad and the mouse. Reading empties the key queue, so
 * a second Read after the same poll finds no key presses; DeviceInput turns the filled frame into
 * events.
 */
using Crosstown.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crosstown.Raylib;

/// <summary>
/// Reads raylib's view of the keyboard, the mouse and the first gamepad after its poll into a <see cref="DeviceFrame"/>.
/// Key presses come from raylib's queue of the poll's key-down events and mouse presses from the window system's
/// events (<see cref="MouseButtonEvents"/>), so a press released within the poll still counts; a gamepad is read
/// by its state, once a poll.
/// </summary>
internal static class DeviceReader
{
    private static readonly (KeyCode code, KeyboardKey key)[] Keys = BuildKeys();
    /// <summary>
    /// The inverse of Keys, indexed by raylib's key number. Static initialisers run in textual
    /// order, so this must stay below Keys, which BuildCodes reads.
    /// </summary>
    private static readonly KeyCode[] CodeOfKey = BuildCodes();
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

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // Letters, digits and function keys are paired by offset, which holds only while both
        // enums number each run consecutively: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        ]);
        return list.ToArray();
    }

    private static KeyCode[] BuildCodes()
    {
        // One more than the highest key number, so that key is itself a valid index; numbers
        // without a pair keep the enum's zero value.
        var codes = new KeyCode[Keys.Max(k => (int)k.key) + 1];
        foreach (var (code, key) in Keys) codes[(int)key] = code;
        return codes;
    }

    /// <summary>Fills <paramref name="frame"/> with what raylib's last poll saw.</summary>
    public static void Read(DeviceFrame frame)
    {
        // Presses are added up below and pad buttons are written only while a pad is connected, so
        // last frame's values must go first.
        frame.Clear();
        foreach (var (code, key) in Keys) frame.Down[(int)code] = IsKeyDown(key);
        // GetKeyPressed takes one key off the queue and returns 0 once it is empty. A key tapped
        // twice within the poll counts 2 even if it is up by now; keys outside the table are
        // dropped.
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed())
            if (key < CodeOfKey.Length && CodeOfKey[key] != KeyCode.None) frame.Presses[(int)CodeOfKey[key]]++;

        frame.GamepadConnected = IsGamepadAvailable(0);
        if (frame.GamepadConnected)
        {
            // Pressed here compares this poll's state with the last one's, so a button counts one
            // press at most.
            foreach (var (code, button) in PadButtons) frame.Report(code, IsGamepadButtonDown(0, button), IsGamepadButtonPressed(0, button) ? 1 : 0);
            frame.LeftStick = new(GetGamepadAxisMovement(0, GamepadAxis.LeftX), GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            frame.RightStick = new(GetGamepadAxisMovement(0, GamepadAxis.RightX), GetGamepadAxisMovement(0, GamepadAxis.RightY));
        }

        frame.Mouse = GetMousePosition();
        frame.Wheel = GetMouseWheelMove();
        // The left button goes to the pointer's own slot, past the key codes, and the right one to
        // Mouse1.
        frame.Report(DeviceFrame.Pointer, IsMouseButtonDown(MouseButton.Left), MousePresses(MouseButton.Left));
        frame.Report(KeyCode.Mouse1, IsMouseButtonDown(MouseButton.Right), MousePresses(MouseButton.Right));
    }

    /// <summary>
    /// Without the event counts this falls back to comparing polls, which gives 0 or 1 and misses a
    /// click that begins and ends between two polls.
    /// </summary>
    private static int MousePresses(MouseButton button) =>
        MouseButtonEvents.Available ? MouseButtonEvents.TakePresses((int)button) : IsMouseButtonPressed(button) ? 1 : 0;
}

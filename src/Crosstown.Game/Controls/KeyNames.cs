using Crosstown.Engine.Input;

namespace Crosstown.Game.Controls;

/// <summary>Keys and gamepad buttons in the short words the key hints and the Controls panel show.</summary>
public static class KeyNames
{
    public static string Of(KeyCode key) => key switch
    {
        KeyCode.None => "-",
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.Backspace => "Backspace",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftShift => "L-Shift",
        KeyCode.RightShift => "R-Shift",
        KeyCode.LeftControl => "L-Ctrl",
        KeyCode.RightControl => "R-Ctrl",
        KeyCode.LeftAlt => "L-Alt",
        KeyCode.RightAlt => "R-Alt",
        KeyCode.GamepadSouth => "Pad A",
        KeyCode.GamepadEast => "Pad B",
        KeyCode.GamepadWest => "Pad X",
        KeyCode.GamepadNorth => "Pad Y",
        KeyCode.GamepadLeftShoulder => "Pad LB",
        KeyCode.GamepadRightShoulder => "Pad RB",
        KeyCode.GamepadLeftTrigger => "Pad LT",
        KeyCode.GamepadRightTrigger => "Pad RT",
        KeyCode.GamepadStart => "Pad Start",
        KeyCode.GamepadSelect => "Pad Back",
        KeyCode.GamepadDpadUp => "D-pad Up",
        KeyCode.GamepadDpadDown => "D-pad Down",
        KeyCode.GamepadDpadLeft => "D-pad Left",
        KeyCode.GamepadDpadRight => "D-pad Right",
        KeyCode.Mouse1 => "Right mouse",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(),
        _ => key.ToString(),
    };

    // The mouse button and the page keys come after the pad's buttons among the key codes, but they are no pad's.
    public static bool IsGamepad(KeyCode key) => key is >= KeyCode.GamepadSouth and <= KeyCode.GamepadDpadRight;
}

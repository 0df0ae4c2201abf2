using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Menus;

/// <summary>
/// A gamepad works the menus as the keyboard does: A confirms, B goes back or says no, the pad's left and right
/// step, Y and X take the screen's extra button (claim, video, buy), the shoulders turn the showroom's view. Each key a
/// button has gets its pad twin.
/// </summary>
public static class MenuGamepad
{
    private static readonly Dictionary<KeyCode, KeyCode> Twins = new()
    {
        [KeyCode.Return] = KeyCode.GamepadSouth, [KeyCode.Y] = KeyCode.GamepadSouth, [KeyCode.L] = KeyCode.GamepadSouth,
        [KeyCode.Escape] = KeyCode.GamepadEast, [KeyCode.Backspace] = KeyCode.GamepadEast, [KeyCode.N] = KeyCode.GamepadEast,
        [KeyCode.LeftArrow] = KeyCode.GamepadDpadLeft, [KeyCode.RightArrow] = KeyCode.GamepadDpadRight,
        [KeyCode.G] = KeyCode.GamepadNorth, [KeyCode.V] = KeyCode.GamepadNorth, [KeyCode.B] = KeyCode.GamepadWest,
        [KeyCode.S] = KeyCode.GamepadSelect, [KeyCode.Q] = KeyCode.GamepadLeftShoulder, [KeyCode.E] = KeyCode.GamepadRightShoulder,
    };

    /// <summary>Gives every button of the screen built so far the pad twins of its keys.</summary>
    public static void Bind(Scene scene)
    {
        foreach (var go in scene.Objects)
        {
            var button = go.GetComponent<Button>();
            if (button == null) continue;
            foreach (var key in button.BoundKeys.ToArray())
                if (Twins.TryGetValue(key, out var pad)) button.BindKey(pad);
        }
    }
}

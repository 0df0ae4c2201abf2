namespace Crosstown.Engine.Input;

/// <summary>
/// The named buttons of the desktop-editor input branch, each a few keys and gamepad buttons: "RB" (Shift, right
/// shoulder), "LB" (right mouse button, left shoulder), "B" (Q, east face) and "Jump" (Space, south face).
/// </summary>
public static class InputButtons
{
    internal enum Edge { Held, Down, Up }

    private static readonly Dictionary<string, KeyCode[]> buttons = new(StringComparer.Ordinal)
    {
        ["RB"] = [KeyCode.LeftShift, KeyCode.RightShift, KeyCode.GamepadRightShoulder],
        ["LB"] = [KeyCode.Mouse1, KeyCode.GamepadLeftShoulder],
        ["B"] = [KeyCode.Q, KeyCode.GamepadEast],
        ["Jump"] = [KeyCode.Space, KeyCode.GamepadSouth],
    };

    /// <summary>The keys of a named button, or null for a name that is not a button.</summary>
    public static IReadOnlyList<KeyCode>? Keys(string name) => buttons.GetValueOrDefault(name);

    internal static KeyCode[] Require(string name) => buttons.TryGetValue(name, out var keys)
        ? keys
        : throw new ArgumentException($"Input button '{name}' is not set up ({string.Join(", ", buttons.Keys)}).", nameof(name));

    internal static bool Any(InputState input, IReadOnlyList<KeyCode> keys, Edge edge)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (edge == Edge.Held ? input.GetKey(key) : edge == Edge.Down ? input.GetKeyDown(key) : input.GetKeyUp(key)) return true;
        }
        return false;
    }
}

using System.Numerics;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.Input;

/// <summary>The game's view of the devices for this frame.</summary>
public static class Input
{
    private static InputState State => EngineContext.Current.Input;

    /// <summary>Whether the key is held.</summary>
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    /// <summary>Whether the key went down this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    /// <summary>Whether the key came up this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    /// <summary>Whether any key or the pointer went down this frame.</summary>
    public static bool anyKeyDown => State.AnyKeyDown;

    /// <summary>The pointer in reference pixels (1920×1080, origin top left).</summary>
    public static Vector2 mousePosition => State.PointerPosition;
    /// <summary>Whether the pointer (button 0) is held.</summary>
    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;
    /// <summary>Whether the pointer (button 0) went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerPressed;
    /// <summary>Whether the pointer (button 0) came up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerReleased;

    /// <summary>The mouse wheel this frame: y is the notches turned, positive away from the player.</summary>
    public static Vector2 mouseScrollDelta => new(0f, State.ScrollDelta);

    /// <summary>The kind of device the player used last (the screen's prompts follow it).</summary>
    public static InputDevice lastDevice => State.LastDevice;

    /// <summary>The device tilt in g (see <see cref="InputState.Acceleration"/>).</summary>
    public static Vector3 acceleration => State.Acceleration;

    /// <summary>The gamepad's left stick, -1..1 on each axis (zero without a gamepad).</summary>
    public static Vector2 leftStick => State.LeftStick;

    /// <summary>A named axis ("Horizontal", "Vertical", "Jump"), smoothed; see <see cref="InputAxes"/>.</summary>
    public static float GetAxis(string axisName) => InputAxes.Of(EngineContext.Current).Get(EngineContext.Current, axisName);

    /// <summary>A named axis without smoothing: -1, 0 or 1 from keys, or the stick's value.</summary>
    public static float GetAxisRaw(string axisName) => InputAxes.Raw(State, axisName);

    /// <summary>A named button ("RB", "LB", "B", "Jump"; see <see cref="InputButtons"/>) or a named axis held away from 0.</summary>
    public static bool GetButton(string buttonName) =>
        InputButtons.Keys(buttonName) is { } keys ? InputButtons.Any(State, keys, InputButtons.Edge.Held) : GetAxisRaw(buttonName) != 0f;

    /// <summary>True in the frame a key of the named button went down.</summary>
    public static bool GetButtonDown(string buttonName) => InputButtons.Any(State, InputButtons.Require(buttonName), InputButtons.Edge.Down);

    /// <summary>True in the frame a key of the named button came up.</summary>
    public static bool GetButtonUp(string buttonName) => InputButtons.Any(State, InputButtons.Require(buttonName), InputButtons.Edge.Up);
}

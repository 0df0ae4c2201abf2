using System.Numerics;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.Input;

/// <summary>The game's view of the devices for this frame.</summary>
public static class Input
{
    private static InputState State => EngineContext.Current.Input;

    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool anyKeyDown => State.AnyKeyDown;

    /// <summary>The pointer in reference pixels (1920×1080, origin top left).</summary>
    public static Vector2 mousePosition => State.PointerPosition;
    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerPressed;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerReleased;

    public static Vector3 acceleration => State.Acceleration;

    /// <summary>The gamepad's left stick, -1..1 on each axis (zero without a gamepad).</summary>
    public static Vector2 leftStick => State.LeftStick;

    /// <summary>A named axis ("Horizontal", "Vertical", "Jump"), smoothed; see <see cref="InputAxes"/>.</summary>
    public static float GetAxis(string axisName) => InputAxes.Of(EngineContext.Current).Get(EngineContext.Current, axisName);

    public static float GetAxisRaw(string axisName) => InputAxes.Raw(State, axisName);

    public static bool GetButton(string buttonName) => GetAxisRaw(buttonName) != 0f;
}

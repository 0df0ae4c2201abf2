using System.Numerics;

namespace Crosstown.Engine.Input;

/// <summary>Keyboard keys and gamepad buttons the game can read or bind to on-screen buttons.</summary>
public enum KeyCode
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    GamepadSouth, GamepadEast, GamepadWest, GamepadNorth,
    GamepadLeftShoulder, GamepadRightShoulder, GamepadLeftTrigger, GamepadRightTrigger,
    GamepadStart, GamepadSelect, GamepadDpadUp, GamepadDpadDown, GamepadDpadLeft, GamepadDpadRight,
    /// <summary>The right mouse button, reported as a key so it can be bound like one.</summary>
    Mouse1,
}

/// <summary>
/// What the devices said this frame. The host's backend feeds events in before the frame runs;
/// a press and release within one frame still counts as a press (and as a release).
/// Pointer positions are in reference pixels (1920×1080, origin top left).
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> pressed = new();
    private readonly HashSet<KeyCode> released = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>The device tilt in g, as a phone reports it (x: right, y: up the screen, z: out of it).</summary>
    public Vector3 Acceleration { get; set; } = new(0f, 0f, -1f);

    /// <summary>Analogue gamepad sticks and triggers, -1..1 (triggers 0..1).</summary>
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public bool GamepadConnected { get; set; }

    /// <summary>Clears the one-frame edges; called by the host before the backend reports this frame's events.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        PointerPressed = false;
        PointerReleased = false;
    }

    public void KeyDown(KeyCode key)
    {
        if (held.Add(key)) pressed.Add(key);
    }

    public void KeyUp(KeyCode key)
    {
        if (held.Remove(key) || pressed.Contains(key)) released.Add(key);
    }

    public void PointerMove(Vector2 position) => PointerPosition = position;

    public void PointerDown(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld) return;
        PointerHeld = true;
        PointerPressed = true;
    }

    public void PointerUp(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerReleased = true;
    }

    public bool GetKey(KeyCode key) => held.Contains(key);
    public bool GetKeyDown(KeyCode key) => pressed.Contains(key);
    public bool GetKeyUp(KeyCode key) => released.Contains(key);
    public bool AnyKeyDown => pressed.Count > 0 || PointerPressed;
}

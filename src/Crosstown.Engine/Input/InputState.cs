using System.Numerics;

namespace Crosstown.Engine.Input;

/// <summary>Keyboard keys and gamepad buttons the game can read or bind to on-screen buttons.</summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None,
    /// <summary>The A key.</summary>
    A,
    /// <summary>The B key.</summary>
    B,
    /// <summary>The C key.</summary>
    C,
    /// <summary>The D key.</summary>
    D,
    /// <summary>The E key.</summary>
    E,
    /// <summary>The F key.</summary>
    F,
    /// <summary>The G key.</summary>
    G,
    /// <summary>The H key.</summary>
    H,
    /// <summary>The I key.</summary>
    I,
    /// <summary>The J key.</summary>
    J,
    /// <summary>The K key.</summary>
    K,
    /// <summary>The L key.</summary>
    L,
    /// <summary>The M key.</summary>
    M,
    /// <summary>The N key.</summary>
    N,
    /// <summary>The O key.</summary>
    O,
    /// <summary>The P key.</summary>
    P,
    /// <summary>The Q key.</summary>
    Q,
    /// <summary>The R key.</summary>
    R,
    /// <summary>The S key.</summary>
    S,
    /// <summary>The T key.</summary>
    T,
    /// <summary>The U key.</summary>
    U,
    /// <summary>The V key.</summary>
    V,
    /// <summary>The W key.</summary>
    W,
    /// <summary>The X key.</summary>
    X,
    /// <summary>The Y key.</summary>
    Y,
    /// <summary>The Z key.</summary>
    Z,
    /// <summary>The 0 key of the top row.</summary>
    Alpha0,
    /// <summary>The 1 key of the top row.</summary>
    Alpha1,
    /// <summary>The 2 key of the top row.</summary>
    Alpha2,
    /// <summary>The 3 key of the top row.</summary>
    Alpha3,
    /// <summary>The 4 key of the top row.</summary>
    Alpha4,
    /// <summary>The 5 key of the top row.</summary>
    Alpha5,
    /// <summary>The 6 key of the top row.</summary>
    Alpha6,
    /// <summary>The 7 key of the top row.</summary>
    Alpha7,
    /// <summary>The 8 key of the top row.</summary>
    Alpha8,
    /// <summary>The 9 key of the top row.</summary>
    Alpha9,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>The Enter key.</summary>
    Return,
    /// <summary>The Escape key: the game's back key.</summary>
    Escape,
    /// <summary>The Backspace key.</summary>
    Backspace,
    /// <summary>The Tab key.</summary>
    Tab,
    /// <summary>The left arrow key.</summary>
    LeftArrow,
    /// <summary>The right arrow key.</summary>
    RightArrow,
    /// <summary>The up arrow key.</summary>
    UpArrow,
    /// <summary>The down arrow key.</summary>
    DownArrow,
    /// <summary>The left Shift key.</summary>
    LeftShift,
    /// <summary>The right Shift key.</summary>
    RightShift,
    /// <summary>The left Ctrl key.</summary>
    LeftControl,
    /// <summary>The right Ctrl key.</summary>
    RightControl,
    /// <summary>The left Alt key.</summary>
    LeftAlt,
    /// <summary>The right Alt key.</summary>
    RightAlt,
    /// <summary>The F1 key.</summary>
    F1,
    /// <summary>The F2 key.</summary>
    F2,
    /// <summary>The F3 key.</summary>
    F3,
    /// <summary>The F4 key.</summary>
    F4,
    /// <summary>The F5 key.</summary>
    F5,
    /// <summary>The F6 key.</summary>
    F6,
    /// <summary>The F7 key.</summary>
    F7,
    /// <summary>The F8 key.</summary>
    F8,
    /// <summary>The F9 key.</summary>
    F9,
    /// <summary>The F10 key.</summary>
    F10,
    /// <summary>The F11 key.</summary>
    F11,
    /// <summary>The F12 key.</summary>
    F12,
    /// <summary>The gamepad's bottom face button.</summary>
    GamepadSouth,
    /// <summary>The gamepad's right face button.</summary>
    GamepadEast,
    /// <summary>The gamepad's left face button.</summary>
    GamepadWest,
    /// <summary>The gamepad's top face button.</summary>
    GamepadNorth,
    /// <summary>The gamepad's left shoulder button.</summary>
    GamepadLeftShoulder,
    /// <summary>The gamepad's right shoulder button.</summary>
    GamepadRightShoulder,
    /// <summary>The gamepad's left trigger, as a button.</summary>
    GamepadLeftTrigger,
    /// <summary>The gamepad's right trigger, as a button.</summary>
    GamepadRightTrigger,
    /// <summary>The gamepad's Start button.</summary>
    GamepadStart,
    /// <summary>The gamepad's Select (back) button.</summary>
    GamepadSelect,
    /// <summary>Up on the gamepad's direction pad.</summary>
    GamepadDpadUp,
    /// <summary>Down on the gamepad's direction pad.</summary>
    GamepadDpadDown,
    /// <summary>Left on the gamepad's direction pad.</summary>
    GamepadDpadLeft,
    /// <summary>Right on the gamepad's direction pad.</summary>
    GamepadDpadRight,
    /// <summary>The right mouse button, reported as a key so it can be bound like one.</summary>
    Mouse1,
    /// <summary>The Page Up key.</summary>
    PageUp,
    /// <summary>The Page Down key.</summary>
    PageDown,
}

/// <summary>The kind of device the player used last: the screen follows it (prompts, the on-screen controls, the pointer).</summary>
public enum InputDevice
{
    /// <summary>The mouse or a finger: the on-screen controls are pressed.</summary>
    Pointer,
    /// <summary>The keyboard.</summary>
    Keyboard,
    /// <summary>A gamepad's buttons or sticks.</summary>
    Gamepad,
}

/// <summary>Which kind of input a key code stands for.</summary>
public static class KeyCodes
{
    /// <summary>Whether <paramref name="key"/> is a gamepad button (not a key, nor the right mouse button).</summary>
    public static bool IsGamepad(KeyCode key) => key is >= KeyCode.GamepadSouth and <= KeyCode.GamepadDpadRight;
}

/// <summary>
/// What the devices said this frame. The host's backend feeds events in before the frame runs;
/// a press and release within one frame still counts as a press (and as a release).
/// Pointer positions are in reference pixels (1920×1080, origin top left). The device of the last key, button,
/// stick or pointer move is kept in <see cref="LastDevice"/>.
/// </summary>
public sealed class InputState
{
    /// <summary>A pointer that moves less than this many reference pixels has not been taken up (a bumped desk).</summary>
    public const float PointerMoveThreshold = 3f;
    /// <summary>A stick leaned further than this is the pad in use.</summary>
    public const float StickThreshold = 0.5f;

    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> pressed = new();
    private readonly HashSet<KeyCode> released = new();

    /// <summary>The pointer in reference pixels.</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Whether the pointer is down.</summary>
    public bool PointerHeld { get; private set; }
    /// <summary>Whether the pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }
    /// <summary>Whether the pointer came up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>The device tilt in g, as a phone reports it (x: right, y: up the screen, z: out of it).</summary>
    public Vector3 Acceleration { get; set; } = new(0f, 0f, -1f);

    /// <summary>Analogue gamepad sticks and triggers, -1..1 (triggers 0..1).</summary>
    public Vector2 LeftStick
    {
        get => leftStick;
        set => leftStick = Stick(value);
    }

    /// <summary>The right stick, -1 to 1 on each axis.</summary>
    public Vector2 RightStick
    {
        get => rightStick;
        set => rightStick = Stick(value);
    }

    private Vector2 leftStick, rightStick;

    /// <summary>The device the player used last; the pointer until anything else is used.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>Notches the mouse wheel turned this frame (positive away from the player).</summary>
    public float ScrollDelta { get; private set; }

    // Where the pointer stood when another device took over: it is taken up again once it has moved from there.
    private Vector2 pointerRest;

    private Vector2 Stick(Vector2 value)
    {
        if (value.LengthSquared() > StickThreshold * StickThreshold) Use(InputDevice.Gamepad);
        return value;
    }

    private void Use(InputDevice device)
    {
        if (device != InputDevice.Pointer) pointerRest = PointerPosition;
        LastDevice = device;
    }

    /// <summary>Whether a gamepad is plugged in.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>How many analogue hands there are (<see cref="Hand"/>).</summary>
    public const int Hands = 4;
    private readonly float[] hands = new float[Hands];

    /// <summary>
    /// An analogue control no device has, by number, -1 to 1 (0 until set): a bot's hand on a pedal or a wheel, given
    /// to the game as input so that it is part of the frame like a key, and recorded with it.
    /// </summary>
    public float Hand(int index) => hands[index];

    /// <summary>Sets an analogue hand (<see cref="Hand"/>); it stays until set again.</summary>
    public void SetHand(int index, float value) => hands[index] = value;

    /// <summary>Clears the one-frame edges; called by the host before the backend reports this frame's events.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        PointerPressed = false;
        PointerReleased = false;
        ScrollDelta = 0f;
    }

    /// <summary>Reports a key going down.</summary>
    public void KeyDown(KeyCode key)
    {
        if (!held.Add(key)) return;
        pressed.Add(key);
        // The right mouse button turns the view or aims: it neither takes the pointer up nor puts it down.
        if (key != KeyCode.Mouse1) Use(KeyCodes.IsGamepad(key) ? InputDevice.Gamepad : InputDevice.Keyboard);
    }

    /// <summary>Reports a key coming up.</summary>
    public void KeyUp(KeyCode key)
    {
        if (held.Remove(key) || pressed.Contains(key)) released.Add(key);
    }

    /// <summary>Reports the pointer moving to <paramref name="position"/>.</summary>
    public void PointerMove(Vector2 position)
    {
        PointerPosition = position;
        // A drag with the right button held turns the view: the hand is on the mouse, but not to press the controls.
        if (held.Contains(KeyCode.Mouse1)) pointerRest = position;
        else if (Vector2.DistanceSquared(position, pointerRest) > PointerMoveThreshold * PointerMoveThreshold) LastDevice = InputDevice.Pointer;
    }

    /// <summary>Reports the mouse wheel turning by <paramref name="notches"/> (positive away from the player).</summary>
    public void Scroll(float notches) => ScrollDelta += notches;

    /// <summary>Reports the pointer going down at <paramref name="position"/>.</summary>
    public void PointerDown(Vector2 position)
    {
        PointerPosition = position;
        Use(InputDevice.Pointer);
        if (PointerHeld) return;
        PointerHeld = true;
        PointerPressed = true;
    }

    /// <summary>Reports the pointer coming up at <paramref name="position"/>.</summary>
    public void PointerUp(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerReleased = true;
    }

    /// <summary>Puts a key as a recording has it for this frame: held, gone down, come up (a replay's input).</summary>
    public void SetKey(KeyCode key, bool isHeld, bool wentDown, bool cameUp)
    {
        if (isHeld) held.Add(key); else held.Remove(key);
        if (wentDown) pressed.Add(key); else pressed.Remove(key);
        if (cameUp) released.Add(key); else released.Remove(key);
    }

    /// <summary>Puts the device used last as a recording has it (a replay's input).</summary>
    public void SetLastDevice(InputDevice device) => LastDevice = device;

    /// <summary>Puts the pointer as a recording has it for this frame (a replay's input).</summary>
    public void SetPointer(Vector2 position, bool isHeld, bool wentDown, bool cameUp)
    {
        PointerPosition = position;
        PointerHeld = isHeld;
        PointerPressed = wentDown;
        PointerReleased = cameUp;
    }

    /// <summary>Whether the key is held.</summary>
    public bool GetKey(KeyCode key) => held.Contains(key);
    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(KeyCode key) => pressed.Contains(key);
    /// <summary>Whether the key came up this frame.</summary>
    public bool GetKeyUp(KeyCode key) => released.Contains(key);
    /// <summary>Whether any key or the pointer went down this frame.</summary>
    public bool AnyKeyDown => pressed.Count > 0 || PointerPressed;
}

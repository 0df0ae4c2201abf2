using System.Numerics;
using Crosstown.Engine.Input;

namespace Crosstown.Raylib;

/// <summary>
/// What the devices reported for one frame: for every key, gamepad button and the pointer (the left mouse button),
/// whether it is down now and how many times it went down since the last frame (a press may have been released again
/// before the frame saw it); the pointer's place in device pixels, the mouse wheel's turn and the gamepad's sticks.
/// </summary>
internal sealed class DeviceFrame
{
    /// <summary>The slot of the pointer, after every key's.</summary>
    public static readonly int Pointer = Enum.GetValues<KeyCode>().Max(k => (int)k) + 1;
    public static readonly int Slots = Pointer + 1;

    /// <summary>Whether each slot (a <see cref="KeyCode"/> or <see cref="Pointer"/>) is down now.</summary>
    public readonly bool[] Down = new bool[Slots];
    /// <summary>How many times each slot went down since the last frame.</summary>
    public readonly int[] Presses = new int[Slots];

    public Vector2 Mouse;
    /// <summary>Notches the mouse wheel turned since the last frame (positive away from the player).</summary>
    public float Wheel;
    public bool GamepadConnected;
    public Vector2 LeftStick, RightStick;

    /// <summary>Whether the key went down at least once since the last frame.</summary>
    public bool Pressed(KeyCode key) => Presses[(int)key] > 0;

    /// <summary>Sets a key's or button's report (the devices' reader, and tests standing in for it).</summary>
    public void Report(KeyCode key, bool down, int presses) => Report((int)key, down, presses);

    public void Report(int slot, bool down, int presses)
    {
        Down[slot] = down;
        Presses[slot] = presses;
    }

    /// <summary>Nothing down, nothing pressed, no gamepad.</summary>
    public void Clear()
    {
        Array.Clear(Down);
        Array.Clear(Presses);
        GamepadConnected = false;
        Wheel = 0f;
        LeftStick = RightStick = Vector2.Zero;
    }
}

using System.Numerics;
using Crosstown.Engine.Input;

namespace Crosstown.Raylib;

/// <summary>
/// Turns what the devices reported (<see cref="DeviceFrame"/>) into the engine's input events, the mouse as the
/// finger in reference pixels. A key, button or the pointer changes at most once a frame and no press is lost: one
/// already released again when the frame read it is held for that frame and let go on the next, and a further press
/// waits its turn, so whatever reads the input (held, went down, came up) sees every press once, however short.
/// Only changes the devices made are reported, so input queued by code (scripts, tools) is not undone by a key that
/// is merely not held.
/// </summary>
internal sealed class DeviceInput
{
    private enum Edge { None, Down, Up }

    private readonly bool[] held = new bool[DeviceFrame.Slots];
    // Presses not yet passed on, one a frame.
    private readonly int[] waiting = new int[DeviceFrame.Slots];
    private Vector2 lastMouse = new(float.NaN);

    public void Apply(DeviceFrame frame, InputState input, float deviceScale)
    {
        for (int slot = 1; slot < DeviceFrame.Pointer; slot++)
        {
            var edge = Step(slot, frame);
            if (edge == Edge.Down) input.KeyDown((KeyCode)slot);
            else if (edge == Edge.Up) input.KeyUp((KeyCode)slot);
        }
        input.GamepadConnected = frame.GamepadConnected;
        input.LeftStick = frame.LeftStick;
        input.RightStick = frame.RightStick;

        var mouse = frame.Mouse / deviceScale;
        var pointer = Step(DeviceFrame.Pointer, frame);
        if (pointer == Edge.Down) input.PointerDown(mouse);
        else if (pointer == Edge.Up) input.PointerUp(mouse);
        else if (mouse != lastMouse) input.PointerMove(mouse);
        lastMouse = mouse;
        if (frame.Wheel != 0f) input.Scroll(frame.Wheel);
    }

    private Edge Step(int slot, DeviceFrame frame)
    {
        waiting[slot] = Math.Min(waiting[slot] + frame.Presses[slot], 16);
        if (held[slot])
        {
            // Up now, or up and down again since the last frame: the release comes first.
            if (frame.Down[slot] && waiting[slot] == 0) return Edge.None;
            held[slot] = false;
            return Edge.Up;
        }
        if (waiting[slot] == 0 && !frame.Down[slot]) return Edge.None;
        if (waiting[slot] > 0) waiting[slot]--;
        held[slot] = true;
        return Edge.Down;
    }
}

using System.Numerics;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;

namespace Crosstown.Engine.Replays;

/// <summary>
/// What a frame entry of a tape says changed, in the order the values follow the entry's flags. A frame with nothing
/// new is not written on its own: a run of them is one entry of flags 0 and the run's length.
/// </summary>
[Flags]
internal enum FrameChange
{
    /// <summary>The frame's length in ticks, as the difference from the frame before.</summary>
    Ticks = 1,
    /// <summary>Keys that are pressed, let go or changed: their count, then each key with its held, down and up bits.</summary>
    Keys = 2,
    /// <summary>The pointer moved: its two coordinates.</summary>
    PointerAt = 4,
    /// <summary>The pointer's held, down and up bits.</summary>
    PointerButtons = 8,
    /// <summary>The left stick: two floats.</summary>
    LeftStick = 16,
    /// <summary>The right stick: two floats.</summary>
    RightStick = 32,
    /// <summary>A gamepad came or went.</summary>
    Gamepad = 64,
    /// <summary>The window's size: width, then height with full screen in its low bit.</summary>
    Screen = 128,
    /// <summary>The game's checksum as this frame begins.</summary>
    Check = 256,
    /// <summary>Analogue hands that changed: their count, then each one's number and value.</summary>
    Hands = 512,
    /// <summary>The device used last: its number.</summary>
    Device = 1024,
    /// <summary>The mouse wheel turned: its notches this frame.</summary>
    Scroll = 2048,
}

/// <summary>
/// The state a tape's next entry is written or read against: what the game read of the frame before. Recorder and
/// playback keep one each, so both sides agree on what "changed" means.
/// </summary>
internal sealed class TapeState
{
    public static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();
    public const int FirstTicks = 100;

    public readonly bool[] Held = new bool[Keys.Length];
    public readonly float[] Hands = new float[InputState.Hands];
    public Vector2 Pointer, LeftStick, RightStick;
    public bool PointerHeld, Gamepad, FullScreen;
    public InputDevice Device = new InputState().LastDevice;
    public int Width, Height, Ticks = FirstTicks;

    public TapeState()
    {
        // A fresh screen's size: what a game's screen is before its first frame says otherwise.
        var screen = new ScreenState();
        (Width, Height) = (screen.Width, screen.Height);
    }
}

/// <summary>
/// Records what the game reads of each frame, as changes against the frame before: its length in ticks, the keys,
/// the pointer, the sticks and the window's size, and every <see cref="CheckEvery"/> frames a checksum of the game as
/// that frame begins, so a playback can tell where it first went its own way. A frame with nothing new costs nothing
/// until the run of them ends. The tape's buffer is made once; a frame allocates nothing.
/// </summary>
public sealed class FrameRecorder
{
    /// <summary>Frames between two checksums.</summary>
    public const int CheckEvery = 60;

    private readonly RecordWriter tape;
    private readonly TapeState last = new();
    private readonly int[] changedKeys = new int[TapeState.Keys.Length];
    private readonly Func<uint>? checksum;
    private int quiet;

    /// <param name="checksum">the game's state as a number, taken every <see cref="CheckEvery"/> frames; null for none</param>
    /// <param name="capacity">bytes made room for at the start (a few minutes of play need a few kilobytes)</param>
    public FrameRecorder(Func<uint>? checksum, int capacity = 64 * 1024)
    {
        this.checksum = checksum;
        tape = new RecordWriter(capacity);
    }

    /// <summary>Frames recorded.</summary>
    public int Frames { get; private set; }

    /// <summary>Ticks recorded, the frames' lengths added up.</summary>
    public long Ticks { get; private set; }

    private Action? ending;

    /// <summary>
    /// Ends the tape as the next frame begins, before anything of that frame has run: <paramref name="ended"/> is
    /// called then, in place of recording the frame, and sees the game as a playback's last frame leaves it.
    /// </summary>
    public void EndBeforeNextFrame(Action ended) => ending = ended;

    /// <summary>Records one frame: its <paramref name="ticks"/> and the input and window the game reads in it.</summary>
    public void Frame(int ticks, InputState input, ScreenState screen)
    {
        if (ending is { } ended)
        {
            ending = null;
            ended();
            return;
        }
        var change = (FrameChange)0;
        if (ticks != last.Ticks) change |= FrameChange.Ticks;
        int keys = 0;
        var all = TapeState.Keys;
        for (int i = 0; i < all.Length; i++)
        {
            var key = all[i];
            bool held = input.GetKey(key);
            if (held != last.Held[i] || input.GetKeyDown(key) || input.GetKeyUp(key)) changedKeys[keys++] = i;
        }
        if (keys > 0) change |= FrameChange.Keys;
        if (input.PointerPosition != last.Pointer) change |= FrameChange.PointerAt;
        if (input.PointerHeld != last.PointerHeld || input.PointerPressed || input.PointerReleased) change |= FrameChange.PointerButtons;
        if (input.LeftStick != last.LeftStick) change |= FrameChange.LeftStick;
        if (input.RightStick != last.RightStick) change |= FrameChange.RightStick;
        if (input.GamepadConnected != last.Gamepad) change |= FrameChange.Gamepad;
        if (screen.Width != last.Width || screen.Height != last.Height || screen.FullScreen != last.FullScreen) change |= FrameChange.Screen;
        int hands = 0;
        for (int i = 0; i < InputState.Hands; i++)
            if (input.Hand(i) != last.Hands[i]) hands++;
        if (hands > 0) change |= FrameChange.Hands;
        if (input.LastDevice != last.Device) change |= FrameChange.Device;
        if (input.ScrollDelta != 0f) change |= FrameChange.Scroll;
        if (checksum != null && Frames > 0 && Frames % CheckEvery == 0) change |= FrameChange.Check;
        Frames++;
        Ticks += ticks;
        if (change == 0)
        {
            quiet++;
            return;
        }
        EndQuiet();
        tape.Unsigned((ulong)change);
        if ((change & FrameChange.Ticks) != 0)
        {
            tape.Signed(ticks - last.Ticks);
            last.Ticks = ticks;
        }
        if ((change & FrameChange.Keys) != 0)
        {
            tape.Unsigned((ulong)keys);
            for (int k = 0; k < keys; k++)
            {
                int i = changedKeys[k];
                var key = all[i];
                bool held = input.GetKey(key);
                last.Held[i] = held;
                tape.Unsigned((ulong)i << 3 | (held ? 4u : 0u) | (input.GetKeyDown(key) ? 2u : 0u) | (input.GetKeyUp(key) ? 1u : 0u));
            }
        }
        if ((change & FrameChange.PointerAt) != 0)
        {
            last.Pointer = input.PointerPosition;
            tape.Float(last.Pointer.X);
            tape.Float(last.Pointer.Y);
        }
        if ((change & FrameChange.PointerButtons) != 0)
        {
            last.PointerHeld = input.PointerHeld;
            tape.Byte((byte)((input.PointerHeld ? 4 : 0) | (input.PointerPressed ? 2 : 0) | (input.PointerReleased ? 1 : 0)));
        }
        if ((change & FrameChange.LeftStick) != 0) last.LeftStick = Stick(input.LeftStick);
        if ((change & FrameChange.RightStick) != 0) last.RightStick = Stick(input.RightStick);
        if ((change & FrameChange.Gamepad) != 0) last.Gamepad = input.GamepadConnected;
        if ((change & FrameChange.Screen) != 0)
        {
            (last.Width, last.Height, last.FullScreen) = (screen.Width, screen.Height, screen.FullScreen);
            tape.Unsigned((ulong)Math.Max(0, screen.Width));
            tape.Unsigned((ulong)Math.Max(0, screen.Height) << 1 | (screen.FullScreen ? 1u : 0u));
        }
        if ((change & FrameChange.Check) != 0) tape.Fixed32(checksum!());
        if ((change & FrameChange.Hands) != 0)
        {
            tape.Unsigned((ulong)hands);
            for (int i = 0; i < InputState.Hands; i++)
            {
                if (input.Hand(i) == last.Hands[i]) continue;
                last.Hands[i] = input.Hand(i);
                tape.Unsigned((ulong)i);
                tape.Float(last.Hands[i]);
            }
        }
        if ((change & FrameChange.Device) != 0) tape.Unsigned((ulong)(last.Device = input.LastDevice));
        if ((change & FrameChange.Scroll) != 0) tape.Float(input.ScrollDelta);
    }

    private Vector2 Stick(Vector2 value)
    {
        tape.Float(value.X);
        tape.Float(value.Y);
        return value;
    }

    private void EndQuiet()
    {
        if (quiet == 0) return;
        tape.Unsigned(0);
        tape.Unsigned((ulong)quiet);
        quiet = 0;
    }

    /// <summary>The tape so far, every frame in it (a run of quiet frames is closed first).</summary>
    public ReadOnlySpan<byte> Tape()
    {
        EndQuiet();
        return tape.Written;
    }
}

/// <summary>
/// Plays a tape back: each frame's length, and the keys, pointer, sticks and window exactly as the game read them
/// when it was recorded. The window's size is the recorded one while the game runs a frame (the on-screen controls
/// lie where they lay), so the host shows the real one only while it draws. At each checksum on the tape the game's
/// own is taken and compared; the first frame where they differ is kept.
/// </summary>
public sealed class FramePlayback
{
    /// <summary>At most this many keys change in one frame (there are no more keys).</summary>
    private static readonly int MaxKeys = TapeState.Keys.Length;

    private readonly RecordReader tape;
    private readonly TapeState last = new();
    private readonly Func<uint>? checksum;
    private int quietLeft;

    /// <param name="tape">the tape's bytes</param>
    /// <param name="frames">how many frames it holds</param>
    /// <param name="checksum">the game's state as a number, compared with the tape's; null to compare nothing</param>
    public FramePlayback(RecordReader tape, int frames, Func<uint>? checksum)
    {
        this.tape = tape;
        FrameCount = frames;
        this.checksum = checksum;
    }

    /// <summary>Frames on the tape.</summary>
    public int FrameCount { get; }
    /// <summary>Frames played so far.</summary>
    public int Played { get; private set; }
    /// <summary>Whether every frame has been played.</summary>
    public bool Ended => Played >= FrameCount;
    /// <summary>The first frame whose checksum differed from the tape's, or null while every one agreed.</summary>
    public int? DivergedAt { get; private set; }
    /// <summary>Checksums compared so far.</summary>
    public int Checked { get; private set; }

    /// <summary>The window's size as recorded for the frame being played.</summary>
    public (int width, int height, bool fullScreen) Screen => (last.Width, last.Height, last.FullScreen);

    /// <summary>
    /// Puts the next frame's input into <paramref name="input"/> (its one-frame edges already cleared) and gives its
    /// length; false once the tape has ended. Throws <see cref="RecordFormatException"/> on a damaged tape.
    /// </summary>
    public bool Next(InputState input, out int ticks)
    {
        ticks = 0;
        if (Ended) return false;
        Played++;
        if (quietLeft > 0)
        {
            // Nothing new: the host has cleared the one-frame edges, everything held stays held.
            quietLeft--;
            ticks = last.Ticks;
            return true;
        }
        var change = (FrameChange)tape.Count(4095, "a frame's flags");
        if (change == 0)
        {
            quietLeft = tape.Count(FrameCount - Played + 1, "a run of quiet frames") - 1;
            if (quietLeft < 0) throw new RecordFormatException("a run of quiet frames is empty");
            ticks = last.Ticks;
            return true;
        }
        if ((change & FrameChange.Ticks) != 0)
        {
            long next = last.Ticks + tape.Signed();
            if (next < 0 || next > Hosting.FrameTicks.Max) throw new RecordFormatException($"a frame of {next} ticks");
            last.Ticks = (int)next;
        }
        ticks = last.Ticks;
        if ((change & FrameChange.Keys) != 0)
        {
            int count = tape.Count(MaxKeys, "the keys changed in a frame");
            for (int k = 0; k < count; k++)
            {
                ulong entry = tape.Unsigned();
                ulong index = entry >> 3;
                if (index >= (ulong)TapeState.Keys.Length) throw new RecordFormatException($"key number {index} is no key");
                bool held = (entry & 4) != 0;
                last.Held[index] = held;
                input.SetKey(TapeState.Keys[index], held, (entry & 2) != 0, (entry & 1) != 0);
            }
        }
        var pointer = input.PointerPosition;
        if ((change & FrameChange.PointerAt) != 0) pointer = last.Pointer = new Vector2(tape.Float(), tape.Float());
        bool pointerHeld = input.PointerHeld, down = false, up = false;
        if ((change & FrameChange.PointerButtons) != 0)
        {
            int bits = tape.Byte();
            (pointerHeld, down, up) = ((bits & 4) != 0, (bits & 2) != 0, (bits & 1) != 0);
            last.PointerHeld = pointerHeld;
        }
        input.SetPointer(pointer, pointerHeld, down, up);
        if ((change & FrameChange.LeftStick) != 0) input.LeftStick = last.LeftStick = new Vector2(tape.Float(), tape.Float());
        if ((change & FrameChange.RightStick) != 0) input.RightStick = last.RightStick = new Vector2(tape.Float(), tape.Float());
        if ((change & FrameChange.Gamepad) != 0) input.GamepadConnected = last.Gamepad = !last.Gamepad;
        if ((change & FrameChange.Screen) != 0)
        {
            last.Width = tape.Count(1 << 16, "the window's width");
            int height = tape.Count(1 << 17, "the window's height");
            (last.Height, last.FullScreen) = (height >> 1, (height & 1) != 0);
        }
        if ((change & FrameChange.Check) != 0)
        {
            uint recorded = tape.Fixed32();
            if (checksum != null)
            {
                Checked++;
                if (DivergedAt == null && checksum() != recorded) DivergedAt = Played - 1;
            }
        }
        if ((change & FrameChange.Hands) != 0)
        {
            int count = tape.Count(InputState.Hands, "the hands changed in a frame");
            for (int k = 0; k < count; k++)
            {
                int hand = tape.Count(InputState.Hands - 1, "a hand's number");
                input.SetHand(hand, last.Hands[hand] = tape.Float());
            }
        }
        if ((change & FrameChange.Device) != 0)
        {
            int device = tape.Count((int)InputDevice.Gamepad, "the device used last");
            last.Device = (InputDevice)device;
        }
        // Last: setting a stick may have changed the device, and the recorded one is what the game read.
        input.SetLastDevice(last.Device);
        if ((change & FrameChange.Scroll) != 0) input.Scroll(tape.Float());
        return true;
    }
}

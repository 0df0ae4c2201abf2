using System.Numerics;
using Crosstown.Engine.Input;
using Crosstown.Engine.UI;
using Crosstown.Raylib;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Input;

/// <summary>
/// The window's devices as the engine sees them: what one poll of the devices reported (a key, button or the pointer
/// down now, and how often it went down since the last frame) becomes input events, and a press released before the
/// frame read it (a touchpad tap, a quick key at a low frame rate) still counts once.
/// </summary>
public class DeviceInputTests
{
    private static readonly int Pointer = DeviceFrame.Pointer;

    /// <summary>The translation fed one frame's report at a time, into an input state read as the game reads it.</summary>
    private sealed class Devices
    {
        private readonly DeviceFrame frame = new();
        private readonly DeviceInput translation = new();
        public InputState Input { get; } = new();

        public void Frame(int slot = 0, bool down = false, int presses = 0, Action<DeviceFrame>? also = null)
        {
            frame.Clear();
            if (slot != 0) frame.Report(slot, down, presses);
            also?.Invoke(frame);
            Input.BeginFrame();
            translation.Apply(frame, Input, 1f);
        }

        /// <summary>Held, went down, came up: for a key or gamepad button, or for the pointer.</summary>
        public (bool held, bool down, bool up) State(int slot) => slot == Pointer
            ? (Input.PointerHeld, Input.PointerPressed, Input.PointerReleased)
            : (Input.GetKey((KeyCode)slot), Input.GetKeyDown((KeyCode)slot), Input.GetKeyUp((KeyCode)slot));
    }

    public static TheoryData<string> Controls => new() { "Space", "Mouse1", "GamepadSouth", "Pointer" };

    private static int Slot(string control) => control == "Pointer" ? Pointer : (int)Enum.Parse<KeyCode>(control);

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_press_released_within_the_frame_is_held_for_that_frame_and_let_go_on_the_next(string control)
    {
        int slot = Slot(control);
        var devices = new Devices();

        devices.Frame(slot, down: false, presses: 1);
        Assert.Equal((true, true, false), devices.State(slot));
        devices.Frame();
        Assert.Equal((false, false, true), devices.State(slot));
        devices.Frame();
        Assert.Equal((false, false, false), devices.State(slot));
    }

    [Theory]
    [MemberData(nameof(Controls))]
    public void Two_taps_within_a_frame_are_two_presses_one_after_the_other(string control)
    {
        int slot = Slot(control);
        var devices = new Devices();
        var seen = new List<(bool, bool, bool)>();

        devices.Frame(slot, down: false, presses: 2);
        seen.Add(devices.State(slot));
        for (int i = 0; i < 4; i++)
        {
            devices.Frame();
            seen.Add(devices.State(slot));
        }

        Assert.Equal([(true, true, false), (false, false, true), (true, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_held_press_goes_down_once_and_a_release_and_press_between_frames_shows_as_both(string control)
    {
        int slot = Slot(control);
        var devices = new Devices();

        devices.Frame(slot, down: true, presses: 1);
        Assert.Equal((true, true, false), devices.State(slot));
        devices.Frame(slot, down: true);
        Assert.Equal((true, false, false), devices.State(slot));
        // Let go and pressed again since the last frame: up now, down on the next, held after.
        devices.Frame(slot, down: true, presses: 1);
        Assert.Equal((false, false, true), devices.State(slot));
        devices.Frame(slot, down: true);
        Assert.Equal((true, true, false), devices.State(slot));
        devices.Frame();
        Assert.Equal((false, false, true), devices.State(slot));
    }

    public static TheoryData<string, string> Taps => new()
    {
        { "MainMenu", "Pointer" },
        { "MainMenu", "Return" },
        { "Level", "Pointer" },
        { "Level", "Escape" },
        { "Level", "GamepadStart" },
    };

    /// <summary>
    /// The game's own screens: a tap shorter than a frame on PLAY (or its key) opens the showroom, and on the pause
    /// button (or a pause key) pauses the run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_within_one_frame_acts_in_the_game(string screen, string control)
    {
        using var game = screen == "MainMenu" ? TestGame.WithGameScenes() : LevelFixture.Start(1, 1);
        if (screen == "MainMenu") game.Load("MainMenu");
        else game.PressOk();
        game.Frames(2);
        var target = screen == "MainMenu"
            ? new UiAutomation(game.Host).FindButton("PlayButtonClicked")
            : game.Get("PauseButton").GetComponent<Button>()!;
        var frame = new DeviceFrame { Mouse = UiAutomation.Centre(target) };
        var translation = new DeviceInput();

        for (int i = 0; i < 10; i++)
        {
            frame.Clear();
            if (i == 0) frame.Report(Slot(control), down: false, presses: 1);
            game.Host.Inject(input => translation.Apply(frame, input, 1f));
            game.Frames();
        }

        if (screen == "MainMenu") Assert.Equal("Bus Selection", game.Scene.name);
        else Assert.True(game.Shown("PauseDialog"), $"a {control} tap did not pause the run");
    }

    [Fact]
    public void The_wheel_turns_for_its_frame_and_the_device_used_last_is_the_one_that_moved()
    {
        var devices = new Devices();
        devices.Frame(also: f => f.Mouse = new Vector2(500f, 400f));
        Assert.Equal(InputDevice.Pointer, devices.Input.LastDevice);

        devices.Frame((int)KeyCode.W, down: true, presses: 1, also: f => f.Mouse = new Vector2(500f, 400f));
        Assert.Equal(InputDevice.Keyboard, devices.Input.LastDevice);
        devices.Frame(also: f => (f.Mouse, f.Wheel) = (new Vector2(500f, 400f), -2f));
        Assert.Equal(-2f, devices.Input.ScrollDelta);
        Assert.Equal(InputDevice.Keyboard, devices.Input.LastDevice); // the wheel zooms; it does not take the pointer up
        devices.Frame(also: f => f.Mouse = new Vector2(500f, 400f));
        Assert.Equal(0f, devices.Input.ScrollDelta);

        devices.Frame(also: f => (f.Mouse, f.GamepadConnected, f.LeftStick) = (new Vector2(500f, 400f), true, new Vector2(0.2f, 0f)));
        Assert.Equal(InputDevice.Keyboard, devices.Input.LastDevice); // a stick at rest, a little off centre, is not the pad in use
        devices.Frame(also: f => (f.Mouse, f.GamepadConnected, f.LeftStick) = (new Vector2(500f, 400f), true, new Vector2(0f, -0.8f)));
        Assert.Equal(InputDevice.Gamepad, devices.Input.LastDevice);
        devices.Frame(also: f => f.Mouse = new Vector2(520f, 400f));
        Assert.Equal(InputDevice.Pointer, devices.Input.LastDevice);
    }
}

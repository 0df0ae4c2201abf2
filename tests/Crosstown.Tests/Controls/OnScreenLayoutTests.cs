/*
 * Plays short stretches of a level with different input devices and checks which of two layouts is
 * drawn: the full on-screen controls or the compact strip. Playing starts a run, Use touches one
 * device, the test lets the fade run out, and Seen reads the opacities from the UI's draw list,
 * while OnScreenLayout.WantsCompact tells what the layout has decided. The remaining tests cover
 * what must hold beside the fade: keys and presses still reach faded buttons, hints switch between
 * words and glyphs, steady frames allocate nothing, and long key names keep the strip out of the
 * middle.
 */
using System.Numerics;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Controls;
using Crosstown.Game.Levels;
using Crosstown.Game.State;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Controls;

/// <summary>The play screen follows the device in use: keys and pads step the controls aside into the strip, the mouse brings them back.</summary>
public class OnScreenLayoutTests
{
    /// <summary>A run of <paramref name="mode"/> just started with the mouse (the objective's OK clicked), the hunting cars parked.</summary>
    internal static TestGame Playing(int mode, int level = 1, OnScreenControls? choice = null)
    {
        // The choice is stored before the level starts; without one the store is left alone and
        // the game's own default applies.
        var game = LevelFixture.Start(level, mode, g =>
        {
            if (choice is { } c) g.Store.SetInt("OnScreenControls", (int)c);
        });
        // Clicked through the pointer, because the last device used decides the layout: a key
        // press here would begin the run with the strip.
        new UiAutomation(game.Host).Click("OkButton");
        game.ParkChasers();
        return game;
    }

    internal static OnScreenLayout Layout(TestGame game) => game.Get("Play Screen").GetComponent<OnScreenLayout>()!;

    /// <summary>How much of each layout the player sees: the gas pedal's (or the jump's) opacity and the strip's.</summary>
    private static (float full, float strip) Seen(TestGame game, int mode)
    {
        // Reads what would be drawn, not the components' own settings, so a fade applied anywhere
        // above the control counts too. A graphic missing from the list counts as opacity 0, and
        // Single fails the test if one is drawn twice.
        var items = UiState.Of(game.Context).BuildDrawList();
        var control = game.Get(mode == 2 ? "GasPedal" : "JumpButton").GetComponent<Image>()!;
        var plate = game.Get(mode == 2 ? "Bus Drive Strip" : "Runner Jump Strip").GetComponent<Image>()!;
        float Opacity(Graphic g) => items.Where(i => i.Graphic == g).Select(i => i.Opacity).DefaultIfEmpty(0f).Single();
        return (Opacity(control), Opacity(plate));
    }

    public static IEnumerable<object[]> Devices()
    {
        // Two modes by three devices give six cases.
        foreach (int mode in new[] { 1, 2 })
        {
            yield return [mode, "key"];
            yield return [mode, "pad button"];
            yield return [mode, "pad stick"];
        }
    }

    private static void Use(TestGame game, string device)
    {
        switch (device)
        {
            case "key": game.Press(KeyCode.F1); break;
            case "pad button": game.Press(KeyCode.GamepadRightShoulder); break;
            case "pad stick":
                // Pushed for one frame and let go in the next, so the layout has to remember the
                // pad after the stick is back at rest.
                game.Host.Inject(i => i.LeftStick = new Vector2(0f, -0.9f));
                game.Frames(1);
                game.Host.Inject(i => i.LeftStick = Vector2.Zero);
                game.Frames(1);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_key_or_pad_steps_the_controls_aside_and_the_first_mouse_move_brings_them_back(int mode, string device)
    {
        using var game = Playing(mode);
        Assert.Equal((1f, 0f), Seen(game, mode));
        Assert.True(Cursor.visible);

        Use(game, device);
        // Slightly longer than the fade, because the next check compares opacities exactly and a
        // fade still under way would give values between 0 and 1.
        game.Seconds(OnScreenLayout.StepAsideSeconds + 0.05f);
        Assert.Equal((0f, 1f), Seen(game, mode));
        Assert.False(Cursor.visible, "the pointer hides while keys or a pad play");
        var caps = game.Get(mode == 2 ? "Bus Drive Strip" : "Runner Jump Strip").GetComponentsInChildren<KeyHint>();
        // Needed before Assert.All, which passes on an empty collection.
        Assert.NotEmpty(caps);
        // Keys are shown in words; the pad's buttons and its stick both bring up glyphs.
        Assert.All(caps, cap => Assert.Equal(device != "key", cap.ShowsGlyph));

        // A nudge of the desk is not the mouse taken up; a move is, and the controls are back within a fraction of a second.
        var resting = game.Context.Input.PointerPosition;
        // About 1.8 pixels in all (1.5 across, 1 down), too little to count as use of the mouse;
        // the jump to (400, 300) below is well past that.
        game.PointerMove(resting.X + 1.5f, resting.Y + 1f);
        game.Frames(3);
        Assert.True(Layout(game).WantsCompact);
        game.PointerMove(400f, 300f);
        game.Seconds(OnScreenLayout.ComeBackSeconds + 0.02f);
        Assert.Equal((1f, 0f), Seen(game, mode));
        Assert.True(Cursor.visible);
    }

    /// <summary>
    /// Only Auto listens to the device. Always keeps the full controls under keys and pads, and
    /// Never keeps the strip even while the mouse moves.
    /// </summary>
    [Theory]
    [InlineData(OnScreenControls.Auto, "key", true)]
    [InlineData(OnScreenControls.Auto, "mouse", false)]
    [InlineData(OnScreenControls.Always, "key", false)]
    [InlineData(OnScreenControls.Always, "pad button", false)]
    [InlineData(OnScreenControls.Never, "mouse", true)]
    [InlineData(OnScreenControls.Never, "key", true)]
    public void The_stored_choice_decides_which_layout_a_device_gets(OnScreenControls choice, string device, bool strip)
    {
        using var game = Playing(2, choice: choice);
        if (device == "mouse") game.PointerMove(700f, 500f);
        else Use(game, device);
        game.Seconds(OnScreenLayout.StepAsideSeconds + 0.05f);
        Assert.Equal(strip, Layout(game).WantsCompact);
        // Checks the drawn result beside the decision, since WantsCompact may already have changed
        // while the fade is still on its way.
        Assert.Equal(strip ? (0f, 1f) : (1f, 0f), Seen(game, 2));
    }

    [Fact]
    public void Stepped_aside_the_controls_keep_their_keys_and_a_press_where_one_stands_still_reaches_it()
    {
        using var game = Playing(2);
        game.Press(KeyCode.F1);
        game.Seconds(0.5f);
        var nitro = game.Get("NitroButton").GetComponent<Button>()!;
        // Held for two frames rather than tapped, so that the pressed state can be read while the
        // key is down.
        game.KeyDown(KeyCode.N);
        game.Frames(2);
        Assert.True(nitro.isPressed, "the nitro key presses the faded button");
        game.KeyUp(KeyCode.N);
        game.Frames(2);
        Assert.False(nitro.isPressed);

        // The button is invisible by now but still stands in its place. The press also counts as
        // taking up the mouse, which is why the full layout is wanted again at the end.
        game.PointerDown(UiAutomation.Centre(nitro).X, UiAutomation.Centre(nitro).Y);
        game.Frames(1);
        Assert.True(nitro.isPressed, "with Auto a press where the nitro stands reaches it");
        game.PointerUp(UiAutomation.Centre(nitro).X, UiAutomation.Centre(nitro).Y);
        game.Seconds(0.3f);
        Assert.False(Layout(game).WantsCompact);
    }

    [Fact]
    public void With_never_the_pointer_goes_through_the_faded_controls_but_their_keys_still_press_them()
    {
        // Never gives the strip from the start, so no key has to be pressed first; the half second
        // only lets the fade finish.
        using var game = Playing(2, choice: OnScreenControls.Never);
        game.Seconds(0.5f);
        var nitro = game.Get("NitroButton").GetComponent<Button>()!;
        // Checked in two ways: the button is not offered as pressable, and a real press at its
        // centre does nothing.
        Assert.DoesNotContain(nitro, new UiAutomation(game.Host).PressableButtons());
        game.PointerDown(UiAutomation.Centre(nitro).X, UiAutomation.Centre(nitro).Y);
        game.Frames(1);
        Assert.False(nitro.isPressed);
        game.PointerUp(UiAutomation.Centre(nitro).X, UiAutomation.Centre(nitro).Y);
        game.Frames(1);

        // The pause button has faded like the rest, so this shows its key still works, and that
        // the pointer comes back for a dialog that needs it.
        game.Press(KeyCode.Escape);
        Assert.True(game.Shown("PauseDialog"), "Esc still pauses through the faded pause button");
        Assert.True(Cursor.visible, "the pointer shows over the pause dialog");
    }

    [Fact]
    public void A_pad_shows_its_glyphs_on_the_menu_buttons_and_a_key_brings_the_words_back()
    {
        using var game = Crosstown.Tests.Menus.MenuTesting.Open("MainMenu");
        var play = game.Get("Play").GetComponent<KeyHint>()!;
        Assert.Equal("Enter", play.label.text);
        Assert.False(play.ShowsGlyph);

        // Any pad button switches the hints; each then shows the glyph of its own action, pad_a
        // for Play and pad_b for Exit, not of the button pressed.
        game.Press(KeyCode.GamepadDpadLeft);
        Assert.True(play.ShowsGlyph);
        Assert.Equal("pad_a", play.glyph.sprite?.name);
        Assert.True(play.glyph.isActiveAndEnabled);
        // The label is only disabled and keeps its text, so a key can bring the word straight
        // back.
        Assert.False(play.label.enabled);
        var exit = game.Get("ExitKey Cap").GetComponent<KeyHint>()!;
        Assert.Equal("pad_b", exit.glyph.sprite?.name);

        game.Press(KeyCode.LeftArrow);
        Assert.False(play.ShowsGlyph);
        Assert.True(play.label.enabled);
        Assert.Equal("Esc", exit.label.text);
    }

    [Theory]
    [InlineData(1, "key")]
    [InlineData(2, "key")]
    [InlineData(2, "pad button")]
    public void Steady_frames_with_the_strip_up_allocate_nothing(int mode, string device)
    {
        using var game = Playing(mode);
        Use(game, device);
        // Lets the fade and whatever is set up in the first frames finish, as only the steady
        // state has to be free of allocations.
        game.Frames(660);
        // Makes sure the strip is really up; otherwise the check below would measure the full
        // layout.
        Assert.True(Layout(game).WantsCompact);
        Crosstown.Tests.Engine.SteadyFrameTests.AssertSteady($"level 1 mode {mode}, {device}", () => game.Scene, () => game.Frames(1), 600);
    }

    [Fact]
    public void Keys_rebound_to_long_names_shrink_their_side_of_the_strip_instead_of_crowding_the_middle()
    {
        using var game = LevelFixture.Start(1, 2, g =>
        {
            (string control, string key)[] longNames = [("GasPedal", "Backspace"), ("BrakePedal", "RightControl"), ("NitroButton", "LeftControl"),
                ("HornButton", "RightAlt"), ("SteerLeft", "LeftAlt"), ("Handbrake", "RightShift")];
            // Each name goes in the first slot with the other two empty, and all six keys differ,
            // since a key shared by two controls would make the game fall back to the defaults.
            foreach (var (control, key) in longNames) g.Store.SetString("Controls2." + control, key + " None None");
        });
        game.PressOk();
        game.Press(KeyCode.F1);
        game.Seconds(0.5f);
        // Proves the long names were accepted; with the short defaults the strip would fit anyway
        // and the test would show nothing.
        Assert.Equal("Backspace", game.Get("GasPedal").GetComponent<KeyHint>()!.label.text);
        var items = UiState.Of(game.Context).BuildDrawList();
        var size = ScreenState.Of(game.Context).Size;
        // Only plates that are fully shown count; one that is hidden or still fading takes no room
        // the player sees.
        var plates = items.Where(i => i.Graphic.name.EndsWith(" Strip", StringComparison.Ordinal) && i.Opacity > 0.99f).ToList();
        // Guards the check after it, which would pass on an empty list.
        Assert.Contains(plates, p => p.Graphic.name == "Bus Drive Strip");
        Assert.All(plates, p => Assert.True(CompactStrip.Keeps(p.Rect, size), $"'{p.Graphic.name}' at {p.Rect} reaches into the middle"));
        var drive = plates.Single(p => p.Graphic.name == "Bus Drive Strip");
        // The one unit of slack keeps a mere rounding difference from passing as a smaller plate.
        Assert.True(drive.Rect.height < CompactStrip.PlateHeight - 1f, "the crowded side is drawn smaller");
    }
}

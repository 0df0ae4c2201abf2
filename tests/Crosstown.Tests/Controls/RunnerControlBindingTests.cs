/*
 * Plays a level with the runner and checks that a key binding agrees wherever it shows or acts:
 * the controls panel's boxes, the hint on the control, the saved string, the action prompt and the
 * joystick. A test either opens the paused panel with PausedWithControls, or puts a saved string
 * in the store as the level starts. PausedWithControls and Rebind come from ControlBindingTests
 * through the static using. Keys are tried on the stick only while play runs, so a test that has
 * opened the panel calls Resume before StickWhileHeld.
 */
using System.Numerics;
using Crosstown.Engine.Character;
using Crosstown.Engine.Input;
using Crosstown.Engine.UI;
using Crosstown.Game.Assets;
using Crosstown.Game.Controls;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Support;
using static Crosstown.Tests.Controls.ControlBindingTests;

namespace Crosstown.Tests.Controls;

/// <summary>The runner's remappable keys beyond his buttons: the joystick's four directions and the action prompt's key.</summary>
public class RunnerControlBindingTests
{
    /// <summary>
    /// Needs the controls panel open on top of the pause menu: the first click goes back to that
    /// menu, where the second finds its button.
    /// </summary>
    private static void Resume(TestGame game)
    {
        var ui = new UiAutomation(game.Host);
        ui.Click("ControlsBack");
        ui.Click("ResumeButton");
    }

    /// <summary>Where the knob goes while <paramref name="key"/> is held (the axes, up positive).</summary>
    private static Vector2 StickWhileHeld(TestGame game, KeyCode key)
    {
        game.KeyDown(key);
        // The frames run here let the stick take up the held key before its axes and knob are
        // read.
        game.Seconds(0.3f);
        var stick = game.Get("Joystick").GetComponent<VirtualJoystick>()!;
        var knob = stick.knob!.anchoredPosition;
        var axes = new Vector2(stick.horizontal, stick.vertical);
        // The readings are taken before the release, and the second wait lets the stick settle, so
        // calls can follow one another without one key's push leaking into the next.
        game.KeyUp(key);
        game.Seconds(0.3f);
        // The knob's y has the opposite sign to the vertical axis: axes of (0, 1) must put it at
        // (0, -radius).
        Assert.Equal(new Vector2(axes.X, -axes.Y) * stick.radius, knob); // the knob shows what the axes say
        return axes;
    }

    private static string HintOf(TestGame game, string control) => game.Get(control).GetComponent<KeyHint>()!.label.text;

    [Fact]
    public void The_panel_lists_the_four_directions_and_a_new_key_moves_the_knob_shows_on_its_hint_and_is_saved()
    {
        using var game = PausedWithControls(mode: 1);
        // A row's object is named after its control, while its title is the text a player reads,
        // so the two are compared separately.
        var titles = new[] { "MoveForward", "MoveBack", "MoveLeft", "MoveRight" }
            .Select(row => game.Get("ControlsRow_" + row).transform.Find("ControlsRowTitle")!.GetComponent<Text>()!.text);
        Assert.Equal(new[] { "Move Forward", "Move Back", "Move Left", "Move Right" }, titles);
        Assert.Equal("W", HintOf(game, "MoveForward"));

        Rebind(game, "MoveForward", 0, KeyCode.K);
        // The saved string holds the three boxes in order: first key, second key, pad button.
        // Rebinding box 0 changes the first name and writes the other two out with it.
        Assert.Equal("K UpArrow GamepadDpadUp", game.Store.GetString("Controls1.MoveForward"));
        Assert.Equal("K", HintOf(game, "MoveForward"));
        Resume(game);
        Assert.True(StickWhileHeld(game, KeyCode.K).Y > 0.9f);
        // The new key replaces W instead of joining it, so holding W must leave the stick exactly
        // at zero.
        Assert.Equal(Vector2.Zero, StickWhileHeld(game, KeyCode.W));
        Assert.True(StickWhileHeld(game, KeyCode.GamepadDpadUp).Y > 0.9f, "the d-pad's box kept its button");
    }

    [Fact]
    public void Every_runner_row_shows_its_keys_in_the_keyboard_columns_and_its_pad_button_in_the_gamepad_one()
    {
        using var game = PausedWithControls(mode: 1);
        // The key columns show words; the gamepad column shows the pad's glyph (its picture's name here).
        string Slot(string control, int slot)
        {
            var box = game.Get($"ControlsSlot_{control}_{slot}");
            var glyph = box.transform.Find("ControlsSlotGlyph")?.GetComponent<Image>();
            // A missing or disabled glyph means the box shows text. An enabled glyph without a
            // picture gives "?", so the row comparison fails with a readable difference.
            return glyph is { enabled: true } ? glyph.sprite?.name ?? "?" : box.GetComponentInChildren<Text>()!.text;
        }
        // Boxes 0 and 1 are the keys and box 2 is the pad's. An empty box reads "-", as in "Space
        // | - | " followed by the glyph's name.
        string Row(string control) => string.Join(" | ", Enumerable.Range(0, 3).Select(slot => Slot(control, slot)));
        string Pad(KeyCode key) => ControlPictures.GlyphOf(key)!;
        Assert.Equal($"Space | - | {Pad(KeyCode.GamepadSouth)}", Row("JumpButton"));
        Assert.Equal($"L-Shift | - | {Pad(KeyCode.GamepadRightShoulder)}", Row("SprintButton"));
        Assert.Equal($"C | - | {Pad(KeyCode.GamepadNorth)}", Row("CrouchButton"));
        Assert.Equal($"Q | - | {Pad(KeyCode.GamepadEast)}", Row("RollButton"));
        Assert.Equal($"E | - | {Pad(KeyCode.GamepadWest)}", Row("ActionButton"));
        Assert.Equal($"Right mouse | - | {Pad(KeyCode.GamepadLeftShoulder)}", Row("AimButton"));
        Assert.Equal($"W | Up | {Pad(KeyCode.GamepadDpadUp)}", Row("MoveForward"));

        // The mouse button is a keyboard-side binding: the pad's box refuses it, the free key box takes it.
        new UiAutomation(game.Host).Click("ControlsSlot_AimButton_2");
        game.Press(KeyCode.Mouse1);
        // The capture still being open is the sign that the pad's box did not accept the mouse
        // button.
        Assert.True(game.Shown("ControlsCapture"));
        // Escape ends the pending capture, so that the Rebind below starts from the panel.
        game.Press(KeyCode.Escape);
        Rebind(game, "CrouchButton", 1, KeyCode.Mouse1);
        Assert.Equal($"C | Right mouse | {Pad(KeyCode.GamepadNorth)}", Row("CrouchButton"));
        // Crouch's second box was empty and had no key to hand over in exchange, so the aim's
        // first box ends up empty and only its pad button remains.
        Assert.Equal($"- | - | {Pad(KeyCode.GamepadLeftShoulder)}", Row("AimButton"));
        Assert.Equal("None None GamepadLeftShoulder", game.Store.GetString("Controls1.AimButton"));
    }

    [Fact]
    public void A_direction_key_another_control_holds_is_swapped_and_escape_cancels()
    {
        using var game = PausedWithControls(mode: 1);
        // Here both boxes hold a key, so they trade: Space goes to MoveLeft and its old A goes to
        // the jump, each in its first box. The second keys and pad buttons stay where they were.
        Rebind(game, "MoveLeft", 0, KeyCode.Space); // the jump's key
        Assert.Equal("W", HintOf(game, "MoveForward"));
        Assert.Equal("A None GamepadSouth", game.Store.GetString("Controls1.JumpButton"));
        Assert.Equal("Space LeftArrow GamepadDpadLeft", game.Store.GetString("Controls1.MoveLeft"));

        Rebind(game, "MoveRight", 0, KeyCode.Escape);
        Assert.False(game.Shown("ControlsCapture"));
        Assert.True(game.Shown("ControlsPanel"));
        Assert.Equal("", game.Store.GetString("Controls1.MoveRight"));

        Resume(game);
        // The stick follows the trade: Space now pushes left, D still pushes right because its
        // rebind was cancelled, and A, now the jump's, no longer moves the knob.
        Assert.True(StickWhileHeld(game, KeyCode.Space).X < -0.9f);
        Assert.True(StickWhileHeld(game, KeyCode.D).X > 0.9f);
        Assert.Equal(Vector2.Zero, StickWhileHeld(game, KeyCode.A));
    }

    /// <summary>
    /// Each case saves J over the default first key, passed as old, and leaves the pad's box empty.
    /// The last two values are the expected axes with up positive, so MoveBack expects (0, -1).
    /// </summary>
    [Theory]
    [InlineData("MoveForward", "J UpArrow None", KeyCode.W, 0f, 1f)]
    [InlineData("MoveBack", "J DownArrow None", KeyCode.S, 0f, -1f)]
    [InlineData("MoveLeft", "J LeftArrow None", KeyCode.A, -1f, 0f)]
    [InlineData("MoveRight", "J RightArrow None", KeyCode.D, 1f, 0f)]
    public void Saved_direction_keys_come_back_at_start_and_reset_gives_the_defaults_back(string control, string saved, KeyCode old, float x, float y)
    {
        // The callback fills the store during the start, so the keys must come from the saved
        // string without any visit to the panel.
        using var game = LevelFixture.Start(1, 1, g => g.Store.SetString("Controls1." + control, saved));
        game.PressOk();
        Assert.Equal("J", HintOf(game, control));
        var pushed = StickWhileHeld(game, KeyCode.J);
        Assert.Equal(x, pushed.X, 2);
        Assert.Equal(y, pushed.Y, 2);
        Assert.Equal(Vector2.Zero, StickWhileHeld(game, old));

        var ui = new UiAutomation(game.Host);
        ui.Click("PauseButton");
        ui.Click("PauseControls");
        ui.Click("ControlsReset");
        // Reset empties the control's saved string; it does not write the default keys out as a
        // new one.
        Assert.Equal("", game.Store.GetString("Controls1." + control));
        Resume(game);
        // Both halves matter: J must stop working as well as the old key coming back.
        Assert.Equal(Vector2.Zero, StickWhileHeld(game, KeyCode.J));
        pushed = StickWhileHeld(game, old);
        Assert.Equal(x, pushed.X, 2);
        Assert.Equal(y, pushed.Y, 2);
    }

    [Fact]
    public void The_action_prompt_shows_the_action_button_s_key_and_follows_a_remap_at_once()
    {
        using var game = LevelFixture.Start(1, 1, g => g.Store.SetString("Controls1.ActionButton", "R None GamepadWest"));
        game.PressOk();
        var hud = game.Scene.FindObjectOfType<CharacterHud>()!;
        hud.ShowPrompt("Climb up");
        // The prompt's key text is read after a frame has run, here and after each later
        // ShowPrompt.
        game.Frames(1);
        Assert.Equal("R", game.TextOf("Prompt Key Text"));

        var ui = new UiAutomation(game.Host);
        ui.Click("PauseButton");
        ui.Click("PauseControls");
        Rebind(game, "ActionButton", 0, KeyCode.LeftShift); // the sprint's key: the sprint takes R
        Assert.Equal("LeftShift None GamepadWest", game.Store.GetString("Controls1.ActionButton"));
        // The panel is still open at this point, so the prompt must pick up the new key without
        // the game being resumed.
        hud.ShowPrompt("Climb up"); // as he does while he stands at a marker
        game.Frames(1);
        Assert.Equal("L-Shift", game.TextOf("Prompt Key Text"));
        var cap = game.Get("Prompt Key").GetComponent<RectTransform>()!;
        var text = game.Get("Prompt Text").GetComponent<RectTransform>()!;
        Assert.True(cap.worldRect.width > 64f, "the cap widens for a longer name");
        Assert.True(text.worldRect.x >= cap.worldRect.xMax, "the prompt's words keep beside the wider cap");

        new UiAutomation(game.Host).Click("ControlsReset");
        hud.ShowPrompt("Climb up");
        game.Frames(1);
        Assert.Equal("E", game.TextOf("Prompt Key Text"));
    }
}

/*
 * Follows a key binding through all the places it shows: the Controls panel, the button's
 * BoundKeys, its key hint and the string in the store. Most tests open the panel from a paused run
 * with PausedWithControls, change a slot with Rebind, then read the button and the store; others
 * write the store first and load a level to see what it makes of the string. A control has three
 * slots, two for keyboard keys and one for the gamepad, saved together under "Controls", the
 * mode's number, a dot and the control's name.
 */
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.UI;
using Crosstown.Game.Controls;
using Crosstown.Tests.Levels;

using Crosstown.Tests.Support;

namespace Crosstown.Tests.Controls;

public class ControlBindingTests
{
    /// <summary>A run of <paramref name="mode"/> (versus unless told) paused with its Controls panel open.</summary>
    internal static TestGame PausedWithControls(int mode = 2)
    {
        // The objective's OK has to be pressed before the pause button can be clicked. The caller
        // owns the returned game and must dispose of it.
        var game = LevelFixture.Start(1, mode);
        game.PressOk();
        var ui = new UiAutomation(game.Host);
        ui.Click("PauseButton");
        ui.Click("PauseControls");
        Assert.True(game.Shown("ControlsPanel"));
        return game;
    }

    private static Button ButtonOf(TestGame game, string name) => game.Get(name).GetComponent<Button>()!;

    /// <summary>
    /// The hint sits on the same object as the button, so one name serves for both.
    /// </summary>
    private static string HintOf(TestGame game, string control) =>
        ButtonOf(game, control).GetComponent<KeyHint>()!.label.text;

    /// <summary>
    /// Clicks the slot's box, which opens the capture prompt, then presses the key as the answer.
    /// It does not check that the prompt closed, since some callers pass a key that is refused or
    /// that cancels; they check the outcome themselves.
    /// </summary>
    internal static void Rebind(TestGame game, string control, int slot, KeyCode key)
    {
        new UiAutomation(game.Host).Click($"ControlsSlot_{control}_{slot}");
        Assert.True(game.Shown("ControlsCapture"));
        game.Press(key);
    }

    [Fact]
    public void A_key_chosen_in_the_pause_dialog_drives_the_control_shows_on_its_hint_and_is_saved()
    {
        using var game = PausedWithControls();
        Assert.Equal("W", HintOf(game, "GasPedal"));
        Rebind(game, "GasPedal", 0, KeyCode.K);

        Assert.False(game.Shown("ControlsCapture"));
        // The whole row is saved, not just the slot that changed: the new key, then the two
        // defaults left in place.
        Assert.Equal("K UpArrow GamepadRightTrigger", game.Store.GetString("Controls2.GasPedal"));
        Assert.Equal("K", HintOf(game, "GasPedal"));
        Assert.Equal("K", game.Get("ControlsSlot_GasPedal_0").GetComponentInChildren<Text>()!.text);

        // The panel and then the pause dialog must be closed first, so that the key reaches the
        // running level.
        new UiAutomation(game.Host).Click("ControlsBack");
        new UiAutomation(game.Host).Click("ResumeButton");
        game.KeyDown(KeyCode.K);
        game.Frames(2);
        Assert.True(ButtonOf(game, "GasPedal").isPressed);
        game.KeyUp(KeyCode.K);
        // W was the default in this slot, and must no longer press the pedal once K has replaced
        // it.
        game.KeyDown(KeyCode.W);
        game.Frames(2);
        Assert.False(ButtonOf(game, "GasPedal").isPressed);
    }

    [Fact]
    public void A_key_already_in_use_is_swapped_and_escape_cancels_without_leaving_the_panel()
    {
        using var game = PausedWithControls();
        // Gas held W and brake S. Giving S to the gas hands W to the brake, so neither control
        // loses a key and no key drives two; both rows change, and the brake's is saved too.
        Rebind(game, "GasPedal", 0, KeyCode.S); // the brake's key
        Assert.Equal(KeyCode.S, ButtonOf(game, "GasPedal").BoundKeys[0]);
        Assert.Contains(KeyCode.W, ButtonOf(game, "BrakePedal").BoundKeys);
        Assert.DoesNotContain(KeyCode.S, ButtonOf(game, "BrakePedal").BoundKeys);
        Assert.Equal("W DownArrow GamepadLeftTrigger", game.Store.GetString("Controls2.BrakePedal"));

        // Escape also closes panels and resumes the run, so the checks below make sure one press
        // does only the innermost of these.
        Rebind(game, "BrakePedal", 1, KeyCode.Escape);
        Assert.False(game.Shown("ControlsCapture"));
        Assert.True(game.Shown("ControlsPanel"), "Escape only cancelled the choice");
        Assert.True(game.Shown("PauseDialog"), "Escape did not resume the run behind the panel");
        Assert.Contains(KeyCode.DownArrow, ButtonOf(game, "BrakePedal").BoundKeys);

        // The window's own keys are kept for the game.
        Rebind(game, "BrakePedal", 1, KeyCode.F12);
        Assert.Contains(KeyCode.DownArrow, ButtonOf(game, "BrakePedal").BoundKeys);
        Assert.DoesNotContain(KeyCode.F12, ButtonOf(game, "BrakePedal").BoundKeys);
    }

    [Fact]
    public void A_gamepad_box_takes_only_gamepad_buttons()
    {
        using var game = PausedWithControls();
        // Slot 2 is the gamepad's. Rebind is not used here, because the prompt has to take two
        // presses: one it ignores and one it accepts.
        new UiAutomation(game.Host).Click("ControlsSlot_GasPedal_2");
        game.Press(KeyCode.J); // a keyboard key: still waiting
        Assert.True(game.Shown("ControlsCapture"));
        game.Press(KeyCode.GamepadSouth);
        Assert.False(game.Shown("ControlsCapture"));
        Assert.Contains(KeyCode.GamepadSouth, ButtonOf(game, "GasPedal").BoundKeys);
        Assert.DoesNotContain(KeyCode.GamepadRightTrigger, ButtonOf(game, "GasPedal").BoundKeys);
        // The box shows the pad's button as its glyph, not in words.
        var box = game.Get("ControlsSlot_GasPedal_2");
        var glyph = box.transform.Find("ControlsSlotGlyph")!.GetComponent<Image>()!;
        Assert.Equal(("pad_a", true, ""), (glyph.sprite?.name, glyph.isActiveAndEnabled, box.GetComponentInChildren<Text>()!.text));
    }

    [Fact]
    public void Saved_keys_come_back_on_the_next_start_and_reset_gives_the_defaults_back()
    {
        // Shared by the two games below, so that the second reads what the first saved; each is
        // disposed before the next opens the folder, and the folder is deleted last.
        var dir = TestGame.NewDataDir();
        try
        {
            using (var first = PausedWithControls()) { }
            using (var game = TestGame.WithGameScenes(dir))
            {
                // "None" marks an empty slot. It is left out of BoundKeys, so this row gives just
                // J and Space.
                game.Store.SetString("Controls1.JumpButton", "J Space None");
                game.Store.Flush();
            }
            using (var game = TestGame.WithGameScenes(dir))
            {
                // The level reads the mode and that mode's current level from the store, so both
                // must be set before it loads.
                game.Store.SetInt("ModeSelection", 1);
                game.Store.SetInt("CurrentLevel1", 1);
                game.Load("Level1");
                game.Frames(1);
                Assert.Equal(new[] { KeyCode.J, KeyCode.Space }, ButtonOf(game, "JumpButton").BoundKeys.ToArray());
                Assert.Equal("J", HintOf(game, "JumpButton"));

                game.PressOk();
                var ui = new UiAutomation(game.Host);
                ui.Click("PauseButton");
                ui.Click("PauseControls");
                ui.Click("ControlsReset");
                // The defaults must be back on the button at once, without loading the level
                // again.
                Assert.Equal(new[] { KeyCode.Space, KeyCode.GamepadSouth }, ButtonOf(game, "JumpButton").BoundKeys.ToArray());
                Assert.Equal("Space", HintOf(game, "JumpButton"));
                Assert.Equal("", game.Store.GetString("Controls1.JumpButton"));
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("GasPedal", "garbage")]
    [InlineData("GasPedal", "K UpArrow")]                        // too few slots
    [InlineData("GasPedal", "K UpArrow J")]                      // a keyboard key in the gamepad box
    [InlineData("GasPedal", "GamepadSouth UpArrow None")]        // a gamepad button in a key box
    [InlineData("GasPedal", "F11 UpArrow None")]                 // a key the window keeps
    [InlineData("GasPedal", "7 UpArrow None")]                   // a number, not a key name
    [InlineData("GasPedal", "S UpArrow None")]                   // the brake's key: one key, two controls
    public void Saved_keys_that_cannot_be_used_leave_the_defaults_with_a_log_line(string control, string saved)
    {
        // The string is stored by the callback, before the level reads its bindings. One bad slot
        // rejects the whole row: "K UpArrow J" does not even keep its valid K, and "S UpArrow
        // None" leaves the brake's S alone as well.
        using var game = LevelFixture.Start(1, 2, g => g.Store.SetString("Controls2." + control, saved));
        Assert.Equal(new[] { KeyCode.W, KeyCode.UpArrow, KeyCode.GamepadRightTrigger }, ButtonOf(game, "GasPedal").BoundKeys.ToArray());
        Assert.Equal(new[] { KeyCode.S, KeyCode.DownArrow, KeyCode.GamepadLeftTrigger }, ButtonOf(game, "BrakePedal").BoundKeys.ToArray());
        // A bad string is a warning, not an error: the level must still start and be playable.
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("keys"));
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void The_settings_list_both_modes_and_a_key_chosen_there_is_the_one_the_level_uses()
    {
        // Starts from the menu with no mode chosen, so the panel cannot take its mode from a run
        // and has to offer both.
        using var game = Crosstown.Tests.Menus.MenuTesting.Open("MainMenu");
        var ui = new UiAutomation(game.Host);
        ui.Click("setting");
        ui.Click("SettingsControls");
        Assert.True(game.Shown("ControlsRow_JumpButton"), "the runner's set opens first before any mode was chosen");
        ui.Click("ControlsModeVersus");
        Assert.True(game.Shown("ControlsRow_GasPedal"));
        // Only the rows of the chosen mode exist; those of the other are gone, not merely hidden.
        Assert.Null(game.Find("ControlsRow_JumpButton"));
        Rebind(game, "HeadLightButton", 0, KeyCode.H);
        game.Press(KeyCode.Escape);
        Assert.False(game.Shown("ControlsPanel"));
        Assert.False(game.Shown("ExitDialog"), "Escape closed the panel and did not also ask to leave the game");
        Assert.True(game.Shown("SettingsDialog"));

        // Picks versus, the mode the key was set for, in the same game: the level must find the
        // new binding without a restart.
        game.Store.SetInt("ModeSelection", 2);
        game.Store.SetInt("CurrentLevel2", 1);
        game.Load("Level1");
        game.Frames(1);
        Assert.Equal(KeyCode.H, ButtonOf(game, "HeadLightButton").BoundKeys[0]);
        Assert.Equal("H", HintOf(game, "HeadLightButton"));
    }

    /// <summary>
    /// A trailing "Button" is dropped, other words stay, and a space goes in where a new word
    /// starts. A run of capitals counts as one word, so "ABSToggle" becomes "ABS Toggle" and not "A
    /// B S Toggle".
    /// </summary>
    [Theory]
    [InlineData("GasPedal", "Gas Pedal")]
    [InlineData("JumpButton", "Jump")]
    [InlineData("HeadLightButton", "Head Light")]
    [InlineData("NitroButton", "Nitro")]
    [InlineData("ABSToggle", "ABS Toggle")]
    [InlineData("Horn", "Horn")]
    public void Controls_are_named_in_words_from_their_object_names(string objectName, string title) =>
        Assert.Equal(title, PlayControl.TitleOf(objectName));
}

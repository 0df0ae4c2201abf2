/*
 * Checks the menus as a player senses them: sounds, key and gamepad bindings, hover and badge
 * animation, wording and music. Tests open a screen through MenuTesting, act by pointer or key,
 * and compare the result with the scene, the store or the list of one-shot sounds. That list keeps
 * growing while a game runs, so tests clear it when they care about the sounds of one action
 * alone. A recurring rule is that a dialog or advert card on top takes the key before the screen
 * beneath it.
 */
using Crosstown.Engine.Audio;
using Crosstown.Engine.Input;
using Crosstown.Engine.Services;
using Crosstown.Game.Assets;
using Crosstown.Game.Menus;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Menus;

/// <summary>What a player hears and which keys do what, beyond the handlers themselves.</summary>
public class MenuFeelTests
{
    /// <summary>
    /// Clip names in the order they were played since the game started or the list was last
    /// cleared.
    /// </summary>
    private static string[] Cues(TestGame game) => AudioRegistry.Of(game.Context).OneShots.Select(s => s.Clip.name).ToArray();

    private static void ClearCues(TestGame game) => AudioRegistry.Of(game.Context).OneShots.Clear();

    /// <summary>
    /// The level selection goes back to the bus selection, not to the mode selection that leads
    /// into it.
    /// </summary>
    [Theory]
    [InlineData("Bus Selection", "MainMenu")]
    [InlineData("LevelSelection", "Bus Selection")]
    public void Escape_is_the_back_key_of_the_screens_behind_the_main_menu(string screen, string behind)
    {
        using var game = MenuTesting.Open(screen);
        game.Press(KeyCode.Escape);
        game.Frames(1);
        Assert.Equal(behind, game.Scene.name);
    }

    [Fact]
    public void Escape_closes_the_showroom_dialog_without_leaving_the_screen()
    {
        using var game = MenuTesting.Open("Bus Selection");
        // Bus 2 is the first one for sale, and a fresh profile has no cash, so B brings up the
        // short-cash dialog.
        game.Press(KeyCode.RightArrow);
        game.Press(KeyCode.B);
        Assert.True(game.Shown("NotEnoughCashDialog"));
        game.Press(KeyCode.Escape);
        game.Frames(1);
        Assert.False(game.Shown("NotEnoughCashDialog"));
        Assert.True(game.Shown("Buy"));
        Assert.Equal("Bus Selection", game.Scene.name);
    }

    [Fact]
    public void Presses_tick_a_purchase_chimes_and_short_cash_buzzes()
    {
        // Prices start at bus 2, so index 0 is exactly what the first purchase costs and nothing
        // is left for the next bus.
        using var game = MenuTesting.Open("Bus Selection", g => g.Store.SetInt("UserCash", BusSelectionScene.Prices[0]));
        game.Click("RightArrow");
        Assert.Equal(new[] { MenuSounds.Click.name }, Cues(game));
        game.Click("Buy");
        game.Click("BuyYes");
        // Each press adds its own tick before this, so just the last sound is compared.
        Assert.Equal(MenuSounds.Coins.name, Cues(game).Last());
        game.Click("RightArrow");
        ClearCues(game);
        game.Click("Buy"); // no cash left for bus 3
        Assert.Equal(new[] { MenuSounds.Click.name, MenuSounds.Refused.name }, Cues(game));
    }

    [Fact]
    public void A_claimable_reward_pulses_chimes_when_claimed_and_then_rests_in_silence()
    {
        using var game = MenuTesting.Open("MainMenu");
        var button = game.Get("RewardButton");
        // The animator makes the button pulse and is enabled while a reward waits.
        Assert.True(button.GetComponent<Crosstown.Engine.Animation.Animator>()!.enabled);
        game.Click("RewardButton");
        Assert.Equal(new[] { MenuSounds.Click.name, MenuSounds.Coins.name }, Cues(game));
        Assert.False(button.GetComponent<Crosstown.Engine.Animation.Animator>()!.enabled);
        // Stopping the pulse halfway would leave the button slightly enlarged, so the scale has to
        // be put back to exactly 1.
        Assert.Equal(1f, button.transform.localScale.X);
        ClearCues(game);
        game.Click("RewardButton"); // counting down now
        // During the countdown the press gives not even the usual tick, and the cash below stays
        // at the 201 of the single claim.
        Assert.Empty(Cues(game));
        Assert.Equal(201, game.Store.GetInt("UserCash"));
    }

    [Fact]
    public void The_ad_cards_answer_the_keyboard()
    {
        using var game = MenuTesting.Open("Bus Selection");
        game.LoadAds();
        game.Ads().ShowInterstitial();
        game.Frames(1);
        // Return is also the showroom's select key, so a key that leaked through the card would
        // open the mode selection.
        game.Press(KeyCode.Return);
        Assert.Null(game.Ads().Card);
        Assert.Equal("Bus Selection", game.Scene.name); // the select button beneath did not take the key

        game.Press(KeyCode.V);
        Assert.Equal(AdKind.RewardedVideo, game.Ads().Card?.Kind);
        // Escape closes the card before the video's end, and on the bare screen it would have gone
        // back to the main menu.
        game.Press(KeyCode.Escape);
        game.Frames(1);
        Assert.Null(game.Ads().Card);
        Assert.Equal(0, game.Store.GetInt("UserCash", 0)); // skipped: no reward
        Assert.Equal("Bus Selection", game.Scene.name); // the back button beneath did not take the key
    }

    [Fact]
    public void Each_setting_names_its_choice_in_words()
    {
        using var game = MenuTesting.Open("MainMenu");
        // A fresh profile starts with buttons, miles per hour and music on, so one press to the
        // right gives the second choice of each setting.
        game.Press(KeyCode.S);
        Assert.Equal("Buttons", game.TextOf("SteeringChoice"));
        game.Click("SteeringRight");
        Assert.Equal("Steering wheel", game.TextOf("SteeringChoice"));
        game.Click("UnitsRight");
        Assert.Equal("Kilometres per hour", game.TextOf("UnitsChoice"));
        game.Click("MusicRight");
        Assert.Equal("Off", game.TextOf("MusicChoice"));
    }

    [Fact]
    public void The_paid_cash_badge_swells_once_and_settles_but_the_same_amount_rewritten_leaves_it_still()
    {
        using var game = MenuTesting.Open("Bus Selection", g => g.Store.SetInt("UserCash", BusSelectionScene.Prices[0] + 50));
        var badge = game.Get("CashBadge").transform;
        var amount = game.Get("CashText").GetComponent<Crosstown.Engine.UI.Text>()!;
        // Gives the badge time to come to rest after the screen opens, so that movement seen later
        // belongs to the change under test.
        game.Frames(30);
        // The text changes but the amount it states does not, and the badge must go by the amount.
        amount.text = amount.text.Trim(); // the showroom writes " 1050" and "1050" alike
        game.Frames(3);
        Assert.Equal(1f, badge.localScale.X);
        game.Click("RightArrow");
        game.Click("Buy");
        game.Click("BuyYes");
        float peak = 0f;
        // The swell lasts a few frames and its top could be missed by a single look, so the
        // largest scale over 30 frames is kept.
        for (int i = 0; i < 30; i++)
        {
            game.Frames(1);
            peak = MathF.Max(peak, badge.localScale.X);
        }
        Assert.InRange(peak, 1.1f, 1.16f);
        // Compared to three decimals, as the badge eases back to its resting size.
        Assert.Equal(1f, badge.localScale.X, 3);
    }

    [Fact]
    public void The_button_under_the_mouse_lifts_until_a_dialog_covers_it()
    {
        using var game = MenuTesting.Open("MainMenu");
        var play = game.Get("Play").transform;
        var centre = play.gameObject.GetComponent<Crosstown.Engine.UI.RectTransform>()!.worldRect.center;
        game.PointerMove(centre.X, centre.Y);
        game.Frames(1);
        Assert.Equal(HoverLift.Scale, play.localScale.X);
        // The pointer stays where it is, so the button has to drop because the dialog now covers
        // it, not because the mouse left.
        game.Press(KeyCode.Escape);
        Assert.True(game.Shown("ExitDialog"));
        Assert.Equal(1f, play.localScale.X);
    }

    /// <summary>
    /// With the setting at 2 the source goes on playing at volume 0, so switching the music on
    /// again needs no restart of the clip.
    /// </summary>
    [Theory]
    [InlineData("Bus Selection", 1, 1f)]
    [InlineData("ModeSelection", 2, 0f)]
    [InlineData("LevelSelection", 1, 1f)]
    [InlineData("LevelSelection", 2, 0f)]
    public void Every_menu_screen_plays_the_menu_music_unless_the_music_is_off(string screen, int musicSetting, float volume)
    {
        using var game = MenuTesting.Open(screen, g => g.Store.SetInt("MusicControl", musicSetting));
        var music = game.Get("MMSound").GetComponent<AudioSource>()!;
        Assert.True(music.isPlaying);
        Assert.Equal("MenuMusic", music.clip!.name);
        Assert.Equal(volume, music.volume);
    }

    [Fact]
    public void A_gamepad_alone_walks_from_the_main_menu_into_a_level_and_back()
    {
        using var game = MenuTesting.Open("MainMenu");
        // East is the back button: it opens the exit dialog on the bare main menu and closes it
        // when it is already up.
        game.Press(KeyCode.GamepadEast);
        Assert.True(game.Shown("ExitDialog"));
        game.Press(KeyCode.GamepadEast);
        Assert.False(game.Shown("ExitDialog"));
        game.Press(KeyCode.GamepadSouth);
        game.Frames(1);
        Assert.Equal("Bus Selection", game.Scene.name);
        game.Press(KeyCode.GamepadDpadRight);
        game.Press(KeyCode.GamepadWest); // buy, with no cash
        Assert.True(game.Shown("NotEnoughCashDialog"));
        game.Press(KeyCode.GamepadEast);
        // Returns to bus 1, which is owned from the start, so that South selects it instead of
        // asking for a purchase.
        game.Press(KeyCode.GamepadDpadLeft);
        game.Press(KeyCode.GamepadSouth);
        game.Frames(1);
        Assert.Equal("ModeSelection", game.Scene.name);
        // In the mode selection a direction picks the card on that side at once, without a
        // confirming press; right stores mode 2.
        game.Press(KeyCode.GamepadDpadRight);
        game.Frames(1);
        Assert.Equal("LevelSelection", game.Scene.name);
        Assert.Equal(2, game.Store.GetInt("ModeSelection"));
        game.Press(KeyCode.GamepadEast);
        game.Frames(1);
        Assert.Equal("Bus Selection", game.Scene.name);
        // Loads the screen directly; the mode stored earlier still holds, which is why the level
        // lands under the key ending in 2.
        game.Load("LevelSelection");
        game.Frames(1);
        game.Press(KeyCode.GamepadSouth); // the newest level, level 1
        Assert.True(game.Shown("pleasewait"));
        Assert.Equal(1, game.Store.GetInt("CurrentLevel2"));
    }
}

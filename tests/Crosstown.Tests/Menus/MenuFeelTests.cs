using Crosstown.Engine.Audio;
using Crosstown.Engine.Input;
using Crosstown.Engine.Services;
using Crosstown.Game.Menus;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Menus;

/// <summary>What a player hears and which keys do what, beyond the handlers themselves.</summary>
public class MenuFeelTests
{
    private static string[] Cues(TestGame game) => AudioWorld.Of(game.Context).OneShots.Select(s => s.Clip.name).ToArray();

    private static void ClearCues(TestGame game) => AudioWorld.Of(game.Context).OneShots.Clear();

    [Theory]
    [InlineData("Bus Selection", "MainMenu")]
    [InlineData("LevelSelection", "Bus Selection")]
    public void EscapeIsTheBackKeyOfTheScreensBehindTheMainMenu(string screen, string behind)
    {
        using var game = MenuTesting.Open(screen);
        game.Press(KeyCode.Escape);
        game.Frames(1);
        Assert.Equal(behind, game.Scene.name);
    }

    [Fact]
    public void EscapeClosesTheShowroomDialogWithoutLeavingTheScreen()
    {
        using var game = MenuTesting.Open("Bus Selection");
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
    public void PressesTickAPurchaseChimesAndShortCashBuzzes()
    {
        using var game = MenuTesting.Open("Bus Selection", g => g.Store.SetInt("UserCash", BusSelectionScene.Prices[0]));
        game.Click("RightArrow");
        Assert.Equal(new[] { MenuSounds.Click.name }, Cues(game));
        game.Click("Buy");
        game.Click("BuyYes");
        Assert.Equal(MenuSounds.Coins.name, Cues(game).Last());
        game.Click("RightArrow");
        ClearCues(game);
        game.Click("Buy"); // no cash left for bus 3
        Assert.Equal(new[] { MenuSounds.Click.name, MenuSounds.Refused.name }, Cues(game));
    }

    [Fact]
    public void AClaimableRewardPulsesChimesWhenClaimedAndThenRestsInSilence()
    {
        using var game = MenuTesting.Open("MainMenu");
        var button = game.Get("RewardButton");
        Assert.True(button.GetComponent<Crosstown.Engine.Animation.Animator>()!.enabled);
        game.Click("RewardButton");
        Assert.Equal(new[] { MenuSounds.Click.name, MenuSounds.Coins.name }, Cues(game));
        Assert.False(button.GetComponent<Crosstown.Engine.Animation.Animator>()!.enabled);
        Assert.Equal(1f, button.transform.localScale.X);
        ClearCues(game);
        game.Click("RewardButton"); // counting down now
        Assert.Empty(Cues(game));
        Assert.Equal(201, game.Store.GetInt("UserCash"));
    }

    [Fact]
    public void TheAdCardsAnswerTheKeyboard()
    {
        using var game = MenuTesting.Open("Bus Selection");
        game.LoadAds();
        game.Ads().ShowInterstitial();
        game.Frames(1);
        game.Press(KeyCode.Return);
        Assert.Null(game.Ads().Card);
        Assert.Equal("Bus Selection", game.Scene.name); // the select button beneath did not take the key

        game.Press(KeyCode.V);
        Assert.Equal(AdKind.RewardedVideo, game.Ads().Card?.Kind);
        game.Press(KeyCode.Escape);
        game.Frames(1);
        Assert.Null(game.Ads().Card);
        Assert.Equal(0, game.Store.GetInt("UserCash", 0)); // skipped: no reward
        Assert.Equal("Bus Selection", game.Scene.name); // the back button beneath did not take the key
    }

    [Fact]
    public void EachSettingNamesItsChoiceInWords()
    {
        using var game = MenuTesting.Open("MainMenu");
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
    public void TheButtonUnderTheMouseLiftsUntilADialogCoversIt()
    {
        using var game = MenuTesting.Open("MainMenu");
        var play = game.Get("Play").transform;
        var centre = play.gameObject.GetComponent<Crosstown.Engine.UI.RectTransform>()!.worldRect.center;
        game.PointerMove(centre.X, centre.Y);
        game.Frames(1);
        Assert.Equal(HoverLift.Scale, play.localScale.X);
        game.Press(KeyCode.Escape);
        Assert.True(game.Shown("ExitDialog"));
        Assert.Equal(1f, play.localScale.X);
    }

    [Theory]
    [InlineData("Bus Selection", 1, 1f)]
    [InlineData("ModeSelection", 2, 0f)]
    [InlineData("LevelSelection", 1, 1f)]
    [InlineData("LevelSelection", 2, 0f)]
    public void EveryMenuScreenPlaysTheMenuMusicUnlessTheMusicIsOff(string screen, int musicSetting, float volume)
    {
        using var game = MenuTesting.Open(screen, g => g.Store.SetInt("MusicControl", musicSetting));
        var music = game.Get("MMSound").GetComponent<AudioSource>()!;
        Assert.True(music.isPlaying);
        Assert.Equal("MenuMusic", music.clip!.name);
        Assert.Equal(volume, music.volume);
    }

    [Fact]
    public void AGamepadAloneWalksFromTheMainMenuIntoALevelAndBack()
    {
        using var game = MenuTesting.Open("MainMenu");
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
        game.Press(KeyCode.GamepadDpadLeft);
        game.Press(KeyCode.GamepadSouth);
        game.Frames(1);
        Assert.Equal("ModeSelection", game.Scene.name);
        game.Press(KeyCode.GamepadDpadRight);
        game.Frames(1);
        Assert.Equal("LevelSelection", game.Scene.name);
        Assert.Equal(2, game.Store.GetInt("ModeSelection"));
        game.Press(KeyCode.GamepadEast);
        game.Frames(1);
        Assert.Equal("Bus Selection", game.Scene.name);
        game.Load("LevelSelection");
        game.Frames(1);
        game.Press(KeyCode.GamepadSouth); // the newest level, level 1
        Assert.True(game.Shown("pleasewait"));
        Assert.Equal(1, game.Store.GetInt("CurrentLevel2"));
    }
}

using Crosstown.Engine.Services;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Menus;

public class ModeSelectionTests
{
    [Theory]
    [InlineData("RunnerMode", 1, false)]
    [InlineData("VersusMode", 2, false)]
    [InlineData("RunnerMode", 1, true)]
    [InlineData("VersusMode", 2, true)]
    public void Choosing_a_mode_stores_it_and_opens_the_level_selection_at_once(string card, int mode, bool advertReady)
    {
        using var game = MenuTesting.Open("ModeSelection");
        if (advertReady) game.LoadAds();
        game.Context.Clock.TimeScale = 0.5f; // the mode selection leaves the time scale as it finds it
        game.Click(card);
        Assert.Equal(mode, game.Store.GetInt("ModeSelection"));
        Assert.Equal(advertReady ? AdKind.Interstitial : null, game.Ads().Card?.Kind);
        game.Frames(1);
        Assert.Equal("LevelSelection", game.Scene.name);
        Assert.Equal(advertReady, game.Ads().Card != null); // the advert stays up over the next screen
        if (!advertReady) return;

        // While it is up it takes the press meant for the screen beneath, and that click closes it.
        game.Click("LevelButton1");
        Assert.False(game.Store.HasKey("CurrentLevel" + mode));
        Assert.Null(game.Ads().Card);
        game.Click("LevelButton1");
        Assert.Equal(1, game.Store.GetInt("CurrentLevel" + mode));
    }

    [Fact]
    public void Mode_selection_asks_for_the_banner()
    {
        using var game = MenuTesting.Open("ModeSelection");
        Assert.True(game.Ads().BannerVisible);
    }
}

/*
 * Checks the level selection screen: which levels are locked, which button pulses, and how a press
 * leads to the level scene. Progress and the chosen level are stored under keys ending in the mode
 * number, so each test picks a mode first. A press stores the level, shows the please-wait panel
 * and then passes through an advert and a loading image before the scene changes.
 */
using Crosstown.Engine.Animation;
using Crosstown.Engine.Services;
using Crosstown.Engine.UI;
using Crosstown.Game.Menus;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Menus;

public class LevelSelectionTests
{
    /// <summary>
    /// Zero unlocked levels leaves the key unset, as on a fresh installation, and does not store a
    /// zero.
    /// </summary>
    private static TestGame OpenLevels(int mode, int unlocked = 0) => MenuTesting.Open("LevelSelection", g =>
    {
        g.Store.SetInt("ModeSelection", mode);
        if (unlocked > 0) g.Store.SetInt("totalLevels" + mode, unlocked);
    });

    private static int[] AnimatedLevels(TestGame game) =>
        Enumerable.Range(1, 10).Where(n => game.Get("LevelButton" + n).GetComponent<Animator>()!.enabled).ToArray();

    /// <summary>
    /// The newest unlocked level is the one that pulses. A stored 11 means all ten are done: the
    /// count is limited to 10, no lock remains and no button moves.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1 })]    // fresh installation: the key is missing, one level
    [InlineData(1, new[] { 1 })]
    [InlineData(4, new[] { 4 })]
    [InlineData(11, new int[0])]    // every level done: nothing is newest any more
    public void LocksCoverExactlyTheLockedLevelsAndTheNewestButtonPulses(int unlocked, int[] animated)
    {
        using var game = OpenLevels(2, unlocked);
        int count = unlocked == 0 ? 1 : Math.Min(unlocked, 10);
        for (int n = 1; n <= 10; n++) Assert.Equal(n > count, game.Shown("Lock" + n));
        Assert.Equal(animated, AnimatedLevels(game));
        Assert.False(game.Shown("pleasewait"));
        Assert.True(game.Ads().BannerVisible);
    }

    [Fact]
    public void Lock_takes_the_press_of_its_level_button_and_its_key()
    {
        using var game = OpenLevels(1, 4);
        game.Click("Lock5");
        game.Press(Crosstown.Engine.Input.KeyCode.Alpha6);
        // One second is longer than the 0.7 s start delay, so a press that got through would have
        // changed the scene by now.
        game.Seconds(1f);
        Assert.Equal("LevelSelection", game.Scene.name);
        Assert.False(game.Store.HasKey("CurrentLevel1"));
        Assert.False(game.Shown("pleasewait"));
    }

    [Fact]
    public void Level_starts_after_point_seven_seconds_with_the_last_press_winning()
    {
        using var game = OpenLevels(2, 6);
        game.LoadAds();
        game.Click("LevelButton3");
        Assert.Equal(3, game.Store.GetInt("CurrentLevel2"));
        Assert.True(game.Shown("pleasewait"));
        game.Click("LevelButton5"); // the please-wait panel lies over the buttons now and takes the press
        Assert.Equal(3, game.Store.GetInt("CurrentLevel2"));
        // Calling the script directly gets past the panel that blocks the mouse, and passes 4 for
        // level 5, as the index counts from zero.
        game.Behaviour<LevelSelectionScript>().LevelButtonClicked(4); // two level keys within one frame
        Assert.Equal(5, game.Store.GetInt("CurrentLevel2"));

        game.Seconds(0.3f);
        Assert.Equal(AdKind.Interstitial, game.Ads().Card?.Kind); // the advert comes 0.3 s after the press
        Assert.True(game.Shown("pleasewait"));
        Assert.False(game.Get("Loading").GetComponent<Image>()!.enabled);
        // Now about 0.6 s after the press: the panel has given way to the loading image, but the
        // scene changes only at 0.7 s, which the following 0.15 s passes.
        game.Seconds(0.3f);
        Assert.False(game.Shown("pleasewait"));
        Assert.True(game.Get("Loading").GetComponent<Image>()!.enabled);
        Assert.Equal("LevelSelection", game.Scene.name);
        game.Seconds(0.15f);
        Assert.Equal("Level5", game.Scene.name);
        Assert.Equal(5, game.Store.GetInt("CurrentLevel2"));
    }

    /// <summary>
    /// Mode 1 has five levels open, so Lock5 is hidden; mode 2 has no stored progress and falls
    /// back to level 1 alone.
    /// </summary>
    [Fact]
    public void Modes_keep_their_own_progress_and_back_leads_to_the_showroom()
    {
        using var game = OpenLevels(1, 5);
        Assert.False(game.Shown("Lock5"));
        game.Store.SetInt("ModeSelection", 2);
        game.Load("LevelSelection");
        game.Frames(1);
        Assert.True(game.Shown("Lock2"));
        Assert.Equal(new[] { 1 }, AnimatedLevels(game));
        game.Click("Back");
        game.Frames(1);
        Assert.Equal("Bus Selection", game.Scene.name);
    }
}

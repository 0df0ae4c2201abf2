/*
 * Drives the main menu in a simulated game and checks its rating and exit dialogs, its store
 * links, the game speed and the adverts. Each test opens the scene, clicks objects by name or
 * presses keys, then reads the store, the log or what is shown. The visit count and the rating
 * decision happen as the scene starts, so a test that needs a certain count writes it to the store
 * before the load. Scene changes are checked after a further frame has run.
 */
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Game.Menus;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Menus;

public class MainMenuTests
{
    [Fact]
    public void Rate_dialog_opens_on_the_second_start_and_every_third_after_across_restarts()
    {
        // The count behaves as if it began at 1 and grows by one per visit; the dialog opens when
        // it stands at 2 and then at 5, so visits 2 and 5 of the seven show it.
        var dataDir = TestGame.NewDataDir();
        var opened = new List<bool>();
        // Two runs of the game sharing one data folder: the count goes on where the last run left it.
        foreach (int visits in new[] { 3, 4 })
        {
            using var game = MenuTesting.Open("MainMenu", dataDir: dataDir);
            opened.Add(game.Shown("RateDialog"));
            // Opening the scene was already the first visit of this run, so the loop adds one
            // fewer than the number wanted.
            for (int i = 1; i < visits; i++)
            {
                game.Behaviour<MainMenuScript>().PlayButtonClicked();
                game.Frames(1);
                Assert.Equal("Bus Selection", game.Scene.name);
                game.Load("MainMenu");
                game.Frames(1);
                opened.Add(game.Shown("RateDialog"));
            }
            Assert.False(game.Shown("ExitDialog"));
        }
        Assert.Equal(new[] { false, true, false, false, true, false, false }, opened);
        // No scene is loaded here, so reading the count does not add a visit: 3 + 4 visits on top
        // of 1 leave 8.
        using var last = TestGame.WithGameScenes(dataDir);
        Assert.Equal(8, last.Store.GetInt("ShowRateDialog"));
        Directory.Delete(dataDir, true);
    }

    [Fact]
    public void After_the_rate_button_the_dialog_never_opens_by_itself_again()
    {
        using var game = MenuTesting.Open("MainMenu", g => g.Store.SetInt("ShowRateDialog", 4));
        Assert.False(game.Shown("RateDialog"));
        game.Click("Rate");
        Assert.True(game.Shown("RateDialog"));
        // The flag is set by pressing Rate, before the player has answered the dialog.
        Assert.Equal(1, game.Store.GetInt("AlreadyRated"));
        game.Click("Later");
        Assert.False(game.Shown("RateDialog"));
        // The count went from 4 to 5 when the menu opened, so the first reload would be due for
        // the dialog if the flag did not hold it back.
        for (int i = 0; i < 6; i++)
        {
            game.Load("MainMenu");
            game.Frames(1);
            Assert.False(game.Shown("RateDialog"));
        }
    }

    [Fact]
    public void Back_key_opens_the_exit_dialog_above_the_rate_dialog_and_no_goes_back()
    {
        using var game = MenuTesting.Open("MainMenu", g => g.Store.SetInt("ShowRateDialog", 2));
        Assert.True(game.Shown("RateDialog"));

        game.Press(KeyCode.Escape);
        game.Press(KeyCode.Escape); // a second press leaves it open
        Assert.True(game.Shown("ExitDialog"));
        Assert.True(game.Shown("RateDialog"));

        // Both dialogs cover the middle of the screen; the press lands on the exit dialog's button.
        game.Click("ExitNo");
        Assert.False(game.Shown("ExitDialog"));
        Assert.True(game.Shown("RateDialog"));
        Assert.False(game.Context.App.QuitRequested);
        game.Click("LikeIt");
        Assert.False(game.Shown("RateDialog"));
        Assert.True(game.Log.Contains("market://details?id=" + MainMenuScript.PackageIdentifier));
    }

    [Fact]
    public void Yes_in_the_exit_dialog_saves_and_quits()
    {
        using var game = MenuTesting.Open("MainMenu");
        game.Press(KeyCode.Escape);
        game.Click("ExitYes");
        Assert.True(game.Context.App.QuitRequested);
        // The visit counted at this start is on disk already, not only in memory.
        using var again = TestGame.WithGameScenes(game.DataDir);
        // The first game has not been disposed yet, so the count must have been written by the
        // quit itself.
        Assert.Equal(2, again.Store.GetInt("ShowRateDialog"));
    }

    [Fact]
    public void Store_links_are_logged_and_shown_never_opened()
    {
        using var game = MenuTesting.Open("MainMenu");
        game.Click("More");
        string link = "market://search?q=pub:" + MainMenuScript.PublisherName;
        Assert.True(game.Log.Contains(link));
        var toast = game.Behaviour<LinkToast>();
        Assert.Contains(link, toast.Message);
        game.Seconds(LinkToast.ShowSeconds + 0.1f);
        Assert.Equal("", toast.Message);
    }

    [Fact]
    public void Menu_runs_at_normal_speed_and_starts_the_adverts()
    {
        using var game = TestGame.WithGameScenes();
        // Time is stopped before the load, so a scale of 1 afterwards can come from nothing but
        // the menu's start.
        game.Context.Clock.TimeScale = 0f;
        game.Load("MainMenu");
        game.Frames(1);
        Assert.Equal(1f, game.Context.Clock.TimeScale);
        Assert.True(game.Ads().IsInitialized);
        Assert.True(game.Ads().BannerVisible);
    }
}

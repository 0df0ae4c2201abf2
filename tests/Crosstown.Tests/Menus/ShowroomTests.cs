/*
 * Tests the two bus showrooms: browsing, buying, selecting, earning cash from videos and the
 * adverts around them. The store holds the cash, a status per bus that is 1 once owned, and the
 * selected bus; the tests compare it with the labels, models and dialogs on screen. The four-bus
 * showroom stops at both ends and guards purchases with dialogs, while the six-slot one wraps
 * round and shows neither banner nor interstitial. Adverts need LoadAds first, because a fresh
 * game has none ready. A choice of bus takes effect in the store at once, and the next screen
 * appears a frame later.
 */
using Crosstown.Engine.Services;
using Crosstown.Game.Menus;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Menus;

public class ShowroomTests
{
    /// <summary>
    /// Bus 1 is owned from the start and has no price, so bus n is found at index n - 2.
    /// </summary>
    private static readonly int Bus2Price = BusSelectionScene.Prices[0];

    /// <summary>
    /// The default of -1 leaves the cash key out of the store, as on a fresh installation; 0 or
    /// more writes it before the scene loads.
    /// </summary>
    private static TestGame OpenShowroom(int cash = -1) =>
        MenuTesting.Open("Bus Selection", g => { if (cash >= 0) g.Store.SetInt("UserCash", cash); });

    /// <summary>
    /// Returns the visible models of the four buses, so comparing with a one-element array also
    /// proves that the others are hidden.
    /// </summary>
    private static string[] ModelsShown(TestGame game) =>
        Enumerable.Range(1, 4).Where(n => game.Shown("BusModel" + n)).Select(n => "BusModel" + n).ToArray();

    [Fact]
    public void Fresh_installation_shows_bus_one_with_a_spaced_cash_label_and_no_left_arrow()
    {
        using var game = OpenShowroom();
        Assert.Equal(new[] { "BusModel1" }, ModelsShown(game));
        // The label is written with a leading space when the screen opens and without one after a
        // purchase or a reward.
        Assert.Equal(" 0", game.TextOf("CashText"));
        Assert.False(game.Shown("LeftArrow"));
        Assert.True(game.Shown("RightArrow"));
        Assert.False(game.Shown("locked"));
        Assert.False(game.Shown("Buy"));
        Assert.Equal("", game.TextOf("BusPrice"));
    }

    [Fact]
    public void Browsing_stops_at_both_ends_and_shows_each_bus_lock_display()
    {
        using var game = OpenShowroom();
        // Locked buses can be looked at freely; the lock, the price and the buy button show their
        // state.
        game.Click("RightArrow");
        Assert.Equal(new[] { "BusModel2" }, ModelsShown(game));
        Assert.True(game.Shown("locked"));
        Assert.True(game.Shown("Buy"));
        Assert.Equal(Bus2Price + " XPs", game.TextOf("BusPrice"));
        game.Click("RightArrow");
        game.Click("RightArrow");
        Assert.Equal(new[] { "BusModel4" }, ModelsShown(game));
        Assert.False(game.Shown("RightArrow"));
        // The arrow is hidden at the last bus and Click refuses hidden objects, so the handler is
        // called directly to reach its own limit.
        game.Behaviour<BusSelectionScriptNew>().RightButtonClicked(); // a stray call past the end is ignored
        Assert.Equal(4, game.Behaviour<BusSelectionScriptNew>().CurrentBus);
        game.Click("LeftArrow");
        game.Click("LeftArrow");
        game.Click("LeftArrow");
        Assert.Equal(new[] { "BusModel1" }, ModelsShown(game));
        Assert.False(game.Shown("locked"));
        Assert.Equal("", game.TextOf("BusPrice"));
    }

    [Fact]
    public void Buying_with_exact_cash_leaves_zero_and_the_bare_cash_label()
    {
        // Cash equal to the price is the smallest amount that must be accepted.
        using var game = OpenShowroom(cash: Bus2Price);
        game.Click("RightArrow");
        game.Click("Buy");
        Assert.True(game.Shown("BuyDialog"));
        // The arrows go away while the dialog is open, so the bus being bought cannot change under
        // the question.
        Assert.False(game.Shown("LeftArrow"));
        Assert.False(game.Shown("RightArrow"));
        Assert.False(game.Shown("Buy"));
        Assert.False(game.Shown("locked"));

        game.Click("BuyYes");
        Assert.False(game.Shown("BuyDialog"));
        Assert.Equal(1, game.Store.GetInt("Bus2Status"));
        Assert.Equal(0, game.Store.GetInt("UserCash"));
        Assert.Equal("0", game.TextOf("CashText"));
        Assert.Equal("", game.TextOf("BusPrice"));
        Assert.False(game.Shown("locked"));
        Assert.False(game.Shown("Buy"));
        Assert.True(game.Shown("LeftArrow"));

        // An owned bus is selected straight away, where the same button on a locked bus opens a
        // dialog.
        game.Click("Select");
        game.Frames(1);
        Assert.Equal("ModeSelection", game.Scene.name);
        Assert.Equal(2, game.Store.GetInt("SelectedBus"));
    }

    /// <summary>
    /// Select on a locked bus that can be paid for asks the same question as Buy, instead of moving
    /// to the next screen.
    /// </summary>
    [Theory]
    [InlineData("Buy", "BuyNo")]
    [InlineData("Select", "BuyNo")]
    public void No_in_the_purchase_dialog_buys_nothing(string opener, string closer)
    {
        // One more than the price, so a purchase made by mistake would show as a cash of 1.
        using var game = OpenShowroom(cash: Bus2Price + 1);
        game.Click("RightArrow");
        game.Click(opener);
        Assert.True(game.Shown("BuyDialog"));
        Assert.Equal("Bus Selection", game.Scene.name);
        game.Click(closer);
        Assert.False(game.Shown("BuyDialog"));
        Assert.True(game.Shown("Buy"));
        Assert.True(game.Shown("locked"));
        Assert.True(game.Shown("LeftArrow"));
        Assert.Equal(Bus2Price + 1, game.Store.GetInt("UserCash"));
        Assert.Equal(0, game.Store.GetInt("Bus2Status"));
    }

    [Theory]
    [InlineData("Buy")]
    [InlineData("Select")]
    public void Short_cash_opens_the_not_enough_cash_dialog_with_arrows_hidden(string opener)
    {
        // One less than the price, just on the other side of the exact-cash case above.
        using var game = OpenShowroom(cash: Bus2Price - 1);
        game.Click("RightArrow");
        game.Click(opener);
        Assert.True(game.Shown("NotEnoughCashDialog"));
        Assert.False(game.Shown("BuyDialog"));
        // Several frames pass, so the arrows must stay hidden and not come back while the dialog
        // is still up.
        game.Frames(10);
        Assert.False(game.Shown("LeftArrow"));
        Assert.False(game.Shown("RightArrow"));
        Assert.Equal("Bus Selection", game.Scene.name);

        game.Click("CashOk");
        Assert.False(game.Shown("NotEnoughCashDialog"));
        Assert.True(game.Shown("Buy"));
        Assert.True(game.Shown("RightArrow"));
        Assert.Equal(Bus2Price - 1, game.Store.GetInt("UserCash"));
    }

    /// <summary>
    /// A finished video pays 500 and rewrites the label without its space; a closed one pays
    /// nothing and leaves the opening label as it was.
    /// </summary>
    [Theory]
    [InlineData(true, 500, "500")]
    [InlineData(false, 0, " 0")]
    public void Rewarded_video_pays_only_when_watched_to_the_end(bool watchToEnd, int cashAfter, string labelAfter)
    {
        using var game = OpenShowroom();
        Assert.False(game.Shown("Video")); // adverts not started yet: nothing to watch
        game.LoadAds();
        Assert.True(game.Shown("Video"));
        game.Click("Video");
        Assert.Equal(AdKind.RewardedVideo, game.Ads().Card?.Kind);
        // The video button goes away while its video plays.
        Assert.False(game.Shown("Video"));

        // The extra tenth of a second carries the clock past the end of the video.
        if (watchToEnd) game.Seconds((float)AdsService.RewardedVideoSeconds + 0.1f);
        else game.Click("AdVideoClose");
        Assert.Null(game.Ads().Card);
        Assert.Equal(cashAfter, game.Store.GetInt("UserCash"));
        Assert.Equal(labelAfter, game.TextOf("CashText"));
        Assert.Equal(watchToEnd, game.Log.Contains("Coming in complete"));
    }

    [Fact]
    public void Cheat_then_an_arrow_shows_bus_two_as_owned()
    {
        using var game = OpenShowroom();
        game.Behaviour<BusSelectionScriptNew>().Cheat();
        Assert.Equal(new[] { 1, 1, 1, 1 }, Enumerable.Range(1, 4).Select(n => game.Store.GetInt($"Bus{n}Status")).ToArray());
        // The cheat writes to the store; moving to another bus makes the showroom read the status
        // of that bus.
        game.Click("RightArrow");
        Assert.False(game.Shown("locked"));
        Assert.False(game.Shown("Buy"));
        Assert.Equal("", game.TextOf("BusPrice"));
    }

    [Fact]
    public void Selecting_with_an_interstitial_ready_shows_it_and_the_card_stays_across_the_load()
    {
        using var game = OpenShowroom();
        // Written after the screen has opened and still respected, since the status is looked up
        // as the player moves to bus 3.
        game.Store.SetInt("Bus3Status", 1);
        game.LoadAds();
        game.Click("RightArrow");
        game.Click("RightArrow");
        game.Click("Select");
        // The card is up before the scene change has taken place.
        Assert.Equal(AdKind.Interstitial, game.Ads().Card?.Kind);
        game.Frames(1);
        Assert.Equal("ModeSelection", game.Scene.name);
        Assert.Equal(3, game.Store.GetInt("SelectedBus"));
        // The card lives in the persistent scene, which survives a load, so it stays above the
        // mode selection.
        Assert.True(game.Context.Scenes.Persistent.FindIncludingInactive("AdInterstitial")!.activeInHierarchy);

        // Coming back shows bus 1 again; the stored choice stays until another is made.
        game.Load("Bus Selection");
        game.Frames(1);
        Assert.Equal(1, game.Behaviour<BusSelectionScriptNew>().CurrentBus);
        Assert.Equal(3, game.Store.GetInt("SelectedBus"));
    }

    [Fact]
    public void Back_goes_to_the_main_menu()
    {
        using var game = OpenShowroom();
        game.Click("Back");
        game.Frames(1);
        Assert.Equal("MainMenu", game.Scene.name);
    }

    /// <summary>
    /// The result is handed straight to the handler, as playing an advert here ends in watched or
    /// closed but gives no easy way to a failure.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Finished, 500, "The ad was successfully shown.")]
    [InlineData(ShowResult.Skipped, 0, "The ad was skipped before reaching the end.")]
    [InlineData(ShowResult.Failed, 0, "The ad failed to be shown.")]
    public void Three_way_video_result_is_logged_and_paid_only_when_finished(ShowResult result, int cash, string line)
    {
        using var game = OpenShowroom();
        game.Behaviour<BusSelectionScriptNew>().HandleShowResult(result);
        Assert.Equal(cash, game.Store.GetInt("UserCash"));
        Assert.True(game.Log.Contains(line));
        // Checks both directions: a failure must be logged as an error, and the other two results
        // must not be.
        Assert.Equal(result == ShowResult.Failed, game.Log.Entries.Any(e => e.Level == Crosstown.Engine.Core.LogLevel.Error && e.Message == line));
    }

    [Fact]
    public void The_purchase_dialogs_name_the_bus_its_price_and_the_cash_missing()
    {
        using var game = OpenShowroom(cash: 500);
        game.Click("RightArrow");
        game.Click("Buy");
        Assert.Equal($"The Double Decker costs {Bus2Price} cash: you need {Bus2Price - 500} more. Win levels or watch a video to earn it.",
            game.TextOf("NotEnoughCashDialogMessage"));
        game.Click("CashOk");
        // The store changes behind the open screen, and the next press on Buy must judge by the
        // new amount without a reload.
        game.Store.SetInt("UserCash", Bus2Price);
        game.Click("Buy");
        Assert.StartsWith($"The Double Decker costs {Bus2Price} cash.", game.TextOf("BuyDialogMessage"));
    }
}

/// <summary>
/// Covers the older showroom, which has six buses and simpler rules; its arrows stay visible
/// because going past either end wraps round.
/// </summary>
public class SixSlotShowroomTests
{
    [Fact]
    public void Arrows_wrap_round_and_buses_five_and_six_have_no_model()
    {
        using var game = MenuTesting.Open(BusSelectionScene.OldSceneName);
        var showroom = game.Behaviour<BusSelectionScriptNewold>();
        game.Click("LeftArrow"); // the arrows are never hidden here
        // Left from bus 1 wraps to bus 6.
        Assert.Equal(6, showroom.CurrentBus);
        // Models exist for buses 1 to 4, so none is visible here, though the lock and the price
        // still are.
        Assert.DoesNotContain(Enumerable.Range(1, 4), n => game.Shown("BusModel" + n));
        Assert.True(game.Shown("locked"));
        // The offset of two holds here as well: bus 6 has its price at index 4.
        Assert.Equal(BusSelectionScene.OldPrices[4] + " XPs", game.TextOf("BusPrice"));
        game.Click("RightArrow");
        Assert.Equal(1, showroom.CurrentBus);
        Assert.True(game.Shown("BusModel1"));
        Assert.True(game.Shown("LeftArrow"));
        Assert.False(game.Ads().BannerVisible);
    }

    [Fact]
    public void Select_goes_straight_to_the_level_selection_without_an_advert()
    {
        using var game = MenuTesting.Open(BusSelectionScene.OldSceneName);
        // An interstitial is made ready on purpose, so the missing card at the end shows that this
        // screen does not ask for one.
        game.LoadAds();
        // Bus 6 has to be owned, or Select would not lead on to the next screen.
        game.Behaviour<BusSelectionScriptNewold>().Cheat();
        Assert.Equal(1, game.Store.GetInt("Bus6Status"));
        game.Click("LeftArrow");
        game.Click("Select");
        game.Frames(1);
        Assert.Equal("LevelSelection", game.Scene.name);
        Assert.Equal(6, game.Store.GetInt("SelectedBus"));
        Assert.Null(game.Ads().Card);
    }

    [Fact]
    public void Video_pays_without_the_log_line_and_back_has_no_advert()
    {
        using var game = MenuTesting.Open(BusSelectionScene.OldSceneName);
        game.LoadAds();
        game.Click("Video");
        game.Seconds((float)AdsService.RewardedVideoSeconds + 0.1f);
        Assert.Equal(500, game.Store.GetInt("UserCash"));
        Assert.Equal("500", game.TextOf("CashText"));
        // The four-bus showroom logs this line when it pays; this one pays the same 500 in
        // silence.
        Assert.False(game.Log.Contains("Coming in complete"));
        game.Seconds((float)AdsService.InterstitialLoadSeconds);
        // Confirms that an interstitial is ready, without which the missing card after Back would
        // prove nothing.
        Assert.True(game.Ads().IsInterstitialAvailable());
        game.Click("Back");
        game.Frames(1);
        Assert.Equal("MainMenu", game.Scene.name);
        Assert.Null(game.Ads().Card);
    }
}

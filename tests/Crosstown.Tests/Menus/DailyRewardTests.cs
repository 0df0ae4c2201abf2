/*
 * Checks the daily reward on the main menu, from the first claim through the countdown to the next
 * one, and then the DailyRewardNew script by itself. The tests replace the app's local clock with
 * a field they can move, and the claim time is stored as tick text under LastRewarded. On each
 * frame the script compares the two and updates the caption and the button.
 */
using Crosstown.Engine.UI;
using Crosstown.Game.Menus;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Menus;

public class DailyRewardTests
{
    private const long TicksPerSecond = TimeSpan.TicksPerSecond;
    private static readonly long Start = new DateTime(2026, 3, 14, 9, 30, 0).Ticks;

    private long now = Start;

    private TestGame OpenMenu(Action<TestGame>? before = null) => MenuTesting.Open("MainMenu", g =>
    {
        // The lambda reads the field at each call, so a test can move time after the menu is open.
        g.Context.App.LocalClock = () => now;
        before?.Invoke(g);
    });

    private static string Status(TestGame game) => game.TextOf("RewardButtonCaption");
    private static bool CanPress(TestGame game) => game.Get("RewardButton").GetComponent<Button>()!.interactable;

    /// <summary>
    /// A fresh store ends at 201, whereas a balance of 1000 rises by 200 in the next test; the
    /// first claim has its own expected sum.
    /// </summary>
    [Fact]
    public void First_claim_on_a_fresh_installation_gives_201_and_starts_the_day_long_wait()
    {
        using var game = OpenMenu();
        Assert.Equal("Claim Reward!", Status(game));
        Assert.True(CanPress(game));

        game.Click("RewardButton");
        Assert.Equal(201, game.Store.GetInt("UserCash"));
        Assert.Equal(" 201", game.TextOf("Totalcash"));
        Assert.Equal(Start.ToString(), game.Store.GetString("LastRewarded"));
        Assert.True(game.Log.Contains("We got our 'Daily' Reward!"));
        Assert.Contains(game.Log.Entries, e => e.Message == "201");
        Assert.Equal("24h 00m 00s", Status(game));
        Assert.False(CanPress(game));

        game.Click("RewardButton"); // not available: nothing happens
        Assert.Equal(201, game.Store.GetInt("UserCash"));
    }

    /// <summary>
    /// With 725.4 s left, 12 minutes and 5.4 seconds show as 05. With 59.6 s left the seconds round
    /// up to 60 without carrying into the minutes. The reward opens only once the wait has been
    /// exceeded, and a clock earlier than the claim opens it too, so a player is not locked out.
    /// </summary>
    [Theory]
    [InlineData(MainMenuScene.DailyWaitSeconds - 725.4, "00h 12m 05s", false)]
    [InlineData(MainMenuScene.DailyWaitSeconds - 59.6, "00h 00m 60s", false)]
    [InlineData(MainMenuScene.DailyWaitSeconds, "00h 00m 00s", false)]          // exactly the wait: still waiting
    [InlineData(MainMenuScene.DailyWaitSeconds + 0.02, "Claim Reward!", true)]
    [InlineData(-3600, "Claim Reward!", true)]                                  // the clock was set back
    public void CountdownAndAvailabilityFollowTheClock(double secondsSinceClaim, string status, bool available)
    {
        using var game = OpenMenu(g =>
        {
            g.Store.SetString("LastRewarded", Start.ToString());
            g.Store.SetInt("UserCash", 1000);
        });
        now = Start + (long)Math.Round(secondsSinceClaim * TicksPerSecond);
        game.Frames(1);
        Assert.Equal(status, Status(game));
        Assert.Equal(available, CanPress(game));
        // Calls the method directly, past the disabled button, to show that GetReward itself
        // refuses an early claim.
        game.Behaviour<DailyRewardNew>().GetReward();
        Assert.Equal(available ? 1200 : 1000, game.Store.GetInt("UserCash"));
    }

    /// <summary>
    /// Text that is no number, a negative value and one of 23 digits, beyond a 64-bit tick count,
    /// must all leave the reward claimable and not throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("-5")]
    [InlineData("99999999999999999999999")]
    public void Missing_or_damaged_claim_time_counts_as_no_claim(string stored)
    {
        using var game = OpenMenu(g => g.Store.SetString("LastRewarded", stored));
        Assert.Equal("Claim Reward!", Status(game));
        Assert.True(CanPress(game));
    }

    [Fact]
    public void Class_default_wait_is_ten_seconds_and_long_waits_show_every_hour_digit()
    {
        using var game = TestGame.WithScene(scene => { });
        game.Context.App.LocalClock = () => now;
        var host = new Crosstown.Engine.Core.GameObject("Reward", game.Scene);
        var reward = host.AddComponent<DailyRewardNew>();
        // No menu scene is loaded here, so the references it would supply are set by hand before
        // the first frame.
        reward.rewardButton = host.AddComponent<Button>();
        reward.displayText = new Crosstown.Engine.Core.GameObject("Status", game.Scene).AddComponent<Text>();
        reward.cashtext = new Crosstown.Engine.Core.GameObject("Cash", game.Scene).AddComponent<Text>();
        Assert.Equal(10, reward.secondsToWait);
        game.Frames(1);
        reward.GetReward();
        game.Frames(1);
        Assert.Equal("00h 00m 10s", reward.displayText.text);

        // The time left is recomputed from the claim each frame, so a longer wait applies at once.
        // Hours are not turned into days: 360,000 seconds show as 100h.
        reward.secondsToWait = 100 * 3600;
        game.Frames(1);
        Assert.Equal("100h 00m 00s", reward.displayText.text);
    }
}

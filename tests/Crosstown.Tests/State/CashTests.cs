/*
 * Checks cash at the limits of a 32-bit int by going through the game's buttons and handlers. One
 * test stores a starting amount, makes one payment of a named kind and compares the result. The
 * other plants a save file before the game starts, then checks the amount on screen, the log and
 * the sum after the next reward.
 */
using Crosstown.Engine.Storage;
using Crosstown.Game.Menus;
using Crosstown.Game.Run;
using Crosstown.Game.State;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Menus;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.State;

/// <summary>Cash never wraps round: a payment past the largest amount stops there, and a stored amount out of range reads as the nearer end.</summary>
public class CashTests
{
    private const int Max = int.MaxValue;

    /// <summary>
    /// The rows show a reward adding 200, a video 500 and a level 1000. For example, 2147483600 +
    /// 200 would pass 2147483647, so it stops there. A null amount leaves the key unset.
    /// </summary>
    [Theory]
    [InlineData("daily reward", null, 201)]                 // a fresh profile counts from 1
    [InlineData("daily reward", 1000, 1200)]
    [InlineData("daily reward", 2147483600, Max)]           // once became -2147483496
    [InlineData("daily reward", Max, Max)]
    [InlineData("video", 100, 600)]
    [InlineData("video", Max - 100, Max)]
    [InlineData("level award", 7, 1007)]
    [InlineData("level award", 2147483600, Max)]
    [InlineData("purchase", 2000, 0)]                       // bus 2 costs 2000: nothing left, never below
    [InlineData("purchase", Max, Max - 2000)]
    public void A_payment_adds_up_to_the_largest_amount_and_stops_there(string payment, int? stored, int expected)
    {
        // The level award needs a running level and a stored amount, as a null there would throw.
        // The other payments open the menu that holds their button or handler.
        using var game = payment == "level award"
            ? LevelFixture.Start(1, 1, g => g.Store.SetInt("UserCash", stored!.Value))
            : MenuTesting.Open(payment == "daily reward" ? "MainMenu" : "Bus Selection", g => { if (stored is { } s) g.Store.SetInt("UserCash", s); });
        switch (payment)
        {
            case "daily reward": game.Click("RewardButton"); break;
            // The handler is called directly with true, so no video has to play.
            case "video": game.Behaviour<BusSelectionScriptNew>().CompleteMethod(true); break;
            case "level award": game.Controller().ShowGameComplete(); break;
            default:
                game.Click("RightArrow");
                game.Click("Buy");
                game.Click("BuyYes");
                break;
        }
        Assert.Equal(expected, game.Store.GetInt("UserCash"));
        Assert.Equal(expected, Wallet.Cash);
    }

    [Theory]
    [InlineData("-2147483496", 0, "The stored \"UserCash\" is -2147483496")]  // a save from before the sums stopped at the top
    [InlineData("-5", 0, "The stored \"UserCash\" is -5")]
    [InlineData("99999999999", Max, "'UserCash' (99999999999) is out of range")]
    [InlineData("2147483647", Max, null)]
    public void A_stored_amount_out_of_range_reads_as_the_nearest_sound_one_with_a_log_line(string json, int shown, string? line)
    {
        var dir = TestGame.NewDataDir();
        // The pieces join into a file such as {"version":1,"ints":{"UserCash":-5}}. It must be in
        // place before the game opens, because the store reads it at the start.
        File.WriteAllText(Path.Combine(dir, SaveStore.FileName), """{"version":1,"ints":{"UserCash":""" + json + "}}");
        try
        {
            using var game = MenuTesting.Open("MainMenu", dataDir: dir);
            Assert.Equal($" {shown}", game.TextOf("Totalcash"));
            if (line != null) Assert.Single(game.Log.Entries, e => e.Message.Contains(line));
            else Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains("UserCash"));
            game.Click("RewardButton");
            // The next sum starts from the corrected amount: a stored -5 shows 0 and becomes 200,
            // while the largest amount stays where it is.
            Assert.Equal(shown == Max ? Max : shown + 200, game.Store.GetInt("UserCash"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

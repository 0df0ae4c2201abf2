using Crosstown.Game.Bots;
using Crosstown.Game.State;
using Xunit.Abstractions;

namespace Crosstown.Tests.Levels;

/// <summary>
/// Input that ignores the level loses it: on foot, holding forward while mashing the moves on a rhythm wins the first
/// level (it forgives) and none from the fourth on; at the wheel, the gas held straight or on a steady wheel, with or
/// without the nitro, wins nothing from the second level on. (The benchmark "blind" plays every level.)
/// </summary>
public class BlindPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void Holding_forward_wins_the_first_level_on_foot()
    {
        var forward = BlindModel.Runner().First(m => m.Keys.Length == 0);
        Assert.True(BotRun.Play(1, PlayMode.Runner, Player.Blind, host => new BlindBot(host, forward)).Won);
    }

    /// <summary>The levels played blind: on foot from the fourth on, at the wheel from the second on.</summary>
    public static TheoryData<int, int> Levels() => new() { { 1, 4 }, { 1, 6 }, { 1, 8 }, { 1, 9 }, { 2, 2 }, { 2, 5 } };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Playing_blind_loses(int mode, int level)
    {
        var row = BlindRow.Play(level, (PlayMode)mode);
        output.WriteLine(row.Line());
        Assert.True(row.Played >= (mode == 1 ? 60 : 10), $"only {row.Played} blind ways played");
        Assert.True(row.Won == 0, $"{row.Line()}: {string.Join(", ", row.Winners)}");
    }
}

/// <summary>Someone new to the game learns the versus mode by trying: the first levels are won now and then.</summary>
public class NewPlayerTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> Tries() => new() { { 1, 3 }, { 2, 5 } };

    [Theory]
    [MemberData(nameof(Tries))]
    public void A_new_player_knocks_him_down_in_at_least_one_try(int level, int tries)
    {
        var results = Enumerable.Range(1, tries).Select(seed => BotRun.Play(level, PlayMode.Versus, Player.NewPlayer, seed)).ToArray();
        foreach (var r in results) output.WriteLine($"level {level}: {(r.Won ? "won" : "lost")} {r.TimeLeft:0.0} s left {r.Reason}");
        Assert.Contains(results, r => r.Won);
    }
}

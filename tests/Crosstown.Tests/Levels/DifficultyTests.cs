using Crosstown.Game.Bots;
using Crosstown.Game.Levels;
using Crosstown.Game.Run;
using Xunit.Abstractions;

namespace Crosstown.Tests.Levels;

/// <summary>The whole difficulty table, played once by the bots for every test that reads it.</summary>
public sealed class PlayedTable
{
    public readonly DifficultyRow[] Rows = DifficultyTable.All().ToArray();

    public DifficultyRow Row(int level, int mode) => Rows.Single(r => r.Level == level && r.Mode == mode);

    /// <summary>The share of the clock the normal bot had left, 0 when it lost.</summary>
    public float Share(int level, int mode)
    {
        var normal = Row(level, mode).Normal;
        return normal.Won ? normal.TimeLeft / LevelCatalog.For(level).TotalTime : 0f;
    }
}

/// <summary>
/// The difficulty curve as the bots play it, through the player's own controls and seeing only what a player sees:
/// bounds on who wins where, a margin that shrinks from the first levels to the last, and fair hits.
/// </summary>
public class DifficultyTests(PlayedTable table, ITestOutputHelper output) : IClassFixture<PlayedTable>
{
    public static TheoryData<int> Modes() => new(1, 2);

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_normal_bot_wins_with_a_margin_that_shrinks_and_nobody_playing_loses_every_level(int mode)
    {
        foreach (var row in table.Rows.Where(r => r.Mode == mode))
        {
            output.WriteLine(row.Line());
            output.WriteLine(row.Notes());
        }
        var rows = table.Rows.Where(r => r.Mode == mode).ToArray();
        Assert.All(rows, r => Assert.False(r.Idle.Won, $"level {r.Level}: idle won"));
        // The first three teach: won with a good part of the clock to spare.
        for (int level = 1; level <= 3; level++)
        {
            Assert.True(table.Row(level, mode).Normal.Won, $"level {level}: {table.Row(level, mode).Normal.Reason}");
            Assert.InRange(table.Share(level, mode), 0.3f, 0.75f);
        }
        // A player who knows the game wins nearly everywhere (the bots are chaotic: a close call may go either way).
        int lost = rows.Count(r => !r.Normal.Won);
        Assert.True(lost <= 2, $"{lost} levels lost by the normal bot");
        // Nothing is given away: every won level keeps the clock under pressure.
        Assert.All(rows.Where(r => r.Normal.Won), r => Assert.True(table.Share(r.Level, mode) < 0.8f, $"level {r.Level}"));
    }

    [Fact]
    public void On_foot_the_last_levels_leave_less_of_the_clock_than_the_first()
    {
        float first = Enumerable.Range(1, 3).Average(l => table.Share(l, 1));
        float last = Enumerable.Range(8, 3).Where(l => table.Row(l, 1).Normal.Won).Select(l => table.Share(l, 1)).DefaultIfEmpty(0f).Average();
        Assert.True(last < first * 0.8f, $"margins: first three {first:0.00}, last three {last:0.00}");
    }

    [Fact]
    public void The_slow_bot_gets_through_the_first_runner_levels_and_loses_the_last_three_in_either_mode()
    {
        for (int level = 1; level <= 2; level++) Assert.True(table.Row(level, 1).Slow.Won, $"runner level {level}: {table.Row(level, 1).Slow.Reason}");
        for (int level = 8; level <= 10; level++)
            foreach (var mode in new[] { 1, 2 })
                Assert.False(table.Row(level, mode).Slow.Won, $"level {level} mode {mode}");
    }

    [Fact]
    public void Rushing_the_first_crossing_wins_the_first_versus_level_and_none_from_the_fourth_on()
    {
        Assert.True(table.Row(1, 2).Rush!.Won);
        for (int level = 4; level <= 10; level++) Assert.False(table.Row(level, 2).Rush!.Won, $"level {level}");
    }

    [Fact]
    public void Every_hunting_car_that_hits_the_runner_was_in_the_picture_or_heard_well_before()
    {
        var hits = table.Rows.Where(r => r.Mode == 1).SelectMany(r => new[] { r.Normal, r.Slow, r.Idle }).SelectMany(r => r.HitWarnings.Select(w => (r, w))).ToArray();
        Assert.NotEmpty(hits);
        Assert.All(hits, hit => Assert.True(hit.w >= BotRun.FairWarning, $"level {hit.r.Level} {hit.r.Player}: {hit.w:0.0} s"));
    }

    [Fact]
    public void The_levels_mechanisms_come_into_play_in_the_bot_runs()
    {
        foreach (var level in LevelCatalog.All)
        {
            var seen = table.Rows.Where(r => r.Level == level.Number).SelectMany(r => new[] { r.Normal, r.Slow }).SelectMany(r => r.InPlay).ToArray();
            string all = $"level {level.Number}: {string.Join(", ", seen)}";
            Assert.True(seen.Any(s => s.StartsWith("checkpoints")), all);
            if (level.Fuse != null) Assert.True(seen.Any(s => s.StartsWith("clocks")), all);
            if (level.Race != null) Assert.True(seen.Contains("rival"), all);
            if (level.FatalZones.Length > 0) Assert.True(seen.Contains("hazard"), all);
        }
        Assert.Contains(table.Rows.SelectMany(r => r.Normal.InPlay), s => s.StartsWith("props"));
        Assert.Equal(FailReasons.KnockedDown, table.Row(1, 1).Idle.Reason);
    }
}

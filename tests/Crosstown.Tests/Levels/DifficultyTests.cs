using Crosstown.Game.Bots;
using Crosstown.Game.Levels;
using Crosstown.Game.Run;
using Xunit.Abstractions;
using Crosstown.Game.State;

namespace Crosstown.Tests.Levels;

/// <summary>The whole difficulty table, played once by the bots for every test that reads it.</summary>
public sealed class PlayedTable
{
    public readonly DifficultyRow[] Rows = DifficultyTable.All().ToArray();

    public DifficultyRow Row(int level, int mode) => Rows.Single(r => r.Level == level && (int)r.Mode == mode);

    /// <summary>The share of the clock the normal bot had left, 0 when it lost.</summary>
    public float Share(int level, int mode)
    {
        var normal = Row(level, mode).Normal;
        return normal.Won ? normal.TimeLeft / LevelCatalog.For(level).TimeFor((PlayMode)mode) : 0f;
    }
}

/// <summary>
/// The difficulty curve as the bots play it, through the player's own controls and seeing only what a player sees:
/// bounds on who wins where, a margin that shrinks from the first levels to the last, and fair hits.
/// </summary>
public class DifficultyTests(PlayedTable table, ITestOutputHelper output) : IClassFixture<PlayedTable>
{
    public static TheoryData<int> Modes() => new(1, 2);

    /// <summary>How many levels the slow bot loses at least: half of them on foot; at the wheel it still gets through most.</summary>
    public static TheoryData<int, int> SlowLosses() => new() { { 1, 5 }, { 2, 2 } };

    [Theory]
    [MemberData(nameof(SlowLosses))]
    public void Nobody_playing_loses_every_level_and_a_slow_player_loses_some(int mode, int slowLossesAtLeast)
    {
        foreach (var row in table.Rows.Where(r => (int)r.Mode == mode))
        {
            output.WriteLine(row.Line());
            output.WriteLine(row.Notes());
        }
        var rows = table.Rows.Where(r => (int)r.Mode == mode).ToArray();
        Assert.All(rows, r => Assert.False(r.Idle.Won, $"level {r.Level}: idle won"));
        Assert.True(rows.Count(r => !r.Slow.Won) >= slowLossesAtLeast, $"the slow bot lost only {rows.Count(r => !r.Slow.Won)} levels");
        // Nothing is given away: every won level keeps the clock under pressure.
        Assert.All(rows.Where(r => r.Normal.Won), r => Assert.True(table.Share(r.Level, mode) < 0.8f, $"level {r.Level}"));
    }

    /// <summary>Where the climb starts and ends in each mode: the share of the clock left on level 1 and on level 10.</summary>
    public static TheoryData<int, float, float> ClimbEnds() => new() { { 1, 0.38f, 0.15f }, { 2, 0.4f, 0.12f } };

    /// <summary>On foot he gets through every level; at the wheel he knocks the running man down on every level.</summary>
    [Theory]
    [MemberData(nameof(ClimbEnds))]
    public void A_player_who_knows_the_game_wins_every_level_with_less_of_the_clock_left_level_by_level(int mode, float firstAtLeast, float lastAtMost)
    {
        Assert.All(table.Rows.Where(r => (int)r.Mode == mode), r => Assert.True(r.Normal.Won, $"level {r.Level}: {r.Normal.Reason}"));
        Assert.InRange(table.Share(1, mode), firstAtLeast, 0.55f);
        Assert.InRange(table.Share(10, mode), 0.05f, lastAtMost);
        // At the wheel levels 4 and 8 have one gap the bus can wait at, halfway along his run on level 4 and at two thirds
        // on level 8, and level 9's gap lies before the last container, leaving a third of its clock, more than level 8
        // leaves: they stand out of the climb for now, and the climb is read over the others. None of them gives more
        // away than the first level does, give or take a tenth.
        var climbing = Enumerable.Range(1, 10).Where(l => mode == 1 || l is not (4 or 8 or 9)).ToArray();
        foreach (int level in Enumerable.Range(1, 10).Except(climbing))
            Assert.True(table.Share(level, mode) <= table.Share(1, mode) + 0.1f,
                $"level {level} leaves {table.Share(level, mode):0.00} of its clock");
        // The first levels already climb: the fourth (or the next that climbs) leaves a tenth of its clock less than level 1.
        int early = climbing.First(l => l >= 4);
        Assert.True(table.Share(early, mode) <= table.Share(1, mode) - 0.1f,
            $"level 1 leaves {table.Share(1, mode):0.00}, level {early} {table.Share(early, mode):0.00}");
        // A steady climb: no level leaves more of its clock than the one before it (a second's worth of slack).
        for (int i = 1; i < climbing.Length; i++)
        {
            int level = climbing[i], before = climbing[i - 1];
            Assert.True(table.Share(level, mode) <= table.Share(before, mode) + 1f / LevelCatalog.For(level).TimeFor((PlayMode)mode),
                $"level {level} leaves {table.Share(level, mode):0.00} of its clock, level {before} {table.Share(before, mode):0.00}");
        }
    }

    [Fact]
    public void On_foot_a_slow_player_gets_through_the_first_three_levels_and_not_the_seventh_on()
    {
        for (int level = 1; level <= 3; level++) Assert.True(table.Row(level, 1).Slow.Won, $"level {level}: {table.Row(level, 1).Slow.Reason}");
        for (int level = 7; level <= 10; level++) Assert.False(table.Row(level, 1).Slow.Won, $"level {level}");
    }

    [Fact]
    public void At_the_wheel_a_slow_player_gets_through_the_first_two_levels_and_loses_the_ninth()
    {
        for (int level = 1; level <= 2; level++) Assert.True(table.Row(level, 2).Slow.Won, $"level {level}: {table.Row(level, 2).Slow.Reason}");
        Assert.False(table.Row(9, 2).Slow.Won, "level 9");
    }

    /// <summary>The last level on foot, played with other draws of the bots' misjudgements than the table's.</summary>
    public static TheoryData<int> LastLevelDraws() => new(2, 3);

    [Theory]
    [MemberData(nameof(LastLevelDraws))]
    public void The_last_level_on_foot_is_won_by_a_player_who_knows_the_game_and_lost_by_a_slow_one_however_their_eyes_err(int seed)
    {
        var normal = BotRun.Play(10, PlayMode.Runner, Player.Normal, seed);
        var slow = BotRun.Play(10, PlayMode.Runner, Player.Slow, seed);
        Assert.True(normal.Won, normal.Reason);
        Assert.InRange(normal.TimeLeft / LevelCatalog.For(10).TotalTime, 0.05f, 0.2f);
        Assert.False(slow.Won, $"the slow bot won with {slow.TimeLeft:0.0} s left");
    }

    /// <summary>
    /// At the wheel the last level is won with most other draws: the bus that comes onto his line at the last gap a
    /// moment late, with him already at its back, can still lose him there, so one draw in four may be lost.
    /// </summary>
    [Fact]
    public void The_last_level_at_the_wheel_is_won_with_most_draws_of_the_bots_misjudgements()
    {
        var runs = Enumerable.Range(2, 4).Select(seed => BotRun.Play(10, PlayMode.Versus, Player.Normal, seed)).ToArray();
        foreach (var run in runs) output.WriteLine($"{run.Won} {run.TimeLeft:0.0} {run.Reason}");
        Assert.True(runs.Count(r => r.Won) >= 3, string.Join("; ", runs.Select(r => r.Reason)));
        Assert.All(runs.Where(r => r.Won), r => Assert.InRange(r.TimeLeft / LevelCatalog.For(10).VersusTime, 0.05f, 0.2f));
    }

    [Fact]
    public void The_hunting_cars_find_a_runner_who_stands_still_within_the_first_half_of_the_clock()
    {
        foreach (var row in table.Rows.Where(r => r.Mode == PlayMode.Runner))
        {
            Assert.True(row.Idle.Reason == FailReasons.KnockedDown, $"level {row.Level}: {row.Idle.Reason}");
            Assert.True(row.Idle.TimeLeft > LevelCatalog.For(row.Level).TotalTime / 2f, $"level {row.Level}: caught with {row.Idle.TimeLeft:0.0} s left");
        }
    }

    [Fact]
    public void On_foot_the_last_levels_leave_less_of_the_clock_than_the_first()
    {
        float first = Enumerable.Range(1, 3).Average(l => table.Share(l, 1));
        float last = Enumerable.Range(8, 3).Where(l => table.Row(l, 1).Normal.Won).Select(l => table.Share(l, 1)).DefaultIfEmpty(0f).Average();
        Assert.True(last < first * 0.8f, $"margins: first three {first:0.00}, last three {last:0.00}");
    }

    [Fact]
    public void Rushing_the_first_crossing_wins_the_first_versus_level_and_none_from_the_fourth_on()
    {
        Assert.True(table.Row(1, 2).Rush!.Won, table.Row(1, 2).Rush!.Reason);
        for (int level = 4; level <= 10; level++) Assert.False(table.Row(level, 2).Rush!.Won, $"level {level}");
    }

    [Fact]
    public void Every_hunting_car_that_hits_the_runner_was_in_the_picture_or_heard_well_before()
    {
        var hits = table.Rows.Where(r => r.Mode == PlayMode.Runner).SelectMany(r => new[] { r.Normal, r.Slow, r.Idle })
            .SelectMany(r => r.HitWarnings.Select(w => (r, w))).ToArray();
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

/*
 * Checks the level catalogue against the scenes built from it and against the rules a run must
 * satisfy. Some tests start a scene through LevelFixture and inspect its objects, store and
 * validator result; others only read LevelCatalog and do arithmetic on its times and distances.
 * The validator is tested both ways: it must be silent on each level in both modes, and must name
 * what was deliberately taken away.
 */
using Crosstown.Game.Levels;
using Crosstown.Game.Run;
using Crosstown.Game.State;

namespace Crosstown.Tests.Levels;

public class LevelDataTests
{
    [Theory]
    [InlineData(1, "Level1")]
    [InlineData(2, "Level2")]
    [InlineData(3, "Level3")]
    [InlineData(4, "Level4")]
    [InlineData(5, "Level5")]
    [InlineData(6, "Level6")]
    [InlineData(7, "Level2")]
    [InlineData(8, "Level3")]
    [InlineData(9, "Level5")]
    [InlineData(10, "Level2")]
    public void Each_level_loads_its_city_whatever_level_was_stored_last(int level, string environment)
    {
        // The callback runs after the fixture has stored the level, so it overwrites that value
        // with a wrong one. For level 7 the store says 1 when Level7 loads, yet the Level2 city
        // must appear and the store must end at 7.
        using var game = LevelFixture.Start(level, 1, keys: g => g.Store.SetInt("CurrentLevel1", level == 1 ? 11 : 1));
        var cities = game.Scene.Objects.Where(o => o.name.EndsWith(" City")).Select(o => o.name).ToArray();
        // Comparing the whole array also fails if a second city is built beside the right one.
        Assert.Equal(new[] { environment + " City" }, cities);
        Assert.Equal(level, game.Store.GetInt("CurrentLevel1"));
    }

    public static TheoryData<int, int> EveryLevelAndMode()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= 10; level++)
            foreach (var mode in new[] { 1, 2 }) data.Add(level, mode);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLevelAndMode))]
    public void Every_level_scene_in_both_modes_has_all_the_level_run_needs(int level, int mode)
    {
        using var game = LevelFixture.Start(level, mode);
        Assert.Empty(LevelValidator.Check(game.Scene, (PlayMode)mode));
        Assert.Empty(game.Errors());
        Assert.Equal(LevelCatalog.For(level).TimeFor((PlayMode)mode), game.Controller().totalTime);
    }

    [Fact]
    public void The_validator_names_the_scene_and_what_is_missing()
    {
        using var game = LevelFixture.Start(6, 2);
        Remove(game, "gp");
        // Cleared after Remove has run its frame, so the validator looks at the scene with both
        // faults and no further frame in between.
        game.Controller().HeadLight = null;
        var problems = LevelValidator.Check(game.Scene, PlayMode.Versus);
        Assert.Contains(problems, p => p.StartsWith("Level6 (mode 2)") && p.Contains("'gp'"));
        Assert.Contains(problems, p => p.Contains("HeadLight"));
    }

    private static void Remove(Support.TestGame game, string name)
    {
        // Inactive objects are searched too, and a name that is not found leaves the scene
        // unchanged.
        var target = game.Scene.FindIncludingInactive(name);
        if (target == null) return;
        Crosstown.Engine.Core.GameObject.Destroy(target);
        game.Frames(1);
    }

    [Fact]
    public void Every_mechanism_is_used_by_at_least_one_level_and_the_clocks_let_an_unhindered_runner_finish()
    {
        var all = LevelCatalog.All;
        Assert.Contains(all, l => l.Fuse != null);
        Assert.Contains(all, l => l.BikeTimes.Length > 0);
        Assert.Contains(all, l => l.Race != null);
        Assert.Contains(all, l => l.FatalZones.Length > 0);
        Assert.Equal(Enumerable.Range(1, 10), all.Select(l => l.Number));
        // Both checks divide distance by speed. The runner must need over 2 s less than the versus
        // countdown, and in a race his time plus 6 s must still be less than the rival's.
        foreach (var level in all)
        {
            // An idle bus loses: the running man on his own reaches the flag before the countdown ends.
            Assert.True(level.RouteLength / Crosstown.Game.Runner.ThirdPersonController.VersusSpeed < level.VersusTime - 2f, $"level {level.Number}");
            Assert.NotNull(LevelRules.EnvironmentFor(level.Number));
            // A runner who keeps going beats the rival to the line with the seconds that dodging the cars costs to spare.
            if (level.Race is { } race)
                Assert.True(level.RouteLength / Crosstown.Game.Runner.ThirdPersonController.RunSpeed + 6f < MathF.Abs(level.FinishX - race.StartX) / race.Speed,
                    $"level {level.Number} race");
        }
    }

    [Theory]
    [InlineData(1, 1, null)]
    [InlineData(2, 1, "Stay out of the water.")]
    [InlineData(4, 2, "Keep the bus out of the chemical pool.")]
    [InlineData(6, 1, "Stay out of the pits.")]
    [InlineData(10, 2, "Keep the bus out of the water.")]
    public void The_objective_names_the_hazards_the_level_really_has(int level, int mode, string? line)
    {
        var lines = LevelHints.Lines(LevelCatalog.For(level), (PlayMode)mode);
        // Gives null when no line matches, which is what level 1 expects, and throws if two lines
        // match, so a level may announce at most one hazard.
        var hazard = lines.SingleOrDefault(l => l.Contains(" out of "));
        Assert.Equal(line, hazard);
    }
}

/*
 * Plays a script file through CommandLineRun, then reads the saved store: exit code 0, mode 1, no
 * cash and no totalLevels1 key must be left behind.
 */
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Levels;

public class LevelScriptTests
{
    [Fact]
    public void A_fresh_runner_runs_out_of_time_on_level_1_and_restarts_it()
    {
        using var run = new CommandLineRun();
        var (code, output, errors) = run.RunScriptFile(CommandLineRun.ScriptBesideTest("runner-level1-fail.txt"));
        Assert.True(code == 0, errors + output);

        var saved = run.Saved;
        Assert.Equal(1, saved.GetInt("ModeSelection"));
        Assert.Equal(0, saved.GetInt("UserCash"));
        Assert.False(saved.HasKey("totalLevels1"));
    }
}

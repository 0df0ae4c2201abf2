using System.Runtime.CompilerServices;
using Crosstown.Engine.Storage;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Levels;

public class LevelScriptTests
{
    private static string ScriptPath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Scripts", "runner-level1-fail.txt");

    [Fact]
    public void A_fresh_runner_runs_out_of_time_on_level_1_and_restarts_it()
    {
        var dataDir = TestGame.NewDataDir();
        try
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            int exit = Crosstown.Program.Run(["--headless", "--data-dir", dataDir, "--script", ScriptPath()], stdout, stderr);
            Assert.True(exit == 0, stderr.ToString() + stdout);

            var saved = new SaveStore(dataDir);
            Assert.Equal(1, saved.GetInt("ModeSelection"));
            Assert.Equal(0, saved.GetInt("UserCash"));
            Assert.False(saved.HasKey("totalLevels1"));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}

using System.Runtime.CompilerServices;
using Crosstown.Engine.Storage;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Menus;

public class MenuWalkScriptTests
{
    private static string ScriptPath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Scripts", "menu-walk.txt");

    [Fact]
    public void FreshInstallationWalksFromTheMainMenuToLevelOne()
    {
        var dataDir = TestGame.NewDataDir();
        try
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            int exit = Crosstown.Program.Run(new[] { "--headless", "--data-dir", dataDir, "--script", ScriptPath() }, stdout, stderr);
            Assert.True(exit == 0, stderr.ToString());

            var saved = new SaveStore(dataDir);
            Assert.Equal(1, saved.GetInt("SelectedBus"));
            Assert.Equal(2, saved.GetInt("ModeSelection"));
            Assert.Equal(1, saved.GetInt("CurrentLevel2"));
            Assert.False(saved.HasKey("CurrentLevel1"));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}

using System.Runtime.CompilerServices;
using Crosstown.Engine.Storage;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Menus;

public class MenuWalkScriptTests
{
    private static string ScriptPath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Scripts", "menu-walk.txt");

    [Fact]
    public void Fresh_installation_walks_from_the_main_menu_to_level_one()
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

    [Theory]
    [InlineData(false, "true")]
    [InlineData(true, "false")]
    public void No_ads_switch_leaves_the_banner_and_the_video_button_away(bool noAds, string shown)
    {
        var dataDir = TestGame.NewDataDir();
        try
        {
            var script = Path.Combine(dataDir, "ads.txt");
            File.WriteAllText(script, $"frames 1\nclick PlayButtonClicked\nwait 4\nexpect-active AdBanner {shown}\nexpect-active Video {shown}\n");
            var args = new List<string> { "--headless", "--data-dir", dataDir, "--script", script };
            if (noAds) args.Add("--no-ads");
            var stderr = new StringWriter();
            Assert.True(Crosstown.Program.Run(args, new StringWriter(), stderr) == 0, stderr.ToString());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}

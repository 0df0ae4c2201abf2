/*
 * Runs the game through its command line with small scripts and checks the exit code and the saved
 * profile, so the menus are covered from start-up to saving.
 */
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Menus;

public class MenuWalkScriptTests
{
    [Fact]
    public void Fresh_installation_walks_from_the_main_menu_to_level_one()
    {
        using var run = new CommandLineRun();
        var (code, _, errors) = run.RunScriptFile(CommandLineRun.ScriptBesideTest("menu-walk.txt"));
        Assert.True(code == 0, errors);

        var saved = run.Saved;
        Assert.Equal(1, saved.GetInt("SelectedBus"));
        Assert.Equal(2, saved.GetInt("ModeSelection"));
        Assert.Equal(1, saved.GetInt("CurrentLevel2"));
        // The level is saved under the chosen mode's own key, so mode 1 must stay untouched.
        Assert.False(saved.HasKey("CurrentLevel1"));
    }

    [Theory]
    [InlineData(false, "true")]
    [InlineData(true, "false")]
    public void No_ads_switch_leaves_the_banner_and_the_video_button_away(bool noAds, string shown)
    {
        using var run = new CommandLineRun();
        // The wait gives the adverts time to load, since the video button stays hidden until a
        // video is ready.
        var script = $"frames 1\nclick PlayButtonClicked\nwait 4\nexpect-active AdBanner {shown}\nexpect-active Video {shown}\n";
        var (code, _, errors) = noAds ? run.RunScript(script, "--no-ads") : run.RunScript(script);
        Assert.True(code == 0, errors);
    }
}

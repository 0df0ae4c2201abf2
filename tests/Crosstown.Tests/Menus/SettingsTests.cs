/*
 * Exercises the main menu's settings dialog through its arrows and compares three results of a
 * choice: the number in the store, the name of the picture shown, and the effect on music volume
 * or engine quality. OpenSettings brings a game to the open dialog, optionally with values stored
 * beforehand or with a data directory that outlives the game. Tests of a fresh start or a restart
 * build the game themselves, since they must read the quality before a menu scene has loaded.
 * Options are numbered from 1, and the arrows wrap at both ends.
 */
using Crosstown.Engine.Audio;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Menus;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Menus;

public class SettingsTests
{
    /// <summary>
    /// The before callback runs ahead of the scene load, so values it stores are already there when
    /// the menu first reads them. The two assertions hold the dialog and its button to being shown
    /// in turn. The caller owns the returned game and must dispose of it.
    /// </summary>
    private static TestGame OpenSettings(Action<TestGame>? before = null, string? dataDir = null)
    {
        var game = MenuTesting.Open("MainMenu", before, dataDir);
        game.Click("setting");
        Assert.True(game.Shown("SettingsDialog"));
        Assert.False(game.Shown("setting"));
        return game;
    }

    /// <summary>
    /// Identifies the option shown by its sprite's name; an image without a sprite gives an empty
    /// string, which matches none of the expected names.
    /// </summary>
    private static string Picture(TestGame game, string name) => game.Get(name).GetComponent<Image>()!.sprite?.name ?? "";

    private static float MusicVolume(TestGame game) => game.Get("MMSound").GetComponent<AudioSource>()!.volume;

    [Fact]
    public void Fresh_start_shows_the_defaults_and_leaves_the_quality_alone()
    {
        using var game = TestGame.WithGameScenes();
        // Read before the menu loads, so the later comparison can tell whether opening the menu
        // changed it.
        int quality = QualityState.Of(game.Context).Level;
        game.Load("MainMenu");
        game.Frames(1);
        Assert.False(game.Shown("SettingsDialog"));
        Assert.Equal("button", Picture(game, "SteeringOption"));
        Assert.Equal("medium", Picture(game, "GraphicsOption")); // what the engine draws without a stored choice
        Assert.Equal("On", Picture(game, "On"));
        Assert.Equal("mph", Picture(game, "MatricsOption"));
        Assert.Equal("auto", Picture(game, "OnScreenOption"));
        Assert.Equal(1f, MusicVolume(game));
        Assert.Equal(quality, QualityState.Of(game.Context).Level);
        Assert.Equal(GraphicsQuality.LevelOf(2), quality);
        Assert.False(game.Store.HasKey("GraphicsControls"), "showing the choice stores nothing");
        // The leading space is part of the expected text.
        Assert.Equal(" 0", game.TextOf("Totalcash"));
    }

    /// <summary>
    /// Rows start from a fresh profile and list three presses. Graphics starts at 2, so the right
    /// arrow gives 3, wraps to 1 and returns to 2, while the left gives 1, wraps to 3 and returns
    /// to 2. Rows with two options alternate and therefore end on the option that is not the
    /// default.
    /// </summary>
    [Theory]
    [InlineData("GraphicsRight", "GraphicsControls", "GraphicsOption", new[] { 3, 1, 2 }, new[] { "high", "low", "medium" })]
    [InlineData("GraphicsLeft", "GraphicsControls", "GraphicsOption", new[] { 1, 3, 2 }, new[] { "low", "high", "medium" })]
    [InlineData("SteeringLeft", "SteeringControls", "SteeringOption", new[] { 3, 2, 1 }, new[] { "tilt", "steering", "button" })]
    [InlineData("SteeringRight", "SteeringControls", "SteeringOption", new[] { 2, 3, 1 }, new[] { "steering", "tilt", "button" })]
    [InlineData("UnitsLeft", "MatricsControl", "MatricsOption", new[] { 2, 1, 2 }, new[] { "kmh", "mph", "kmh" })]
    [InlineData("MusicRight", "MusicControl", "On", new[] { 2, 1, 2 }, new[] { "off", "On", "off" })]
    [InlineData("OnScreenRight", "OnScreenControls", "OnScreenOption", new[] { 2, 3, 1 }, new[] { "always", "never", "auto" })]
    [InlineData("OnScreenLeft", "OnScreenControls", "OnScreenOption", new[] { 3, 2, 1 }, new[] { "never", "always", "auto" })]
    [InlineData("GhostRight", "GhostRuns", "GhostOption", new[] { 2, 1, 2 }, new[] { "ghostoff", "ghoston", "ghostoff" })]
    public void EachArrowPressStoresAndShowsTheNextOption(string arrow, string key, string picture, int[] stored, string[] pictures)
    {
        using var game = OpenSettings();
        for (int i = 0; i < stored.Length; i++)
        {
            game.Click(arrow);
            // Store and picture are compared after each press, so one running ahead of the other
            // shows at once.
            Assert.Equal(stored[i], game.Store.GetInt(key));
            Assert.Equal(pictures[i], Picture(game, picture));
        }
    }

    [Fact]
    public void Graphics_arrows_set_the_engine_quality_level()
    {
        using var game = OpenSettings();
        var levels = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            game.Click("GraphicsRight");
            levels.Add(QualityState.Of(game.Context).Level);
        }
        // The presses choose high, low and medium, whose engine levels are 5, 0 and 2: the stored
        // numbers 3, 1 and 2 are not levels themselves.
        Assert.Equal(new[] { 5, 0, 2 }, levels);
    }

    [Fact]
    public void Music_off_mutes_the_menu_music_and_the_next_press_brings_it_back()
    {
        using var game = OpenSettings();
        // With two options either arrow switches to the other one, so left turns the music off and
        // right turns it on again.
        game.Click("MusicLeft");
        Assert.Equal(0f, MusicVolume(game));
        Assert.Equal("off", Picture(game, "On"));
        game.Click("MusicRight");
        Assert.Equal(1f, MusicVolume(game));
        Assert.Equal(1, game.Store.GetInt("MusicControl"));
    }

    [Theory]
    [InlineData(1, 2, "low", 0, false)]
    [InlineData(2, 3, "medium", 2, true)]
    [InlineData(3, 1, "high", 5, true)]
    public void After_a_restart_the_stored_graphics_choice_is_drawn_as_well_as_shown(int choice, int clicks, string picture, int level, bool shadows)
    {
        // Both games share this directory. The first is disposed before the second opens it, and
        // the second is disposed on leaving the try block, before the finally deletes the files.
        var dir = TestGame.NewDataDir();
        try
        {
            using (var first = OpenSettings(dataDir: dir))
            {
                // The arrow cycles high, low, medium from a fresh profile's medium.
                for (int i = 0; i < clicks; i++) first.Click("GraphicsRight");
                Assert.Equal(choice, first.Store.GetInt("GraphicsControls"));
            }
            using var game = TestGame.WithGameScenes(dir);
            // Checked before a scene is loaded: the stored choice has to be applied as the game
            // starts up, not when the settings are opened. Low is the choice that also turns
            // shadows off.
            Assert.Equal((level, shadows), (QualityState.Of(game.Context).Level, QualityState.Of(game.Context).Shadows));
            game.Load("MainMenu");
            game.Frames(1);
            Assert.Equal(picture, Picture(game, "GraphicsOption"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Stored_choices_are_shown_and_the_first_press_moves_on_from_them()
    {
        // Each number differs from the fresh default except graphics, whose 2 is medium either
        // way.
        using var game = OpenSettings(g =>
        {
            g.Store.SetInt("MusicControl", 2);
            g.Store.SetInt("SteeringControls", 3);
            g.Store.SetInt("GraphicsControls", 2);
            g.Store.SetInt("MatricsControl", 2);
        });
        Assert.Equal(0f, MusicVolume(game));
        Assert.Equal("off", Picture(game, "On"));
        Assert.Equal("tilt", Picture(game, "SteeringOption"));
        Assert.Equal("medium", Picture(game, "GraphicsOption"));
        Assert.Equal("kmh", Picture(game, "MatricsOption"));

        // Music goes from 2 round to 1, steering from 3 round to 1, graphics from 2 up to 3 and
        // units from 2 round to 1. A cycler that began at its default would store 2 for the music
        // instead.
        game.Click("MusicRight");
        Assert.Equal(1, game.Store.GetInt("MusicControl"));
        Assert.Equal(1f, MusicVolume(game));
        game.Click("SteeringRight");
        Assert.Equal(1, game.Store.GetInt("SteeringControls"));
        Assert.Equal("button", Picture(game, "SteeringOption"));
        game.Click("GraphicsRight");
        Assert.Equal(3, game.Store.GetInt("GraphicsControls"));
        game.Click("UnitsRight");
        Assert.Equal(1, game.Store.GetInt("MatricsControl"));
    }

    [Fact]
    public void Values_outside_the_sets_leave_the_pictures_and_the_volume_as_the_scene_has_them()
    {
        using var game = OpenSettings(g =>
        {
            // One value above its set, one just below the first option, and one negative.
            g.Store.SetInt("MusicControl", 7);
            g.Store.SetInt("SteeringControls", 0);
            g.Store.SetInt("GraphicsControls", -3);
        });
        Assert.Equal("On", Picture(game, "On"));
        Assert.Equal(1f, MusicVolume(game));
        Assert.Equal("button", Picture(game, "SteeringOption"));
        Assert.Equal("medium", Picture(game, "GraphicsOption")); // the engine's default quality, which such a value draws
        game.Click("SteeringRight"); // the cycler then starts at the option shown
        Assert.Equal(2, game.Store.GetInt("SteeringControls"));
        // Counts on from medium, option 2, and so stores 3; the stored -3 plays no part.
        game.Click("GraphicsRight");
        Assert.Equal(3, game.Store.GetInt("GraphicsControls"));
    }

    [Fact]
    public void Back_closes_the_dialog_and_brings_the_settings_button_back()
    {
        using var game = OpenSettings();
        game.Click("SettingsBack");
        Assert.False(game.Shown("SettingsDialog"));
        Assert.True(game.Shown("setting"));
    }
}

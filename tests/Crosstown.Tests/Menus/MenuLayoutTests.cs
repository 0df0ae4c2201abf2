/*
 * Checks that the buttons of each menu screen can be reached by pointer, and that the whole menu
 * can be walked by keyboard alone. The layout test compares world rectangles with the screen and
 * the banner strip, then asks UiAutomation which buttons would take a press. The keyboard test is
 * one long session in which each step depends on the scene, cash and visit count left by the steps
 * before it.
 */
using Crosstown.Engine.Input;
using Crosstown.Engine.Services;
using Crosstown.Engine.UI;
using Crosstown.Game.Menus;

namespace Crosstown.Tests.Menus;

public class MenuLayoutTests
{
    private static readonly Rect Screen = new(0f, 0f, 1920f, 1080f);
    /// <summary>
    /// The banner is centred on x 960, half its width to either side, and starts at the y 0 edge.
    /// </summary>
    private static readonly Rect Banner = new(960f - AdsOverlay.BannerSize.X / 2f, 0f, AdsOverlay.BannerSize.X, AdsOverlay.BannerSize.Y);

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Bus Selection")]
    [InlineData("ModeSelection")]
    [InlineData("LevelSelection")]
    [InlineData(BusSelectionScene.OldSceneName)]
    public void Every_button_is_on_screen_pressable_and_clear_of_the_banner(string sceneName)
    {
        // The lock of a locked level covers its button, which would fail the pressable check
        // below, so the profile gets ten levels before the scene loads.
        using var game = MenuTesting.Open(sceneName, g => g.Store.SetInt("totalLevels0", 10));
        // The older showroom does not ask for the banner, yet its buttons must still keep clear of
        // that strip.
        Assert.True(game.Ads().BannerVisible || sceneName == BusSelectionScene.OldSceneName);
        var buttons = game.Scene.FindObjectsOfType<Button>();
        Assert.NotEmpty(buttons);
        var pressable = new UiAutomation(game.Host).PressableButtons();
        foreach (var button in buttons)
        {
            var rect = button.GetComponent<RectTransform>()!.worldRect;
            Assert.True(rect.xMin >= Screen.xMin && rect.yMin >= Screen.yMin && rect.xMax <= Screen.xMax && rect.yMax <= Screen.yMax,
                $"'{button.name}' at {rect} leaves the screen");
            Assert.False(rect.Overlaps(Banner), $"the banner covers '{button.name}'");
            Assert.Contains(button, pressable);
        }
    }

    [Fact]
    public void The_whole_walk_works_from_the_keyboard()
    {
        using var game = MenuTesting.Open("MainMenu");
        game.Press(KeyCode.Return);
        game.Frames(1);
        Assert.Equal("Bus Selection", game.Scene.name);
        game.Press(KeyCode.RightArrow);
        Assert.Equal(2, game.Behaviour<BusSelectionScriptNew>().CurrentBus);
        game.Press(KeyCode.B); // not enough cash
        Assert.True(game.Shown("NotEnoughCashDialog"));
        // Return answers the open dialog here; without one it would try to select the bus.
        game.Press(KeyCode.Return);
        Assert.False(game.Shown("NotEnoughCashDialog"));
        // Bus 1 is owned, so the next Return can leave the showroom without a purchase.
        game.Press(KeyCode.LeftArrow);
        game.Press(KeyCode.Return);
        game.Frames(1);
        Assert.Equal("ModeSelection", game.Scene.name);
        game.Press(KeyCode.Alpha1);
        game.Frames(1);
        Assert.Equal("LevelSelection", game.Scene.name);
        Assert.Equal(1, game.Store.GetInt("ModeSelection"));
        game.Press(KeyCode.Alpha2); // level 2 is locked: its lock covers the button and its key
        Assert.False(game.Shown("pleasewait"));
        game.Press(KeyCode.Backspace);
        game.Frames(1);
        Assert.Equal("Bus Selection", game.Scene.name);
        game.Press(KeyCode.Backspace);
        game.Frames(1);
        Assert.Equal("MainMenu", game.Scene.name);
        Assert.True(game.Shown("RateDialog")); // the second visit asks for a rating
        game.Press(KeyCode.Backspace);
        Assert.False(game.Shown("RateDialog"));
        game.Press(KeyCode.S);
        Assert.True(game.Shown("SettingsDialog"));
        // The digit keys belong to whatever is on top: 2 tried to open a level earlier and picks
        // the second steering option in this dialog.
        game.Press(KeyCode.Alpha2);
        Assert.Equal(2, game.Store.GetInt("SteeringControls"));
        game.Press(KeyCode.Backspace);
        Assert.False(game.Shown("SettingsDialog"));
        game.Press(KeyCode.G);
        Assert.Equal(201, game.Store.GetInt("UserCash"));
        game.Press(KeyCode.Escape);
        game.Press(KeyCode.Y);
        Assert.True(game.Context.App.QuitRequested);
    }
}

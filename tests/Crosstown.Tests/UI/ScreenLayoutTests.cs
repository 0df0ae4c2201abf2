using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Controls;
using Crosstown.Game.Levels;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.UI;

/// <summary>Every screen and dialog of the game, as the player reaches it, checked for what a player sees and presses.</summary>
public class ScreenLayoutTests
{
    private static readonly string[] Menus = ["MainMenu", "Settings", "SettingsControlsRunner", "SettingsControlsVersus", "RateDialog", "ExitDialog",
        "Bus Selection", "ModeSelection", "LevelSelection"];

    public static IEnumerable<object[]> Screens()
    {
        foreach (var menu in Menus) yield return [menu];
        for (int mode = 1; mode <= 2; mode++)
        {
            foreach (var state in new[] { "objective", "pause", "controls", "complete", "failed" }) yield return [$"Level1 mode{mode} {state}"];
            for (int level = 1; level <= 10; level++) yield return [$"Level{level} mode{mode} play"];
        }
        yield return ["Level2 mode2 play wheel"];
        yield return ["Level2 mode2 play tilt"];
    }

    private static TestGame Open(string screen)
    {
        if (Menus.Contains(screen)) return OpenMenu(screen);
        var words = screen.Split(' ');
        int level = int.Parse(words[0]["Level".Length..]), mode = words[1][^1] - '0';
        int steering = words.Length > 3 ? (words[3] == "wheel" ? 2 : 3) : 1;
        var game = LevelFixture.Start(level, mode, g => g.Store.SetInt("SteeringControls", steering));
        var ui = new UiAutomation(game.Host);
        if (words[2] == "objective") return game;
        game.PressOk();
        game.ParkChasers();
        switch (words[2])
        {
            case "pause": ui.Click("PauseButton"); break;
            case "controls": ui.Click("PauseButton"); ui.Click("PauseControls"); break;
            case "complete": game.Controller().ShowGameComplete(); SkipAdverts(game); break;
            case "failed": game.Controller().ShowGameOver("test"); SkipAdverts(game); break;
        }
        return game;
    }

    private static void SkipAdverts(TestGame game) => game.Seconds(3.5f + (float)Crosstown.Engine.Services.AdsService.InterstitialShowSeconds + 0.5f);

    private static TestGame OpenMenu(string screen)
    {
        string scene = screen is "Bus Selection" or "ModeSelection" or "LevelSelection" ? screen : "MainMenu";
        var game = Crosstown.Tests.Menus.MenuTesting.Open(scene);
        var ui = new UiAutomation(game.Host);
        switch (screen)
        {
            case "Settings": ui.Click("setting"); break;
            case "SettingsControlsRunner": ui.Click("setting"); ui.Click("SettingsControls"); break;
            case "SettingsControlsVersus": ui.Click("setting"); ui.Click("SettingsControls"); ui.Click("ControlsModeVersus"); break;
            case "RateDialog": ui.Click("Rate"); break;
            case "ExitDialog": ui.Click("Exit"); break;
        }
        return game;
    }

    private static Rect RectOf(Button button) => button.GetComponent<RectTransform>()!.worldRect;

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_two_pressable_controls_overlap_and_every_play_control_shows_its_key(string screen)
    {
        using var game = Open(screen);
        var pressable = new UiAutomation(game.Host).PressableButtons();
        Assert.NotEmpty(pressable);
        for (int i = 0; i < pressable.Count; i++)
            for (int j = i + 1; j < pressable.Count; j++)
            {
                Rect a = RectOf(pressable[i]), b = RectOf(pressable[j]);
                float w = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x), h = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y);
                Assert.False(w > 0.5f && h > 0.5f, $"{screen}: '{pressable[i].name}' {a} and '{pressable[j].name}' {b} overlap");
            }

        var screenCanvas = game.Scene.Find("Play Screen");
        if (screenCanvas == null) return;
        foreach (var button in pressable.Where(b => b.GetComponentInParent<Canvas>()?.gameObject == screenCanvas))
        {
            var hint = button.GetComponent<KeyHint>();
            Assert.True(hint != null && hint.cap!.isActiveAndEnabled, $"{screen}: '{button.name}' shows no key");
            Assert.Equal(KeyNames.Of(button.BoundKeys[0]), hint!.label.text);
        }
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_loses_its_colour_even_one_drawn_unfaded()
    {
        using var game = OpenMenu("MainMenu");
        var reward = game.Get("RewardButton").GetComponent<Button>()!;
        Color Face() => UiState.Of(game.Context).BuildDrawList().First(item => item.Graphic == reward.Graphic).Color;
        var ready = Face();
        Assert.True(ready.g - ready.r > 0.2f, $"the claim button is green while it can be pressed ({ready})");
        game.Press(KeyCode.G); // claimed: it counts down to the next reward
        Assert.False(reward.interactable);
        var claimed = Face();
        Assert.True(MathF.Abs(claimed.g - claimed.r) < 0.05f && MathF.Abs(claimed.b - claimed.r) < 0.05f, $"the claimed button still has a colour ({claimed})");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_play_screen_leaves_the_road_ahead_and_the_player_clear(string screen)
    {
        if (!screen.EndsWith(" play", StringComparison.Ordinal) && !screen.EndsWith(" wheel", StringComparison.Ordinal) && !screen.EndsWith(" tilt", StringComparison.Ordinal)) return;
        using var game = Open(screen);
        var playScreen = game.Scene.Find("Play Screen")!.GetComponent<Canvas>();
        var drawn = UiState.Of(game.Context).BuildDrawList().Where(item => item.Canvas == playScreen && item.Color.a > 0.01f).ToList();
        Assert.Contains(drawn, item => item.Graphic.GetComponent<Button>() != null);
        foreach (var item in drawn)
        {
            // The way-finder tag stands on the checkpoint it marks, so it may be in the middle: small and never pressable.
            if (item.Graphic.GetComponentInParent<RoutePointer>() != null)
            {
                Assert.False(item.Graphic.raycastTarget, $"{screen}: '{item.Graphic.name}' takes the pointer");
                Assert.True(item.Rect.width * item.Rect.height <= 150f * 120f, $"{screen}: '{item.Graphic.name}' at {item.Rect} is larger than a tag");
                continue;
            }
            Assert.False(item.Rect.Overlaps(HudLayout.ClearCentre), $"{screen}: '{item.Graphic.name}' at {item.Rect} stands over the middle of the view");
        }

        // Panels and pictures of the play screen keep off its buttons (a button's own parts are its business).
        var buttons = new UiAutomation(game.Host).PressableButtons().Where(b => b.GetComponentInParent<Canvas>() == playScreen).ToList();
        foreach (var item in drawn)
        {
            if (item.Graphic.GetComponentInParent<Button>() != null || item.Graphic.GetComponent<Button>() != null) continue;
            foreach (var button in buttons)
            {
                Rect a = item.Rect, b = RectOf(button);
                float w = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x), h = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y);
                Assert.False(w > 0.5f && h > 0.5f, $"{screen}: '{item.Graphic.name}' {a} covers part of '{button.name}' {b}");
            }
        }
        // A fuse shows once, on the play screen; nothing floats over the player's head.
        var fuse = game.Scene.Find(FuseClockHud.FuseName);
        Assert.Equal(fuse != null ? 1 : 0, game.Scene.FindObjectsOfType<FuseClockHud>().Length);
        if (fuse != null) Assert.DoesNotContain(fuse.GetComponentsInChildren<Crosstown.Engine.Rendering.TextMesh>(), t => t.isActiveAndEnabled);
    }
}

/*
 * Names each screen by a string that is both the theory case and the recipe for reaching it: a
 * menu name, or "Level2 mode2 play tilt compact" with the state as third word. Open follows the
 * recipe through clicks, key presses and game time, and returns a running game that the test
 * disposes. The tests then take a snapshot of the UI draw list or the pressable buttons and
 * compare rectangles in layout units. Compact play screens show their keys on a strip of caps
 * instead of on the buttons, so they take their own branch in several checks.
 */
using Crosstown.Engine.Input;
using Crosstown.Engine.Services;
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
    /// <summary>
    /// Open looks a screen up here before it splits the name into words, which "Bus Selection"
    /// would not survive. A name added here also needs its scene or its clicks in OpenMenu, or it
    /// shows the plain main menu.
    /// </summary>
    private static readonly string[] Menus = ["MainMenu", "Settings", "SettingsControlsRunner", "SettingsControlsVersus", "RateDialog", "ExitDialog",
        "Bus Selection", "ModeSelection", "LevelSelection"];

    /// <summary>
    /// Gives 63 cases: 9 menus, 25 for each of the two modes (5 states, and 10 levels in two
    /// layouts), and 4 for the other steerings. PlayScreens keeps the 44 with " play" in their
    /// name, so the wording of a case decides which tests it joins.
    /// </summary>
    public static IEnumerable<object[]> Screens()
    {
        foreach (var menu in Menus) yield return [menu];
        for (int mode = 1; mode <= 2; mode++)
        {
            foreach (var state in new[] { "objective", "pause", "controls", "complete", "failed" }) yield return [$"Level1 mode{mode} {state}"];
            for (int level = 1; level <= 10; level++)
            {
                yield return [$"Level{level} mode{mode} play"];
                yield return [$"Level{level} mode{mode} play compact"];
            }
        }
        foreach (var steering in new[] { "wheel", "tilt" })
        {
            yield return [$"Level2 mode2 play {steering}"];
            yield return [$"Level2 mode2 play {steering} compact"];
        }
    }

    /// <summary>The play screens alone, in both layouts.</summary>
    public static IEnumerable<object[]> PlayScreens() => Screens().Where(s => ((string)s[0]).Contains(" play", StringComparison.Ordinal));

    private static bool IsCompact(string screen) => screen.EndsWith(" compact", StringComparison.Ordinal);

    /// <summary>Opens a screen as the player reaches it; a compact play screen is the one a key press leaves, its fade done.</summary>
    private static TestGame Open(string screen, int width = 1920, int height = 1080)
    {
        // The width and height are used by level screens only; a menu opens at whatever size its
        // own fixture gives.
        if (Menus.Contains(screen)) return OpenMenu(screen);
        var words = screen.Split(' ');
        // "Level10 mode2 play" gives level 10 from the text after "Level", and mode 2 from the
        // last character, so a mode has one digit.
        int level = int.Parse(words[0]["Level".Length..]), mode = words[1][^1] - '0';
        int steering = words.Contains("wheel") ? 2 : words.Contains("tilt") ? 3 : 1;
        // Steering and window size go in through the fixture's callback, so each case sets its own
        // and depends on no stored choice.
        var game = LevelFixture.Start(level, mode, g =>
        {
            g.Store.SetInt("SteeringControls", steering);
            var window = ScreenState.Of(g.Context);
            (window.Width, window.Height) = (width, height);
        });
        var ui = new UiAutomation(game.Host);
        // Returns before OK is pressed, so the objective dialog is still up for the check.
        if (words[2] == "objective") return game;
        game.PressOk();
        game.ParkChasers();
        if (IsCompact(screen))
        {
            game.Press(KeyCode.F1);
            // Waits out the step-aside time and 0.1 s more, because the strip check counts only
            // caps and plates above 0.99 opacity.
            game.Seconds(Crosstown.Game.Controls.OnScreenLayout.StepAsideSeconds + 0.1f);
        }
        // The word "play" matches no case and leaves the game as it stands.
        switch (words[2])
        {
            case "pause": ui.Click("PauseButton"); break;
            case "controls": ui.Click("PauseButton"); ui.Click("PauseControls"); break;
            case "complete": game.Controller().ShowGameComplete(); SkipAdverts(game); break;
            case "failed": game.Controller().ShowGameOver("test"); SkipAdverts(game); break;
        }
        return game;
    }

    /// <summary>
    /// The wait is the advert's show time plus 4 s, so it grows with that constant if adverts are
    /// made longer.
    /// </summary>
    private static void SkipAdverts(TestGame game) => game.Seconds(3.5f + (float)Crosstown.Engine.Services.AdsService.InterstitialShowSeconds + 0.5f);

    private static TestGame OpenMenu(string screen)
    {
        // The three selection screens are scenes of their own; the others are dialogs reached by
        // clicks from the main menu.
        string scene = screen is "Bus Selection" or "ModeSelection" or "LevelSelection" ? screen : "MainMenu";
        var game = Crosstown.Tests.Menus.MenuTesting.Open(scene);
        var ui = new UiAutomation(game.Host);
        // The clicks must keep this order, as each one brings up the button that the next one
        // presses.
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

    /// <summary>
    /// The walk starts at the graphic's own object, so a graphic that bears the name itself counts
    /// as under it.
    /// </summary>
    private static bool Under(Graphic graphic, string name)
    {
        for (var t = graphic.transform; t != null; t = t.parent)
            if (t.gameObject.name == name) return true;
        return false;
    }

    /// <summary>
    /// Rectangles must share more than 0.5 units on both axes, which lets neighbours touch: spans 0
    /// to 100 and 99.6 to 200 share 0.4 and pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x) > 0.5f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y) > 0.5f;

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_two_pressable_controls_overlap_and_every_play_control_shows_its_key(string screen)
    {
        using var game = Open(screen);
        if (IsCompact(screen))
        {
            StripShowsEveryControl(game, screen);
            return;
        }
        var pressable = new UiAutomation(game.Host).PressableButtons();
        Assert.NotEmpty(pressable);
        // Starting j after i compares each pair once and no button with itself.
        for (int i = 0; i < pressable.Count; i++)
            for (int j = i + 1; j < pressable.Count; j++)
            {
                Rect a = RectOf(pressable[i]), b = RectOf(pressable[j]);
                float w = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x), h = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y);
                Assert.False(w > 0.5f && h > 0.5f, $"{screen}: '{pressable[i].name}' {a} and '{pressable[j].name}' {b} overlap");
            }

        var screenCanvas = game.Scene.Find("Play Screen");
        // Menus have no play screen, so their check ends with the overlaps.
        if (screenCanvas == null) return;
        // Buttons on another canvas, such as a dialog's, need no key cap.
        foreach (var button in pressable.Where(b => b.GetComponentInParent<Canvas>()?.gameObject == screenCanvas))
        {
            var hint = button.GetComponent<KeyHint>();
            Assert.True(hint != null && hint.cap!.isActiveAndEnabled, $"{screen}: '{button.name}' shows no key");
            // A control may have several keys; the cap must show the first one bound.
            Assert.Equal(KeyNames.Of(button.BoundKeys[0]), hint!.label.text);
        }
    }

    /// <summary>
    /// The compact layout: every control on the screen has its cap in the strip, showing its key; no two caps overlap,
    /// and the strip's plates keep to the bottom band, clear of its open middle and of each other.
    /// </summary>
    private static void StripShowsEveryControl(TestGame game, string screen)
    {
        var items = UiState.Of(game.Context).BuildDrawList();
        var size = ScreenState.Of(game.Context).Size;
        // A cap counts only when the draw list holds it at nearly full opacity, so one that exists
        // in the scene but is hidden or still fading is reported as missing.
        var caps = game.Get("Compact Controls").GetComponentsInChildren<KeyHint>()
            .Where(h => items.Any(i => i.Graphic == h.cap && i.Opacity > 0.99f)).ToList();
        var controls = game.Scene.FindObjectsOfType<ControlSet>().Single().Controls;
        // Controls whose button is inactive are passed over, since the level does not offer them
        // at that moment.
        foreach (var control in controls.Where(c => c.Button.gameObject.activeInHierarchy))
        {
            var cap = caps.FirstOrDefault(h => h.control == control);
            Assert.True(cap != null, $"{screen}: '{control.Action}' has no cap in the strip");
            Assert.Equal(KeyNames.Of(control.Button.BoundKeys[0]), cap!.label.text);
        }
        // Takes the rectangles as drawn. First always finds one here, because the caps were picked
        // by their presence in the same list.
        var capRects = caps.Select(h => (h, rect: items.First(i => i.Graphic == h.cap).Rect)).ToList();
        for (int i = 0; i < capRects.Count; i++)
            for (int j = i + 1; j < capRects.Count; j++)
                Assert.False(Overlap(capRects[i].rect, capRects[j].rect),
                    $"{screen}: the caps of '{capRects[i].h.control?.Action}' and '{capRects[j].h.control?.Action}' overlap");
        // Plates are known by the ending " Strip" of their name; the assertion after it catches a
        // renaming, which would otherwise leave the loop with nothing to check.
        var plates = items.Where(i => i.Graphic.name.EndsWith(" Strip", StringComparison.Ordinal) && i.Opacity > 0.99f).ToList();
        Assert.NotEmpty(plates);
        foreach (var plate in plates)
        {
            Assert.True(CompactStrip.Keeps(plate.Rect, size), $"{screen}: '{plate.Graphic.name}' at {plate.Rect} is out of the strip's band");
            // With a single plate there is no other to compare, and Assert.All passes on the empty
            // sequence.
            Assert.All(plates.Where(p => p.Graphic != plate.Graphic), other => Assert.False(Overlap(plate.Rect, other.Rect),
                $"{screen}: '{plate.Graphic.name}' and '{other.Graphic.name}' overlap"));
            // Ties a cap to its plate through the plate's name in the cap's parents, then asks
            // that the cap's centre lie within the plate.
            Assert.All(capRects.Where(c => Under(c.h.cap!, plate.Graphic.name)), c => Assert.True(plate.Rect.Contains(c.rect.center),
                $"{screen}: the cap of '{c.h.control?.Action}' sticks out of '{plate.Graphic.name}'"));
        }
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_loses_its_colour_even_one_drawn_unfaded()
    {
        using var game = OpenMenu("MainMenu");
        var reward = game.Get("RewardButton").GetComponent<Button>()!;
        // Builds the draw list anew at each call, so it reads the colour as drawn now, with the
        // button's state applied, and not the graphic's own setting.
        Color Face() => UiState.Of(game.Context).BuildDrawList().First(item => item.Graphic == reward.Graphic).Color;
        var ready = Face();
        Assert.True(ready.g - ready.r > 0.2f, $"the claim button is green while it can be pressed ({ready})");
        game.Press(KeyCode.G); // claimed: it counts down to the next reward
        Assert.False(reward.interactable);
        var claimed = Face();
        // Grey means that red, green and blue are nearly equal: both differences from red must be
        // under 0.05, where the ready button had over 0.2 between green and red.
        Assert.True(MathF.Abs(claimed.g - claimed.r) < 0.05f && MathF.Abs(claimed.b - claimed.r) < 0.05f, $"the claimed button still has a colour ({claimed})");
    }

    [Theory]
    [MemberData(nameof(PlayScreens))]
    public void The_play_screen_leaves_the_road_ahead_and_the_player_clear(string screen)
    {
        using var game = Open(screen);
        // Y grows downwards, so this is the upper edge of the bottom band, and an item with y at
        // or past it lies wholly within the band.
        float band = ScreenState.Of(game.Context).Size.Y - HudLayout.StripBand;
        var playScreen = game.Scene.Find("Play Screen")!.GetComponent<Canvas>();
        var drawn = UiState.Of(game.Context).BuildDrawList().Where(item => item.Canvas == playScreen && item.Color.a > 0.01f).ToList();
        // Proves that the expected controls were drawn at all; an empty list would pass the loops
        // below.
        Assert.Contains(drawn, item => IsCompact(screen) ? Under(item.Graphic, "Compact Controls") : item.Graphic.GetComponent<Button>() != null);
        foreach (var item in drawn)
        {
            // The way-finder tag stands on the checkpoint it marks, so it may be in the middle: small and never pressable.
            if (item.Graphic.GetComponentInParent<RoutePointer>() != null)
            {
                Assert.False(item.Graphic.raycastTarget, $"{screen}: '{item.Graphic.name}' takes the pointer");
                // The limit is on area, 18000 square units, so a longer but lower tag of 180 by
                // 100 still passes.
                Assert.True(item.Rect.width * item.Rect.height <= 150f * 120f, $"{screen}: '{item.Graphic.name}' at {item.Rect} is larger than a tag");
                continue;
            }
            // With keys or a pad the bottom band is the strip's (its plates keep out of its middle: see the test above).
            if (IsCompact(screen) && item.Rect.y >= band) continue;
            // Compact items that begin above the band come here too, so a tall one cannot reach up
            // into the middle unnoticed.
            Assert.False(item.Rect.Overlaps(HudLayout.ClearCentre), $"{screen}: '{item.Graphic.name}' at {item.Rect} stands over the middle of the view");
        }

        // Panels and pictures of the play screen keep off its buttons in sight (a button's own parts are its business).
        var buttons = new UiAutomation(game.Host).PressableButtons()
            .Where(b => b.GetComponentInParent<Canvas>() == playScreen && drawn.Any(i => i.Graphic == b.Graphic && i.Opacity > 0.5f)).ToList();
        foreach (var item in drawn)
        {
            if (item.Graphic.GetComponentInParent<Button>() != null || item.Graphic.GetComponent<Button>() != null) continue;
            // The strip is left out here because its caps and plates are checked against each
            // other in StripShowsEveryControl.
            if (Under(item.Graphic, "Compact Controls")) continue;
            foreach (var button in buttons)
            {
                Rect a = item.Rect, b = RectOf(button);
                float w = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x), h = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y);
                Assert.False(w > 0.5f && h > 0.5f, $"{screen}: '{item.Graphic.name}' {a} covers part of '{button.name}' {b}");
            }
        }
        // A fuse shows once, on the play screen; nothing floats over the player's head.
        var fuse = game.Scene.Find(FuseClockHud.FuseName);
        // Ties the count to the named object: one clock when it exists, none when it does not, so
        // a second clock under another name fails.
        Assert.Equal(fuse != null ? 1 : 0, game.Scene.FindObjectsOfType<FuseClockHud>().Length);
        if (fuse != null) Assert.DoesNotContain(fuse.GetComponentsInChildren<Crosstown.Engine.Rendering.TextMesh>(), t => t.isActiveAndEnabled);
    }

    /// <summary>
    /// The advert banner keeps to its strip at the top: nothing of the play screen lies under it, in either layout and at
    /// either window size, and in the window it stays out of the view's middle third.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayScreens))]
    public void The_banner_keeps_to_its_strip_clear_of_the_hud_and_of_the_view_s_middle(string screen)
    {
        // The size must be set while the level is being opened, so each one gets a fresh game,
        // disposed before the next.
        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080) })
        {
            using var game = Open(screen, width, height);
            var window = ScreenState.Of(game.Context);
            var items = UiState.Of(game.Context).BuildDrawList();
            // Single fails on a missing banner as well as on a second one.
            var banner = items.Single(i => i.Graphic.name == "AdBanner");
            var strip = HudLayout.BannerStrip(window.Size.X);
            // Both opposite corners inside the strip put the whole banner inside it.
            Assert.True(strip.Contains(banner.Rect.min) && strip.Contains(banner.Rect.max), $"the banner at {banner.Rect} is out of its strip {strip}");
            var playScreen = game.Scene.Find("Play Screen")!.GetComponent<Canvas>();
            foreach (var item in items.Where(i => i.Canvas == playScreen && i.Color.a > 0.01f))
                Assert.False(item.Rect.Overlaps(strip), $"{screen} at {width}x{height}: '{item.Graphic.name}' at {item.Rect} lies under the banner's strip");
            float k = window.ScaleFactor;
            // The middle third is measured in window pixels, so the banner is scaled from layout
            // units first. At 1280x720 that third spans x 426.7 to 853.3 and y 240 to 480.
            var inWindow = new Rect(banner.Rect.x * k, banner.Rect.y * k, banner.Rect.width * k, banner.Rect.height * k);
            var middleThird = new Rect(width / 3f, height / 3f, width / 3f, height / 3f);
            Assert.False(inWindow.Overlaps(middleThird), $"at {width}x{height} the banner at {inWindow} covers the middle third of the view");
        }
    }
}

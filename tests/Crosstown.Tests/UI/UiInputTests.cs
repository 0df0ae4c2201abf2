/*
 * Checks how canvases are laid out and how pointer and key input reach buttons and other handlers.
 * Setup builds a scene with one centred button whose down, up and click handlers write to a
 * ClickRecorder; a test then feeds input through the game, runs frames so that it is handled, and
 * compares the recorded calls in order. A full press reads down, up, click, and a missing entry
 * shows where the press was stopped. Positions are in canvas units with y running downwards, not
 * in window pixels.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.UI;

/// <summary>Counts what a button's handlers were called with.</summary>
public sealed class ClickRecorder : Behaviour
{
    /// <summary>
    /// Kept in call order, since the tests compare the whole list: an extra, missing or swapped
    /// call fails them.
    /// </summary>
    public readonly List<string> calls = new();

    public void Clicked() => calls.Add("click");
    public void Down() => calls.Add("down");
    public void Up() => calls.Add("up");
    public void LevelButtonClicked(int level) => calls.Add("level " + level);
    /// <summary>
    /// Throws before anything is recorded, so a test can see that the listeners after it still run.
    /// </summary>
    public void Broken() => throw new InvalidOperationException("broken handler");
}

/// <summary>A steering-wheel-like graphic that records its pointer events.</summary>
public sealed class PointerRecorder : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public readonly List<(string kind, Vector2 position)> events = new();

    public void OnPointerDown(PointerEventData e) => events.Add(("down", e.position));
    public void OnDrag(PointerEventData e) => events.Add(("drag", e.position));
    public void OnPointerUp(PointerEventData e) => events.Add(("up", e.position));
}

public class UiInputTests
{
    /// <summary>
    /// Gives the button a canvas of its own, so that order decides which of several buttons lies on
    /// top. All three events are wired to the recorder, with click for the release that completes a
    /// press.
    /// </summary>
    private static Button MakeButton(Scene scene, ClickRecorder recorder, string name = "Play", int order = 0, float ax = 0.5f, float ay = 0.5f)
    {
        var canvas = Ui.Canvas(scene, name + " Canvas", order);
        var button = Ui.TextButton(canvas.transform, name, name.ToUpperInvariant(), ax, ay, Vector2.Zero, new Vector2(300, 100),
            recorder, nameof(ClickRecorder.Clicked));
        button.onDown.AddListener(recorder, nameof(ClickRecorder.Down));
        button.onUp.AddListener(recorder, nameof(ClickRecorder.Up));
        return button;
    }

    /// <summary>
    /// The extra step runs after the button has been made and before the first frames, so what it
    /// adds is part of the scene from the start. The null! values last only until the scene
    /// callback has filled them in.
    /// </summary>
    private static (TestGame game, ClickRecorder recorder, Button button) Setup(Action<Scene, ClickRecorder>? extra = null)
    {
        ClickRecorder recorder = null!;
        Button button = null!;
        var game = TestGame.WithScene(scene =>
        {
            recorder = new GameObject("Script", scene).AddComponent<ClickRecorder>();
            button = MakeButton(scene, recorder);
            extra?.Invoke(scene, recorder);
        });
        game.Frames();
        return (game, recorder, button);
    }

    /// <summary>
    /// Runs a frame after the press and another after the release, so the two are handled apart and
    /// the results are ready when it returns.
    /// </summary>
    private static void Tap(TestGame game, Vector2 at)
    {
        game.PointerDown(at.X, at.Y);
        game.Frames();
        game.PointerUp(at.X, at.Y);
        game.Frames();
    }

    /// <summary>
    /// The expected sizes follow from one factor, the larger of 1920 / width and 1080 / height. For
    /// 1000×1000 that is 1.92 against 1.08, giving 1920×1920; for 2560×1080 it is 0.75 against 1,
    /// so the canvas grows wider instead of cutting off its height.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920f, 1080f)]
    [InlineData(1000, 1000, 1920f, 1920f)]
    [InlineData(2560, 1080, 2560f, 1080f)]
    public void Canvas_scales_to_the_window_and_anchors_follow_its_edges(int width, int height, float refWidth, float refHeight)
    {
        ClickRecorder recorder = null!;
        Button corner = null!;
        using var game = TestGame.WithScene(scene =>
        {
            recorder = new GameObject("Script", scene).AddComponent<ClickRecorder>();
            corner = MakeButton(scene, recorder, "Corner", ax: 1f, ay: 1f);
            corner.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-20f, -30f);
        });
        var screen = ScreenState.Of(game.Context);
        screen.Width = width;
        screen.Height = height;
        game.Frames();

        Assert.Equal(new Vector2(refWidth, refHeight), screen.Size);
        var rect = corner.GetComponent<RectTransform>()!.worldRect;
        // The button's own far corner hangs on the anchor: 20 + 300 from the right edge and 30 +
        // 100 from the bottom. In a 1280×720 window that puts its top left at 1600, 950.
        Assert.Equal(new Rect(refWidth - 320f, refHeight - 130f, 300f, 100f), rect);
        // The child label stretches inside its button whatever the window.
        Assert.Equal(rect.Inflate(-12f), corner.transform.Find("Text")!.GetComponent<RectTransform>()!.worldRect);

        // The centre is passed on in canvas units. At 1280×720 it is 1750, 1000, which would lie
        // outside the window if it were taken as pixels.
        Tap(game, rect.center);
        Assert.Equal(["down", "up", "click"], recorder.calls);
    }

    [Fact]
    public void Scaled_parent_scales_its_children_about_its_pivot()
    {
        Image child = null!;
        using var game = TestGame.WithScene(scene =>
        {
            var canvas = Ui.Canvas(scene, "Canvas");
            var panel = Ui.Panel(canvas.transform, "Panel", 0.5f, 0.5f, Vector2.Zero, new Vector2(400, 200));
            panel.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
            child = Ui.Panel(panel.transform, "Child", 0f, 0f, new Vector2(40, 20), new Vector2(100, 50));
        });
        // Panel: 400×200 centred on 960,540 shrunk to 200×100 → top left 860,490. The child sits 40,20 in, halved.
        Assert.Equal(new Rect(880f, 500f, 50f, 25f), child.rectTransform.worldRect);
    }

    [Fact]
    public void Overlay_on_a_later_canvas_takes_the_press_and_hiding_it_frees_the_button()
    {
        GameObject overlay = null!;
        // The lock's canvas has order 10 against the button's 0, so its scrim takes the press
        // although it is no relative of the button.
        var (game, recorder, button) = Setup((scene, _) =>
        {
            var top = Ui.Canvas(scene, "Lock Canvas", 10);
            overlay = Ui.Scrim(top.transform, "Lock").gameObject;
        });
        using var _ = game;
        var centre = UiAutomation.Centre(button);

        Tap(game, centre);
        // Not even a down gets through: the covered button is left out from the start of the
        // press, not just denied its click.
        Assert.Empty(recorder.calls);

        overlay.SetActive(false);
        game.Frames();
        Tap(game, centre);
        Assert.Equal(["down", "up", "click"], recorder.calls);
    }

    [Fact]
    public void What_the_pointer_is_over_follows_the_screen_on_frames_without_input()
    {
        GameObject overlay = null!;
        var (game, _, button) = Setup((scene, _) =>
        {
            var top = Ui.Canvas(scene, "Lock Canvas", 10);
            overlay = Ui.Scrim(top.transform, "Lock").gameObject;
            overlay.SetActive(false);
        });
        using var _ = game;
        var centre = UiAutomation.Centre(button);
        game.PointerMove(centre.X, centre.Y);
        game.Frames();
        var ui = UiState.Of(game.Context);
        // What lies under the pointer is a graphic, which may be a part of the button, so the
        // owning button is looked up before comparing.
        Assert.Same(button.gameObject, FindOwner(ui.PointerOver));

        // The still pointer meets a dialog opened under it, and the button again once it closes: no event in between.
        overlay.SetActive(true);
        game.Frames();
        Assert.Same(overlay, ui.PointerOver?.gameObject);
        overlay.SetActive(false);
        game.Frames();
        Assert.Same(button.gameObject, FindOwner(ui.PointerOver));
    }

    private static GameObject? FindOwner(Graphic? graphic) => UiState.FindHandler<Button>(graphic?.gameObject)?.gameObject;

    [Fact]
    public void Within_one_canvas_the_later_sibling_is_on_top()
    {
        var (game, recorder, button) = Setup();
        using var _ = game;
        // Only 50×50 over the middle of a 300×100 button, but the tap goes to the centre, so the
        // cover takes it.
        var cover = Ui.Panel(button.transform.parent!, "Cover", 0.5f, 0.5f, Vector2.Zero, new Vector2(50, 50));
        game.Frames();
        Tap(game, UiAutomation.Centre(button));
        Assert.Empty(recorder.calls);

        // The cover stays where it is and merely stops catching the pointer, so the same tap now
        // reaches the button.
        cover.raycastTarget = false;
        Tap(game, UiAutomation.Centre(button));
        Assert.Equal(["down", "up", "click"], recorder.calls);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("component disabled")]
    [InlineData("object inactive")]
    public void A_button_that_cannot_be_pressed_fires_nothing(string how)
    {
        var (game, recorder, button) = Setup();
        using var _ = game;
        // Measured before the button is switched off, so the three cases tap the same spot.
        var centre = UiAutomation.Centre(button);
        switch (how)
        {
            case "not interactable": button.interactable = false; break;
            case "component disabled": button.enabled = false; break;
            default: button.gameObject.SetActive(false); break;
        }
        Tap(game, centre);
        Assert.Empty(recorder.calls);
        Assert.Empty(new UiAutomation(game.Host).PressableButtons());
    }

    [Fact]
    public void Held_button_gives_down_then_up_also_when_the_pointer_leaves_it()
    {
        var (game, recorder, button) = Setup();
        using var _ = game;
        var centre = UiAutomation.Centre(button);
        game.PointerDown(centre.X, centre.Y);
        // Ten frames of holding must give one down, not one per frame.
        game.Frames(10);
        Assert.Equal(["down"], recorder.calls);
        Assert.True(button.isPressed);
        // Pressed look: the button's panel is tinted and shrunk while held.
        var item = UiState.Of(game.Context).BuildDrawList().Single(i => i.Graphic == button.Graphic);
        // The tint multiplies the panel's own colour channel by channel; red is compared to three
        // decimals.
        Assert.Equal(button.pressedColor.r * UiTheme.Primary.r, item.Color.r, 3);
        Assert.True(item.Rect.width < 300f);

        // The button spans x 810 to 1110 and y 490 to 590, so 50, 50 is well outside. Letting go
        // there still gives the up that ends the hold, but no click.
        game.PointerMove(50f, 50f);
        game.Frames();
        game.PointerUp(50f, 50f);
        game.Frames();
        Assert.Equal(["down", "up"], recorder.calls);
        Assert.False(button.isPressed);
    }

    [Fact]
    public void Button_hidden_while_held_still_gets_its_up()
    {
        var (game, recorder, button) = Setup();
        using var _ = game;
        var centre = UiAutomation.Centre(button);
        game.PointerDown(centre.X, centre.Y);
        game.Frames();
        // Hidden between press and release: the up must still arrive so that nothing stays held,
        // while the click is dropped although the pointer never moved.
        button.gameObject.SetActive(false);
        game.PointerUp(centre.X, centre.Y);
        game.Frames();
        Assert.Equal(["down", "up"], recorder.calls);
    }

    [Fact]
    public void Drag_events_carry_the_pointer_positions()
    {
        PointerRecorder wheel = null!;
        using var game = TestGame.WithScene(scene =>
        {
            var canvas = Ui.Canvas(scene, "Canvas");
            // Anchored to the bottom left corner of a 1920×1080 canvas, the picture covers x 100
            // to 400 and y 680 to 980.
            var image = Ui.Picture(canvas.transform, "SteeringWheel", "steeringwheel", 0f, 1f, new Vector2(100, -100), new Vector2(300, 300));
            wheel = image.gameObject.AddComponent<PointerRecorder>();
        });
        game.Frames();
        // The wheel's centre is at 250, 830.
        game.PointerDown(250f, 830f);
        game.Frames();
        game.PointerMove(300f, 800f);
        game.Frames();
        game.PointerMove(900f, 700f); // far outside the wheel: dragging goes on
        game.Frames();
        game.Frames(); // no movement, no drag
        // Released 10 units beyond the last drag: the up carries the new position itself, and no
        // further drag is expected for that step.
        game.PointerUp(910f, 700f);
        game.Frames();

        Assert.Equal(
            [("down", new Vector2(250f, 830f)), ("drag", new Vector2(300f, 800f)), ("drag", new Vector2(900f, 700f)), ("up", new Vector2(910f, 700f))],
            wheel.events);
    }

    [Fact]
    public void Bound_key_presses_its_on_screen_button_with_the_pressed_look()
    {
        var (game, recorder, button) = Setup();
        using var _ = game;
        button.BindKey(KeyCode.H);
        game.KeyDown(KeyCode.H);
        // The key is held over several frames, yet gives a single down; up and click wait for its
        // release.
        game.Frames(3);
        Assert.Equal(["down"], recorder.calls);
        Assert.True(button.isPressed);
        game.KeyUp(KeyCode.H);
        game.Frames();
        Assert.Equal(["down", "up", "click"], recorder.calls);
        Assert.False(button.isPressed);
    }

    [Fact]
    public void Bound_key_goes_to_the_uncovered_button_only()
    {
        ClickRecorder dialog = null!;
        GameObject dialogCanvas = null!;
        var (game, recorder, button) = Setup((scene, _) =>
        {
            dialog = new GameObject("Dialog Script", scene).AddComponent<ClickRecorder>();
            var resume = MakeButton(scene, dialog, "Resume", order: 5);
            resume.BindKey(KeyCode.Escape);
            // The parent is the dialog's canvas, so switching it off later removes both the Resume
            // button and the scrim.
            dialogCanvas = resume.transform.parent!.gameObject;
            Ui.Scrim(resume.transform.parent!).transform.SetParent(resume.transform.parent, false);
        });
        using var _ = game;
        button.BindKey(KeyCode.Escape);
        // The dialog's scrim was added after its button, so it covers everything, its own button included.
        game.Press(KeyCode.Escape);
        // The key is not passed on to a covered button, so with both of its buttons covered it
        // does nothing at all.
        Assert.Empty(recorder.calls);
        Assert.Empty(dialog.calls);

        dialogCanvas.SetActive(false);
        game.Frames();
        game.Press(KeyCode.Escape);
        Assert.Equal(["down", "up", "click"], recorder.calls);
    }

    [Fact]
    public void Persistent_handler_gets_its_argument_and_a_failing_one_is_logged()
    {
        var (game, recorder, button) = Setup();
        using var _ = game;
        // Drops just the click handler wired by MakeButton. Down and up have their own lists and
        // therefore still show in the expected calls.
        button.onClick.RemoveAllListeners();
        game.Context.StrictNames = false; // as a player's game has it: a handler without a method is logged
        // The failing handler is added first on purpose: level 3 can be recorded only if the
        // listeners after an exception are still called.
        button.onClick.AddListener(recorder, nameof(ClickRecorder.Broken));
        button.onClick.AddListener(recorder, nameof(ClickRecorder.LevelButtonClicked), 3);
        button.onClick.AddListener(recorder, "NoSuchMethod");
        Tap(game, UiAutomation.Centre(button));

        Assert.Equal(["down", "up", "level 3"], recorder.calls);
        Assert.True(game.Log.Contains("broken handler"));
        Assert.True(game.Log.Contains("has no method 'NoSuchMethod'"));
    }
}

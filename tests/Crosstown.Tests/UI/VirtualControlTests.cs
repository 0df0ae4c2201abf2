/*
 * Tests the on-screen joystick and button layer by injecting fingers, keys and a gamepad stick and
 * reading the result back through VirtualInput. Controls builds one scene with a joystick, a
 * sprint button tied to a key, and a VirtualProbe. The probe samples VirtualInput in its Update,
 * so injected input shows in it only once frames have run. Button readings pile up in a list while
 * the stick reading is overwritten, so a test looks at the whole press history but only at the
 * latest axes.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.UI;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.UI;

/// <summary>Writes down, every Update, what the virtual layer says about "RB" and the stick.</summary>
public sealed class VirtualProbe : Behaviour
{
    /// <summary>
    /// Grows by up to three entries a frame and is not emptied by the probe itself; a test that
    /// presses twice has to clear it or remember its count.
    /// </summary>
    public readonly List<string> edges = new();
    public Vector2 stick;

    public override void Update()
    {
        // The order of these three checks fixes the order within one frame: the first frame of a
        // press adds "down" and then "held". The tests compare exact sequences, so swapping the
        // checks would break them.
        if (VirtualInput.GetButtonDown("RB")) edges.Add("down");
        if (VirtualInput.GetButton("RB")) edges.Add("held");
        if (VirtualInput.GetButtonUp("RB")) edges.Add("up");
        stick = new Vector2(VirtualInput.GetAxis("Horizontal"), VirtualInput.GetAxis("Vertical"));
    }
}

public class VirtualControlTests
{
    // The stick's base: 300 px across with its centre at (400, 700); the sprint button at (1500, 700).
    private static TestGame Controls()
    {
        return TestGame.WithScene(scene =>
        {
            var canvas = Ui.Canvas(scene, "Controls").transform;
            // With the anchor at 0, 0 the position is the top-left corner: 250 + 150 and 550 + 150
            // put the centre at (400, 700), where the drag test presses.
            var pad = Ui.Picture(canvas, "Joystick", "joystick", 0f, 0f, new(250f, 550f), new(300f, 300f));
            pad.raycastTarget = true;
            var knob = Ui.Picture(pad.transform, "Knob", "knob", 0.5f, 0.5f, Vector2.Zero, new(100f, 100f));
            // The knob lies over the middle of the pad, so it must not take the press meant for
            // the pad, which carries the joystick.
            knob.raycastTarget = false;
            var stick = pad.gameObject.AddComponent<VirtualJoystick>();
            stick.knob = knob.rectTransform;
            // An offset of 100 px is a full throw, so a finger 50 px from the centre reads 0.5 and
            // one 300 px away is clamped to 1.
            stick.radius = 100f;
            stick.up = VirtualJoystick.KeyHolder(pad.transform, "Up", new(0.5f, 0f), new(40f, 40f), KeyCode.W, KeyCode.UpArrow);
            stick.down = VirtualJoystick.KeyHolder(pad.transform, "Down", new(0.5f, 1f), new(40f, 40f), KeyCode.S, KeyCode.DownArrow);
            stick.left = VirtualJoystick.KeyHolder(pad.transform, "Left", new(0f, 0.5f), new(40f, 40f), KeyCode.A, KeyCode.LeftArrow);
            stick.right = VirtualJoystick.KeyHolder(pad.transform, "Right", new(1f, 0.5f), new(40f, 40f), KeyCode.D, KeyCode.RightArrow);
            var sprint = Ui.IconButton(canvas, "Sprint", "nitro", 0f, 0f, new(1400f, 600f), new(200f, 200f));
            sprint.BindKey(KeyCode.LeftShift);
            sprint.gameObject.AddComponent<VirtualButton>().buttonName = "RB";
            new GameObject("Probe", scene).AddComponent<VirtualProbe>();
        });
    }

    [Fact]
    public void A_virtual_button_gives_one_down_edge_held_frames_and_one_up_edge_by_finger_or_by_key()
    {
        using var game = Controls();
        var probe = game.Get("Probe").GetComponent<VirtualProbe>()!;
        game.PointerDown(1500f, 700f);
        game.Frames(3);
        game.PointerUp(1500f, 700f);
        game.Frames(2);
        // Three frames under the finger give one "down" and three "held"; the first frame after
        // release gives "up" without "held", and the second adds nothing.
        Assert.Equal(["down", "held", "held", "held", "up"], probe.edges);

        probe.edges.Clear();
        game.KeyDown(KeyCode.LeftShift);
        game.Frames(2);
        game.KeyUp(KeyCode.LeftShift);
        game.Frames(1);
        Assert.Equal(["down", "held", "held", "up"], probe.edges);
        Assert.False(VirtualInput.GetButton("Nothing"));
    }

    [Fact]
    public void A_hidden_button_lets_go_and_reads_as_released()
    {
        using var game = Controls();
        var probe = game.Get("Probe").GetComponent<VirtualProbe>()!;
        game.KeyDown(KeyCode.LeftShift);
        game.Frames(2);
        // Entries up to here belong to the press itself; only what is added after the button is
        // hidden may not contain "held", although the key is still down.
        int before = probe.edges.Count;
        game.Get("Sprint").SetActive(false);
        game.Frames(2);
        Assert.DoesNotContain("held", probe.edges.Skip(before));
        Assert.False(game.Get("Sprint").GetComponent<VirtualButton>()!.isHeld);
    }

    [Theory]
    [InlineData(500f, 700f, 1f, 0f)]     // a full throw right
    [InlineData(400f, 650f, 0f, 0.5f)]   // half way up (screen y grows down)
    [InlineData(400f, 1000f, 0f, -1f)]   // beyond the rim: clamped to one
    public void Dragging_the_knob_gives_the_axes_and_letting_go_centres_it(float x, float y, float horizontal, float vertical)
    {
        using var game = Controls();
        var probe = game.Get("Probe").GetComponent<VirtualProbe>()!;
        game.PointerDown(400f, 700f);
        game.Frames(1);
        game.PointerMove(x, y);
        game.Frames(2);
        Assert.Equal(horizontal, probe.stick.X, 3);
        Assert.Equal(vertical, probe.stick.Y, 3);
        // The axis counts up as positive while screen y grows down, hence the minus: a finger at
        // (400, 650) reads 0.5 and puts the knob at (0, -50).
        Assert.Equal(new Vector2(horizontal, -vertical) * 100f, game.Get("Knob").GetComponent<RectTransform>()!.anchoredPosition);
        Assert.Equal(horizontal, game.Store.GetFloat("SteerVal"), 3);
        game.PointerUp(x, y);
        game.Frames(2);
        Assert.Equal(Vector2.Zero, probe.stick);
    }

    [Fact]
    public void Keys_and_the_gamepad_stick_move_the_knob_when_no_finger_holds_it()
    {
        using var game = Controls();
        var probe = game.Get("Probe").GetComponent<VirtualProbe>()!;
        game.KeyDown(KeyCode.D);
        game.KeyDown(KeyCode.W);
        game.Seconds(0.5f);
        // Two keys at once give a diagonal of length one, about 0.707 on each axis, not (1, 1).
        Assert.Equal(MathF.Sqrt(0.5f), probe.stick.X, 2);
        Assert.Equal(MathF.Sqrt(0.5f), probe.stick.Y, 2);
        Assert.Equal(probe.stick.X, game.Store.GetFloat("SteerVal"), 3);
        game.KeyUp(KeyCode.D);
        game.KeyUp(KeyCode.W);
        game.Host.Inject(i => i.LeftStick = new Vector2(-0.6f, 0f));
        game.Seconds(0.5f);
        Assert.Equal(-0.6f, probe.stick.X, 2);
        Assert.Equal(0f, probe.stick.Y, 2);
    }
}

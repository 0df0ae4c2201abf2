/*
 * Presses the bus's lamp, horn and headlight controls and checks the scene objects and state
 * numbers that its scripts change. Apart from the wheel test, which builds a bare scene with one
 * tyre object, the tests run in a versus level started through BusFixture. Time moves only when a
 * test asks for frames or seconds, so a check reads the state left by the last step. Each test
 * owns its game and must dispose it; the Lamps record carries the game along for that purpose.
 */
using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.UI;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Vehicles;

public class BusLampTests
{
    private sealed record Lamps(TestGame Game, BusComponentsScript Script, GameObject Left, GameObject Right, AudioSource Tick, AudioSource Horn);

    private static Lamps Running()
    {
        var game = BusFixture.Versus();
        // The wait leaves room for the lamp script's delayed start, which switches everything off;
        // presses made before it could be undone by it.
        game.Seconds(0.2f);
        var script = game.Scene.FindObjectOfType<BusComponentsScript>()!;
        return new Lamps(game, script, script.LeftIndicator!, script.rightIndicator!, script.indicator!, script.horn!);
    }

    // L left, R right, H hazard; after each press: left lamp, right lamp, sound, and the three states.
    [Theory]
    [InlineData("L", "on off on 2 1 1")]
    [InlineData("LR", "off on on 2 2 1")]
    [InlineData("LRL", "on off on 2 2 1")]
    [InlineData("LRLL", "off off off 1 1 1")]   // left once more: everything off
    [InlineData("LL", "off off off 1 1 1")]
    [InlineData("RR", "off off off 1 1 1")]
    [InlineData("H", "on on on 1 1 2")]
    [InlineData("LH", "on on on 2 1 2")]
    [InlineData("LHH", "off off off 1 1 1")]
    [InlineData("LHHL", "on off on 2 1 1")]
    [InlineData("HL", "on off on 2 1 2")]
    [InlineData("HLH", "off off off 1 1 1")]
    public void The_indicator_and_hazard_buttons_follow_their_table(string presses, string expected)
    {
        var lamps = Running();
        using var _ = lamps.Game;
        // The handlers are called back to back with no frame between them, so a row tests only
        // what they set at once. In "HL" the left press leaves just the left lamp lit while the
        // hazard state stays 2, which is why the further H in "HLH" switches everything off
        // instead of lighting both lamps.
        foreach (char p in presses)
        {
            switch (p)
            {
                case 'L': lamps.Script.leftIndicatorclicked(); break;
                case 'R': lamps.Script.rightIndicatorclicked(); break;
                case 'H': lamps.Script.emergencyindicatorclicked(); break;
            }
        }
        static string OnOff(bool b) => b ? "on" : "off";
        var found = $"{OnOff(lamps.Left.activeSelf)} {OnOff(lamps.Right.activeSelf)} {OnOff(lamps.Tick.enabled)} " +
                    $"{lamps.Script.leftIndicatorState} {lamps.Script.rightIndicatorState} {lamps.Script.emergencyindicatorstate}";
        Assert.Equal(expected, found);
    }

    [Fact]
    public void An_indicator_blinks_0_35_s_on_and_0_35_s_off_while_its_lamp_is_on()
    {
        var lamps = Running();
        using var _ = lamps.Game;
        lamps.Game.Press(Crosstown.Engine.Input.KeyCode.Q);
        // This is the child that flashes; the lamp object above it stays active throughout, as the
        // last assertion checks.
        var blinking = lamps.Left.GetComponentInChildren<LeftIndicator>()!.leftIndicator!;
        var changes = new List<int>();
        bool was = blinking.activeSelf;
        for (int frame = 1; frame <= 120; frame++)
        {
            lamps.Game.Frames(1);
            if (blinking.activeSelf != was) changes.Add(frame);
            was = blinking.activeSelf;
        }
        // A delayed call runs in the first frame at or past its time: each half lasts 0.35 s, to within that frame.
        var halves = changes.Zip(changes.Skip(1), (a, b) => (b - a) * TestGame.Frame).ToList();
        // Four halves need five changes, which fit in the 120 frames (2 s) at 21 or 22 frames
        // each. Without this check an empty list would pass the next assertion.
        Assert.True(halves.Count >= 4, $"changes at frames {string.Join(", ", changes)}");
        Assert.All(halves, half => Assert.InRange(half, 0.35f, 0.35f + TestGame.Frame));
        Assert.True(lamps.Left.activeSelf);
    }

    [Fact]
    public void The_headlight_button_switches_the_beams_and_shows_the_next_press_and_the_horn_sounds_while_held()
    {
        var lamps = Running();
        using var _ = lamps.Game;
        var beams = lamps.Script.headlights!;
        var picture = lamps.Script.headlightonoff!;
        Assert.False(beams.activeSelf);
        lamps.Game.Press(Crosstown.Engine.Input.KeyCode.L);
        Assert.True(beams.activeSelf);
        Assert.Equal("lightoff", picture.sprite!.name);
        Assert.All(beams.GetComponentsInChildren<Crosstown.Engine.Rendering.Light>(), l => Assert.Equal(Crosstown.Engine.Rendering.LightType.Spot, l.type));
        lamps.Game.Press(Crosstown.Engine.Input.KeyCode.L);
        Assert.False(beams.activeSelf);
        Assert.Equal("lighton", picture.sprite!.name);

        Assert.False(lamps.Horn.isPlaying);
        // Only the silence after the hold has returned is checked here; the sound itself is caught
        // below, with the key still down.
        new UiAutomation(lamps.Game.Host).Hold("HornButton", 1f);
        Assert.False(lamps.Horn.isPlaying);
        lamps.Game.KeyDown(Crosstown.Engine.Input.KeyCode.H);
        lamps.Game.Frames(2);
        Assert.True(lamps.Horn.isPlaying);
        lamps.Game.KeyUp(Crosstown.Engine.Input.KeyCode.H);
        lamps.Game.Frames(2);
        Assert.False(lamps.Horn.isPlaying);
    }

    [Fact]
    public void The_lamp_script_starts_with_everything_off_after_a_tenth_of_a_second()
    {
        // With OK not yet pressed, the script's references must already be filled in; the states
        // are read only after the start.
        using var game = BusFixture.Versus(start: false);
        var script = game.Scene.FindObjectOfType<BusComponentsScript>()!;
        Assert.NotNull(script.LeftIndicator);
        Assert.NotNull(script.rightIndicator);
        Assert.NotNull(script.headlights);
        game.PressOk();
        game.Seconds(0.2f);
        Assert.False(script.LeftIndicator!.activeSelf);
        Assert.False(script.rightIndicator!.activeSelf);
        // State 1 means off for all four controls.
        Assert.Equal((1, 1, 1, 1), (script.leftIndicatorState, script.rightIndicatorState, script.emergencyindicatorstate, script.headlightstate));
    }

    [Fact]
    public void A_wheel_at_100_rpm_turns_its_model_600_degrees_a_second_backwards_about_x()
    {
        using var game = TestGame.WithScene(scene =>
        {
            var go = new GameObject("Tyre", scene);
            var spin = go.AddComponent<BackWheelsRotation>();
            spin.wheel = new Crosstown.Engine.Vehicles.VehicleWheel("W", default);
        });
        var rotation = game.Get("Tyre").GetComponent<BackWheelsRotation>()!;
        // The speed field is private and in radians per second, so 100 rpm is written as 100 × 2π
        // / 60, about 10.47.
        typeof(Crosstown.Engine.Vehicles.VehicleWheel)
            .GetField("angularVelocity", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(rotation.wheel, 100f * MathF.Tau / 60f);
        game.Frames(6);
        var q = rotation.transform.localRotation;
        // For a turn purely about x, the quaternion holds the sine and cosine of half the angle in
        // X and W, so this gives the signed angle. Six frames are a tenth of a second: 600 × 0.1 =
        // 60 degrees, backwards.
        float degrees = 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
        Assert.Equal(-600f * 6f / 60f, degrees, 0.5f);
    }
}

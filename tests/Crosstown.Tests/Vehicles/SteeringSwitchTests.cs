/*
 * Checks the three steering modes (1 buttons, 2 wheel, 3 tilt) from the stored setting through the
 * on-screen controls to the steering input and the front wheels. A game starts with
 * "SteeringControls" already chosen; one test then switches mode through the pause dialog, while
 * the others stay in one mode. Input is given as key and pointer events, and time must pass before
 * results are read because the controls move over several frames.
 */
using Crosstown.Engine.Input;
using Crosstown.Engine.UI;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Levels;

namespace Crosstown.Tests.Vehicles;

public class SteeringSwitchTests
{
    /// <summary>
    /// Indexed by the stored steering setting. Entry 0 only keeps the positions aligned, as the
    /// pairs run from 1 to 3.
    /// </summary>
    private static readonly string[] Options = ["", "ButtonsOption", "SteeringOption", "TiltOption"];

    /// <summary>
    /// Gives all nine combinations, including choosing the mode that is already active, which must
    /// leave its controls working.
    /// </summary>
    public static TheoryData<int, int> Pairs()
    {
        var pairs = new TheoryData<int, int>();
        for (int from = 1; from <= 3; from++)
            for (int to = 1; to <= 3; to++) pairs.Add(from, to);
        return pairs;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_steering_change_in_the_pause_dialog_leaves_exactly_that_mode_s_controls_visible_and_working(int from, int to)
    {
        using var game = BusFixture.Versus(2, keys: g => g.Store.SetInt("SteeringControls", from));
        var ui = new UiAutomation(game.Host);
        // The order matters: the option is clicked while the dialog is open, and the game must be
        // resumed before steering can be tried. The two frames let the controls switch over.
        ui.Click("PauseButton");
        ui.Click(Options[to]);
        ui.Click("ResumeButton");
        game.Frames(2);
        Assert.Equal(to, game.Store.GetInt("SteeringControls"));
        Assert.Equal(to == 1, ui.IsVisible("SteerLeft") && ui.IsVisible("SteerRight"));
        Assert.Equal(to == 2, ui.IsVisible("SteeringWheel"));
        Assert.Equal(to == 3, game.Shown("TiltControl"));
        Assert.True(ui.IsVisible("GasPedal"));

        // Working: the mode's own way of steering turns the front wheels right.
        var bus = game.Bus();
        var driver = game.Scene.FindObjectOfType<VehicleStandardInput>()!;
        switch (to)
        {
            case 1:
                game.KeyDown(KeyCode.D);
                game.Seconds(0.5f);
                // The key is expected to show as a press of the on-screen button as well as to
                // steer.
                Assert.True(game.Get("SteerRight").GetComponent<Button>()!.isPressed);
                break;
            case 2:
                var centre = game.Get("SteeringWheel").GetComponent<RectTransform>()!.worldRect.center;
                // Screen Y grows downward, so this presses at the top of the wheel. The pointer
                // then goes through 45° (99, 99 is about 140 from the centre) to the right-hand
                // side, a clockwise quarter turn. It is not released, so the wheel does not run
                // back during the wait; 90 of 200 degrees is an input of about 0.45.
                game.PointerDown(centre.X, centre.Y - 140f);
                game.Frames(1);
                game.PointerMove(centre.X + 99f, centre.Y - 99f);
                game.Frames(1);
                game.PointerMove(centre.X + 140f, centre.Y);
                game.Seconds(0.5f);
                break;
            case 3:
                game.KeyDown(KeyCode.D);
                game.Seconds(0.5f);
                break;
        }
        Assert.True(driver.MySteerInput > 0.3f, $"steering {driver.MySteerInput}");
        Assert.True(bus.wheels[0].steerAngle > 5f, $"front wheels at {bus.wheels[0].steerAngle}");
    }

    [Fact]
    public void In_wheel_mode_the_steering_keys_turn_the_on_screen_wheel_and_letting_go_centres_it()
    {
        using var game = BusFixture.Versus(2, keys: g => g.Store.SetInt("SteeringControls", 2));
        var wheel = game.Get("SteeringWheel").GetComponent<SteeringWheel>()!;
        game.KeyDown(KeyCode.LeftArrow);
        // Long enough for the wheel to reach its left stop at -200, where the input is exactly -1.
        game.Seconds(0.75f);
        Assert.Equal(-200f, wheel.wheelAngle);
        Assert.Equal(-1f, game.Scene.FindObjectOfType<VehicleStandardInput>()!.MySteerInput);
        game.KeyUp(KeyCode.LeftArrow);
        // The wheel returns at 200° a second, so a full lock takes one second and the extra tenth
        // is margin.
        game.Seconds(1.1f);
        Assert.Equal(0f, wheel.wheelAngle);
    }

    [Fact]
    public void Tilt_mode_shows_its_hint_and_a_gauge_that_follows_the_emulated_tilt()
    {
        using var game = BusFixture.Versus(2, keys: g => g.Store.SetInt("SteeringControls", 3));
        Assert.True(game.Shown("TiltControl") && game.Shown("Tilt Hint") && game.Shown("Tilt Gauge"));
        Assert.False(game.Shown("BtnControl") || game.Shown("SteeringControl"));
        var marker = game.Get("Tilt Gauge Marker").GetComponent<RectTransform>()!;
        var gauge = game.Get("Tilt Gauge").GetComponent<TiltGauge>()!;
        Assert.Equal(0f, marker.anchoredPosition.X);

        game.KeyDown(KeyCode.D);
        game.Seconds(0.5f);
        // The marker's offset is the emulated sideways acceleration times the gauge's travel, so
        // full tilt would put it one travel from the middle.
        Assert.Equal(game.Context.Input.Acceleration.X * gauge.travel, marker.anchoredPosition.X, 3);
        Assert.True(marker.anchoredPosition.X > 0.5f * gauge.travel, $"marker at {marker.anchoredPosition.X} of {gauge.travel}");
        game.KeyUp(KeyCode.D);
        game.KeyDown(KeyCode.A);
        // Longer than the first wait, because the tilt has to come back from the right before it
        // builds up on the left.
        game.Seconds(1f);
        Assert.True(marker.anchoredPosition.X < -0.5f * gauge.travel, $"marker at {marker.anchoredPosition.X} of {gauge.travel}");
        game.KeyUp(KeyCode.A);
        game.Seconds(1f);
        Assert.Equal(0f, marker.anchoredPosition.X, 3);
    }
}

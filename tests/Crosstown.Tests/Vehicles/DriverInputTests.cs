using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Vehicles;

public class DriverInputTests
{
    // Tested in this order: moving forward, standing or rolling back with reverse, nothing asked, standing, rolling back.
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0f)]        // standing, race +1: forward
    [InlineData(0f, 1f, 0f, -1f, 0f)]       // standing, race -1: backwards
    [InlineData(0f, 1f, 5f, 0f, 1f)]        // moving forward, race -1: brakes
    [InlineData(1f, 0f, -3f, 0f, 1f)]       // rolling back fast, race +1: brakes
    [InlineData(1f, 0f, -0.05f, 1f, 0f)]    // barely rolling back, race +1: forward
    [InlineData(0.05f, 0f, 0f, 0f, 0f)]     // too little to count
    [InlineData(0f, 0.05f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0f, 0f, 0f, 0f)]      // exactly the threshold is not above it
    [InlineData(0f, 0.1f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0.1f, -1f, 0f)]     // a speed of exactly 0.1 is not moving forward
    [InlineData(1f, 0f, -0.1f, 1f, 0f)]     // exactly -0.1 is not rolling back
    [InlineData(0.5f, 0f, 8f, 0.5f, 0f)]
    public void Forward_and_reverse_become_throttle_and_brake_by_the_speed(float forward, float reverse, float speed, float throttle, float brake)
    {
        var (t, b) = VehicleStandardInput.ThrottleAndBrake(forward, reverse, speed);
        Assert.Equal(throttle, t);
        Assert.Equal(brake, b);
    }

    /// <summary>A truck standing on a floor with its own driver input.</summary>
    private static (TestGame game, WheeledVehicle truck, VehicleStandardInput driver) Driven(Action<TestGame>? keys = null)
    {
        WheeledVehicle truck = null!;
        VehicleStandardInput driver = null!;
        var game = TestGame.WithScene(scene =>
        {
            TestTruck.Floor(scene);
            truck = TestTruck.Build(scene, new Vector3(0f, 0.2f, 0f));
            driver = truck.gameObject.AddComponent<VehicleStandardInput>();
        });
        keys?.Invoke(game);
        game.Frames(2);
        return (game, truck, driver);
    }

    [Fact]
    public void The_values_are_limited_when_used_and_the_gear_buttons_change_nothing()
    {
        var (game, truck, driver) = Driven();
        using var _ = game;
        Assert.Same(truck, driver.target);
        driver.SetRaceInput(3f);
        driver.SetSteerInput(-7f);
        driver.SetBrakeInput(-1f);
        driver.ReverseButtonClicked();
        game.Frames(2);
        Assert.Equal((1f, -1f, 0f, 0f), (truck.throttleInput, truck.steerInput, truck.handbrakeInput, truck.brakeInput));
        Assert.False(driver.isdriving);
        driver.DriveButtonClicked();
        game.Frames(2);
        Assert.Equal((1f, -1f, 0f), (truck.throttleInput, truck.steerInput, truck.handbrakeInput));
        // The stored values stay as they were set.
        Assert.Equal(3f, driver.MyRaceInput);
    }

    [Theory]
    [InlineData(1, -1f)]     // buttons: the steering keys press nothing here, the set value stands
    [InlineData(3, 1f)]      // tilt: the emulated tilt of a held D key, full lock
    public void Tilt_steering_overwrites_the_set_value_every_step(int mode, float steer)
    {
        var (game, truck, driver) = Driven(g => g.Store.SetInt("SteeringControls", mode));
        using var _ = game;
        driver.SetSteerInput(-1f);
        game.KeyDown(KeyCode.D);
        game.Seconds(1f);
        Assert.Equal(steer, truck.steerInput, 3);
    }

    [Fact]
    public void In_the_desktop_editor_the_named_axes_drive_and_the_setters_do_not()
    {
        var (game, truck, driver) = Driven(g => g.Context.App.IsEditor = true);
        using var _ = game;
        driver.SetRaceInput(-1f);
        driver.SetSteerInput(-1f);
        game.KeyDown(KeyCode.W);
        game.KeyDown(KeyCode.D);
        game.Seconds(1f);
        Assert.Equal(1f, truck.throttleInput, 3);
        Assert.Equal(1f, truck.steerInput, 3);
    }

    [Fact]
    public void Two_reset_requests_before_a_step_reset_the_truck_once_and_the_key_asks_for_one()
    {
        var (game, truck, driver) = Driven();
        using var _ = game;
        truck.attachedRigidbody!.velocity = new Vector3(0f, 0f, 6f);
        driver.ResetVehicle();
        driver.ResetVehicle();
        game.Frames(1);
        Assert.False(driver.m_doReset);
        Assert.InRange(truck.attachedRigidbody.velocity.Length(), 0f, 0.5f);
        game.Press(KeyCode.Return);
        Assert.True(driver.m_doReset || truck.attachedRigidbody.velocity.Length() < 0.5f);
        game.Frames(2);
        Assert.False(driver.m_doReset);
    }

    [Fact]
    public void Starting_the_engine_sounds_the_starter_and_hides_its_button()
    {
        var (game, _, driver) = Driven();
        using var __ = game;
        var button = new GameObject("Start", game.Scene);
        var sound = new GameObject("Sound", game.Scene).AddComponent<Crosstown.Engine.Audio.AudioSource>();
        sound.clip = Crosstown.Game.Assets.GameSounds.Get("EngineStart");
        sound.enabled = false;
        driver.StartEngineButton = button;
        driver.StartEngineSound = sound;
        driver.startEngine();
        Assert.True(driver.isneutral);
        Assert.False(button.activeSelf);
        Assert.True(sound.isPlaying);
    }
}

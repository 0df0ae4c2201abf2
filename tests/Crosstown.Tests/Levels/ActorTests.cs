using System.Diagnostics;
using System.Numerics;
using Crosstown.Engine.Input;
using Crosstown.Game.Actors;

namespace Crosstown.Tests.Levels;

public class ActorTests
{
    [Fact]
    public void An_idle_runner_is_caught_by_the_hunting_car_and_the_run_fails()
    {
        using var game = LevelFixture.Start(1, 1);
        game.PressOk();
        int frames = game.FramesUntil(() => game.Controller().isGameComplete, 30f);
        Assert.True(game.Get("Player").GetComponent<PlaceholderRunner>()!.knockedDown);
        Assert.True(game.ImageOn("FailImage"));
        Assert.InRange(frames / 60f, 3f, 20f);
    }

    [Fact]
    public void The_bus_knocking_the_running_man_down_wins_the_versus_run()
    {
        using var game = LevelFixture.Start(1, 2);
        game.PressOk();
        var bus = game.Get("Bus");
        var runner = game.Get("Player");
        // Head-on, a little ahead of him on his line.
        bus.transform.position = runner.transform.position + new Vector3(18f, 0.8f, 0f);
        bus.transform.rotation = PlaceholderRunner.Facing(new Vector3(-1f, 0f, 0f));
        bus.GetComponent<PlaceholderBus>()!.speed = 12f;
        game.KeyDown(KeyCode.W);
        game.FramesUntil(() => game.Controller().isGameComplete, 5f);
        Assert.True(runner.GetComponent<PlaceholderRunner>()!.knockedDown);
        Assert.True(game.ImageOn("CompleteImage"));
        Assert.Equal(1000, game.Store.GetInt("UserCash"));
    }

    [Fact]
    public void The_gas_pad_drives_the_bus_and_the_keys_press_it()
    {
        using var game = LevelFixture.Start(2, 2);
        game.PressOk();
        var start = game.Get("Bus").transform.position;
        game.KeyDown(KeyCode.W);
        game.Seconds(3f);
        Assert.True(game.Get("GasPedal").GetComponent<Crosstown.Engine.UI.Button>()!.isPressed);
        Assert.InRange(game.Get("Bus").transform.position.X - start.X, 15f, 45f);
    }

    [Fact]
    public void Dragging_the_steering_wheel_turns_the_bus_and_letting_go_centres_it()
    {
        using var game = LevelFixture.Start(2, 2, keys: g => g.Store.SetInt("SteeringControls", 2));
        game.PressOk();
        game.KeyDown(KeyCode.W);
        game.Seconds(1f);
        // The wheel sits in the bottom-left corner, 330 px across.
        game.PointerDown(213f, 867f);
        game.Frames(1);
        game.PointerMove(373f, 867f);
        game.Seconds(1f);
        var wheel = game.Get("SteeringWheel").GetComponent<SteeringWheelPad>()!;
        Assert.Equal(1f, wheel.value);
        Assert.True(game.Get("Bus").transform.forward.Z < -0.2f);
        game.PointerUp(373f, 867f);
        game.Seconds(0.5f);
        Assert.Equal(0f, wheel.value);
    }

    [Fact]
    public void The_busiest_level_runs_a_simulated_second_well_inside_a_frame_budget()
    {
        using var game = LevelFixture.Start(10, 1);
        game.PressOk();
        game.KeyDown(KeyCode.W);
        game.Seconds(1f);
        var clock = Stopwatch.StartNew();
        game.Seconds(2f);
        double perFrameMs = clock.Elapsed.TotalMilliseconds / 120.0;
        Assert.True(perFrameMs < 8.0, $"{perFrameMs:F2} ms per frame");
    }
}

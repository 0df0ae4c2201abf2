using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Game.Actors;
using Crosstown.Tests.Support;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Tests.Levels;

public class ActorTests
{
    [Fact]
    public void An_idle_runner_is_caught_by_the_hunting_car_and_the_run_fails()
    {
        using var game = LevelFixture.Start(1, 1);
        game.PressOk();
        int frames = game.FramesUntil(() => game.Controller().isGameComplete, 30f);
        Assert.True(game.Get("Player").GetComponent<Crosstown.Game.Runner.Ragdoll>()!.isActive);
        Assert.True(game.ImageOn("FailImage"));
        Assert.InRange(frames / 60f, 3f, 20f);
        Assert.Equal(Crosstown.Game.Run.FailReasons.KnockedDown, game.Controller().failReason);
    }

    [Fact]
    public void The_bus_knocking_the_running_man_down_wins_the_versus_run()
    {
        using var game = LevelFixture.Start(1, 2);
        game.PressOk();
        var bus = game.Get("Bus");
        var runner = game.Get("Player");
        // Head-on, a little ahead of him on his line (short of the first obstacle).
        bus.transform.position = runner.transform.position + new Vector3(13f, 1.7f, 0f);
        bus.transform.rotation = Driving.Facing(new Vector3(-1f, 0f, 0f));
        bus.GetComponent<PlaceholderBus>()!.speed = 12f;
        game.KeyDown(KeyCode.W);
        game.FramesUntil(() => game.Controller().isGameComplete, 5f);
        Assert.True(runner.GetComponent<Crosstown.Game.Runner.Ragdoll>()!.isActive);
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
    public void Holding_forward_finishes_level_1_ahead_of_its_hunting_car()
    {
        using var game = LevelFixture.Start(1, 1);
        game.PressOk();
        game.KeyDown(KeyCode.W);
        game.FramesUntil(() => game.Controller().isGameComplete, 40f);
        Assert.True(game.ImageOn("CompleteImage"));
        Assert.False(game.Get("Player").GetComponent<Crosstown.Game.Runner.Ragdoll>()!.isActive);
        // Over half the clock left: all three stars.
        game.Seconds(3.5f);
        Assert.True(game.Shown("GameCompleteDialog"));
        Assert.All(game.Get("GameCompleteDialog").GetComponent<Crosstown.Game.Levels.CompleteStars>()!.stars,
            star => Assert.Equal(Crosstown.Engine.Rendering.Color.white, star.color));
    }

    [Fact]
    public void A_standing_bus_only_blocks_the_running_man()
    {
        using var game = LevelFixture.Start(1, 2);
        game.PressOk();
        var runner = game.Get("Player");
        game.Get("Bus").transform.SetPositionAndRotation(runner.transform.position + new Vector3(8f, 1.5f, 0f), Driving.Facing(Vector3.UnitZ));
        game.Seconds(3f);
        Assert.False(runner.GetComponent<Crosstown.Game.Runner.Ragdoll>()!.isActive);
        Assert.False(game.Controller().isGameComplete);
        Assert.InRange(runner.transform.position.X, 2f, 8f);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(25f)]
    public void A_bus_at_full_speed_stops_at_the_rail_between_road_and_route(float angle)
    {
        using var game = LevelFixture.Start(1, 2);
        game.PressOk();
        var bus = game.Get("Bus");
        // Across the road toward the route, in the middle of the first block's rail.
        float heading = MathF.PI / 2f + angle * MathF.PI / 180f;
        bus.transform.SetPositionAndRotation(new Vector3(-20f, bus.transform.position.Y, RoadZ), Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
        bus.GetComponent<PlaceholderBus>()!.speed = PlaceholderBus.TopSpeed;
        game.KeyDown(KeyCode.W);
        game.Seconds(3f);
        Assert.True(bus.transform.position.Z > RailZ + 1f, $"bus at {bus.transform.position}");
        Assert.InRange(bus.transform.position.Y, 1f, 2.5f);
    }

    [Theory]
    // Each straight line from car to man meets the rail away from any opening.
    [InlineData(130f, 95f)]    // the way round is between them, clear of the obstacles
    [InlineData(130f, 150f)]   // behind the car, or ahead of the man
    [InlineData(300f, 270f)]   // the car drives back along the road
    public void A_hunting_car_on_the_road_gets_round_the_rail_and_knocks_the_running_man_down(float carX, float runnerX)
    {
        using var game = LevelFixture.Start(1, 1);
        var cars = game.Scene.FindAllWithTag("Enemy").ToArray();
        foreach (var other in cars.Skip(1)) other.SetActive(false);
        game.PressOk();
        var runner = game.Get("Player");
        game.Teleport(runner, new Vector3(runnerX, 0f, RouteZ), frames: 1);
        game.Teleport(cars[0], new Vector3(carX, 0.8f, RoadZ), frames: 1);
        game.FramesUntil(() => runner.GetComponent<Crosstown.Game.Runner.Ragdoll>()!.isActive, 25f);
    }

    [Fact]
    public void The_running_man_cannot_run_off_the_end_of_the_city()
    {
        using var game = LevelFixture.Start(6, 1);
        game.ParkChasers();
        game.PressOk();
        game.KeyDown(KeyCode.S);
        game.Seconds(12f);
        var at = game.Get("Player").transform.position;
        Assert.InRange(at.X, MinX - 1f, MinX + 2f);
        Assert.InRange(at.Y, -0.05f, 0.2f);   // on his feet
    }

    public static TheoryData<int> EveryLevel() => new(Enumerable.Range(1, 10));

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Every_hunting_car_starts_on_open_ground_and_drives_off(int level)
    {
        using var game = LevelFixture.Start(level, 1);
        var cars = game.Scene.FindAllWithTag("Enemy").ToArray();
        var start = cars.Select(c => c.transform.position).ToArray();
        game.PressOk();
        game.Seconds(3f);
        for (int i = 0; i < cars.Length; i++)
        {
            var at = cars[i].transform.position;
            Assert.True(at.Y > 0.3f && Vector3.Distance(at, start[i]) > 8f, $"{cars[i].name} of level {level}: {start[i]} -> {at}");
        }
    }

    [Fact]
    public void Crossing_the_end_beside_the_pavement_still_reaches_the_final_position()
    {
        using var game = LevelFixture.Start(1, 1);
        game.ParkChasers();
        game.PressOk();
        game.Teleport(game.Get("Player"), new Vector3(112f, 0.9f, -8f));
        game.KeyDown(KeyCode.W);
        game.FramesUntil(() => game.Controller().isGameComplete, 3f);
        Assert.True(game.ImageOn("CompleteImage"));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, -20f)]   // a bus nosing up a ramp: the camera still looks along the level ground
    public void A_snapped_follow_camera_is_already_where_following_keeps_it(bool followHeading, float pitch)
    {
        FollowCamera camera = null!;
        using var game = TestGame.WithScene(scene =>
        {
            var bus = new GameObject("Bus", scene);
            bus.transform.position = new Vector3(10f, 1f, 3f);
            bus.transform.rotation = MathUtil.Euler(pitch, 30f, 0f);
            camera = new GameObject("Main Camera", scene).AddComponent<FollowCamera>();
            camera.target = bus.transform;
            camera.followHeading = followHeading;
        });
        camera.Snap();
        var (position, rotation) = (camera.transform.position, camera.transform.rotation);
        game.Frames(3);
        Assert.True(Vector3.Distance(position, camera.transform.position) < 1e-3f, $"moved from {position} to {camera.transform.position}");
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, camera.transform.rotation)) > 0.99999f, $"turned from {rotation} to {camera.transform.rotation}");
    }
}

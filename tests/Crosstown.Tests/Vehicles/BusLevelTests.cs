using System.Numerics;
using Crosstown.Engine.Input;
using Crosstown.Engine.UI;
using Crosstown.Game.Actors;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Levels;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Tests.Vehicles;

public class BusLevelTests
{
    [Fact]
    public void The_bus_knocking_the_running_man_down_wins_the_versus_run()
    {
        using var game = BusFixture.Versus();
        var runner = game.Get("Player");
        // Head-on, a little ahead of him on his line.
        game.Place(runner.transform.position with { Y = 0.1f } + new Vector3(18f, 0f, 0f), -90f, 12f);
        game.KeyDown(KeyCode.W);
        game.FramesUntil(() => game.Controller().isGameComplete, 5f);
        Assert.True(runner.GetComponent<PlaceholderRunner>()!.knockedDown);
        Assert.True(game.ImageOn("CompleteImage"));
        Assert.Equal(1000, game.Store.GetInt("UserCash"));
    }

    [Fact]
    public void Holding_up_drives_the_bus_along_the_road_steering_turns_it_and_braking_stops_it_with_BusSpeed_following()
    {
        using var game = BusFixture.Versus(2);
        var bus = game.Bus();
        var start = bus.transform.position;
        float along = MathF.Sign(bus.transform.forward.X);
        game.KeyDown(KeyCode.UpArrow);
        game.Seconds(6f);
        Assert.True(game.Get("GasPedal").GetComponent<Button>()!.isPressed);
        float moved = (bus.transform.position.X - start.X) * along;
        Assert.InRange(moved, 15f, 80f);
        Assert.InRange(MathF.Abs(bus.transform.position.Z - start.Z), 0f, 1f);
        Assert.Equal(bus.forwardSpeed, game.Store.GetFloat("BusSpeed"), 0.5f);
        Assert.True(game.Store.GetFloat("BusSpeed") > 5f);

        var heading = bus.transform.forward;
        game.KeyDown(KeyCode.RightArrow);
        game.Seconds(1f);
        game.KeyUp(KeyCode.RightArrow);
        Assert.True(Vector3.Dot(Vector3.Cross(heading, bus.transform.forward), Vector3.UnitY) < -0.05f || bus.transform.forward.Z * along < -0.05f,
            $"turned right from {heading} to {bus.transform.forward}");

        game.KeyUp(KeyCode.UpArrow);
        game.KeyDown(KeyCode.DownArrow);
        TestTruckRun.Until(game, () => bus.forwardSpeed < 0.1f, 8f);
        game.KeyUp(KeyCode.DownArrow);
        game.Seconds(1f);
        Assert.InRange(game.Store.GetFloat("BusSpeed"), -0.3f, 0.3f);
    }
}

internal static class TestTruckRun
{
    public static float Until(Support.TestGame game, Func<bool> done, float limit) => TestTruck.RunUntil(game, done, limit);
}

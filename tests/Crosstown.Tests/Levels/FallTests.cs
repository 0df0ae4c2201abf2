using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Game.Environments;
using Crosstown.Game.Levels;
using Crosstown.Game.Props;
using Crosstown.Game.Run;
using Crosstown.Game.State;

namespace Crosstown.Tests.Levels;

/// <summary>Nobody leaves the city: the docks' water and quay, and the kill height under every level.</summary>
public class FallTests
{
    [Theory]
    [InlineData(1, "Player")]  // the running man
    [InlineData(2, "Bus")]     // the bus the level put on the road
    public void The_running_man_or_the_bus_below_the_kill_height_fails_the_run_at_once(int mode, string who)
    {
        using var game = LevelFixture.Start(3, mode);
        game.ParkChasers();
        game.PressOk();
        var body = who == "Bus" ? game.Get("GamePlay").GetComponent<FallGuard>()!.bus! : game.Get("Player");

        game.Teleport(body, new Vector3(60f, FallGuard.KillHeight - 1f, -30f), frames: 2);

        Assert.True(game.Controller().isGameComplete);
        Assert.Equal(FailReasons.Fell, game.Controller().failReason);
        Assert.True(body.GetComponent<Rigidbody>()!.isKinematic, "the fallen body keeps falling");
        game.Seconds(2f);
        Assert.True(body.transform.position.Y > FallGuard.KillHeight - 2f);
    }

    [Fact]
    public void A_hunting_car_that_falls_out_of_the_world_lands_on_the_deep_pad_and_one_past_the_re_arming_pad_meets_the_guard()
    {
        using var game = LevelFixture.Start(2, 1);
        game.PressOk();
        game.Seconds(1f);
        var first = game.Get("Hunting Car 1");
        var second = game.Get("Hunting Car 2");
        var resetPoint = LevelCatalog.For(2).Chasers[0];
        var ownStart = LevelCatalog.For(2).Chasers[1];

        // Through the floor, past the guard's line for the running man and the bus: the deep pad takes the car back to
        // where the first car started.
        Drop(second, new Vector3(250f, FallGuard.KillHeight - 3f, 40f));
        game.FramesUntil(() => Vector3.Distance(second.transform.position, resetPoint) < 1.5f, limitSeconds: 3f);
        Assert.False(game.Controller().isGameComplete);

        // The pad lets cars through for a moment after a reset: the next car to fall goes on down to the guard, which puts
        // it back at its own start, standing still.
        game.Seconds(RestEnemyCarPosition.ReArmSeconds);
        Drop(first, new Vector3(200f, LevelProps.DeepPadY + 4f, 40f));
        game.FramesUntil(() => Vector3.Distance(first.transform.position, resetPoint) < 1.5f, limitSeconds: 2f);
        Drop(second, new Vector3(250f, LevelProps.DeepPadY + 4f, 40f));
        float lowest = 0f;
        game.FramesUntil(() => (lowest = MathF.Min(lowest, second.transform.position.Y)) < 0f && second.transform.position.Y > 0f, limitSeconds: 3f);
        Assert.True(lowest < LevelProps.DeepPadY - 1f, "the pad did not let the second car through while it re-armed");
        Assert.True(Vector3.Distance(second.transform.position, ownStart) < 1.5f, $"the car is at {second.transform.position}");
        Assert.True(MathF.Abs(second.GetComponent<Rigidbody>()!.velocity.Y) < 1f, "still falling"); // its own driving starts again
        Assert.False(game.Controller().isGameComplete);
    }

    private static void Drop(GameObject car, Vector3 at)
    {
        car.transform.position = at;
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, -20f, 0f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(10)]
    public void In_the_docks_any_water_fails_the_run_and_nothing_gets_in_under_the_quay(int level)
    {
        using var game = LevelFixture.Start(level, 1);
        game.ParkChasers();
        game.PressOk();
        // Well away from the striped strip along the quay edge, in the open harbour.
        game.Teleport(game.Get("Player"), new Vector3(300f, 0.9f, -20f));
        Assert.True(game.FramesUntil(() => game.Controller().isGameComplete, limitSeconds: 4f) > 0, "the open water let him be");
        Assert.Equal(FailReasons.Hazard, game.Controller().failReason);
        Assert.True(game.Get("Player").transform.position.Y > FallGuard.KillHeight);

        // Along the sea bed towards the quay there is wall, no way in under it.
        Assert.True(ScenePhysics.Raycast(new Vector3(100f, CityPlan.SeaBedY + 0.5f, -20f), Vector3.UnitZ, out var wall, 30f,
            ScenePhysics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(CityPlan.QuayZ, wall.point.Z, 0.05f);
    }

    [Fact]
    public void The_validator_finds_a_stretch_of_route_without_ground()
    {
        using var game = LevelFixture.Start(2, 1);
        Assert.Empty(LevelValidator.RouteGaps(LevelCatalog.For(2)));
        var quay = game.Scene.Objects.First(o => o.name == "Quay");
        quay.SetActive(false); // the docks have no floor now
        game.Frames(2);

        var problems = LevelValidator.Check(game.Scene, PlayMode.Runner);
        Assert.Contains(problems, p => p.StartsWith("Level2 (mode 1): no ground under the route at x 0"));
    }
}

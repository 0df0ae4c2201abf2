using System.Numerics;
using Crosstown.Engine.Input;
using Crosstown.Game.Actors;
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
        Assert.True(game.Get("Player").GetComponent<PlaceholderRunner>()!.knockedDown);
        Assert.True(game.ImageOn("FailImage"));
        Assert.InRange(frames / 60f, 3f, 20f);
        Assert.Equal(Crosstown.Game.Run.FailReasons.KnockedDown, game.Controller().failReason);
    }

    [Fact]
    public void Holding_forward_finishes_level_1_ahead_of_its_hunting_car()
    {
        using var game = LevelFixture.Start(1, 1);
        game.PressOk();
        game.KeyDown(KeyCode.W);
        game.FramesUntil(() => game.Controller().isGameComplete, 40f);
        Assert.True(game.ImageOn("CompleteImage"));
        Assert.False(game.Get("Player").GetComponent<PlaceholderRunner>()!.knockedDown);
        // Over half the clock left: all three stars.
        game.Seconds(3.5f);
        Assert.True(game.Shown("GameCompleteDialog"));
        Assert.All(game.Get("GameCompleteDialog").GetComponent<Crosstown.Game.Levels.CompleteStars>()!.stars,
            star => Assert.Equal(Crosstown.Engine.Rendering.Color.white, star.color));
    }

    [Theory]
    [InlineData(-20f, 8f, 10f, 6f, 10f, 6f)]   // same side of the rail: straight at him
    [InlineData(-20f, -8f, 10f, 1f, 10f, 1f)]
    [InlineData(20f, 10f, 30f, 0f, 45f, RailZ + 4f)]   // across the rail: first in front of the nearest opening
    [InlineData(44f, 10f, 30f, 0f, 45f, RailZ - 3f)]   // lined up with it: through
    [InlineData(100f, 10f, 60f, 0f, 80f, RailZ + 4f)]
    public void A_hunting_car_drives_round_the_rail_through_an_opening(float carX, float carZ, float runnerX, float runnerZ, float aimX, float aimZ)
    {
        var aim = PlaceholderChaser.Aim(new Vector3(carX, 0f, carZ), new Vector3(runnerX, 0f, runnerZ));
        Assert.Equal(aimX, aim.X, 0.01f);
        Assert.Equal(aimZ, aim.Z, 0.01f);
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
        Assert.InRange(at.Y, 0.5f, 1.5f);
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
}

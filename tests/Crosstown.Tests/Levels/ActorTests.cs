/*
 * Plays levels in a simulated game and checks how the hunting cars, the running man and the follow
 * camera behave. The level tests start a level in mode 1, press OK, hold a key or teleport the
 * actors, then step frames until a condition holds or a time has passed. OK comes before the
 * stepping because the clock stands still until the objective dialog is closed. The camera test
 * builds a small scene of its own instead of a level. Every test creates its own game and disposes
 * it at the end.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Game.Actors;
using Crosstown.Game.Levels;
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
        // isGameComplete turns true on a loss as well as on a win, so this wait ends either way.
        // The ragdoll, the image and the fail reason below tell which of the two it was.
        int frames = game.FramesUntil(() => game.Controller().isGameComplete, 30f);
        Assert.True(game.Get("Player").GetComponent<Crosstown.Game.Runner.Ragdoll>()!.isActive);
        Assert.True(game.ImageOn("FailImage"));
        // Sixty frames make a second, so the catch has to come between frame 180 and frame 1200.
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
        Assert.False(game.Get("Player").GetComponent<Crosstown.Game.Runner.Ragdoll>()!.isActive);
        // Over half the clock left: all three stars.
        game.Seconds(3.5f);
        Assert.True(game.Shown("GameCompleteDialog"));
        Assert.All(game.Get("GameCompleteDialog").GetComponent<Crosstown.Game.Levels.CompleteStars>()!.stars,
            star => Assert.Equal(Crosstown.Engine.Rendering.Color.white, star.color));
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
        // With the other cars switched off, only cars[0] can knock him down, so the result belongs
        // to the position under test.
        foreach (var other in cars.Skip(1)) other.SetActive(false);
        game.PressOk();
        var runner = game.Get("Player");
        game.Teleport(runner, new Vector3(runnerX, 0f, RouteZ), frames: 1);
        game.Teleport(cars[0], new Vector3(carX, 0.8f, RoadZ), frames: 1);
        // Nothing is asserted afterwards: the verdict rests on this wait for the ragdoll, with 25
        // s as its limit.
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
        // Twelve seconds of S must bring him to the low end of the city: stopping more than 2 m
        // short of MinX fails as much as getting more than 1 m past it.
        Assert.InRange(at.X, MinX - 1f, MinX + 2f);
        Assert.InRange(at.Y, -0.05f, 0.2f);   // on his feet
    }

    /// <summary>
    /// The arguments of Range are a start and a count, so this gives levels 1 to 10, both included.
    /// </summary>
    public static TheoryData<int> EveryLevel() => new(Enumerable.Range(1, 10));

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Every_hunting_car_starts_on_open_ground_and_drives_off_once_he_comes_near(int level)
    {
        using var game = LevelFixture.Start(level, 1);
        var cars = game.Scene.FindAllWithTag("Enemy").ToArray();
        // ToArray copies the positions now, before play starts. A lazy Select would read them
        // again at each use and compare the cars with where they have already driven.
        var start = cars.Select(c => c.transform.position).ToArray();
        var runner = game.Get("Player");
        game.PressOk();
        game.Seconds(3f);
        for (int i = 0; i < cars.Length; i++)
        {
            var hunter = cars[i].GetComponent<HuntingCar>()!;
            // The first hunts from the start; the others wait until he comes near: put him there. A car on watch comes only
            // for him standing still beside it, before the obstacle that holds him up there.
            if (i == 0) Assert.True(hunter.awake, $"the first car of level {level} waits");
            if (!hunter.awake)
            {
                Assert.True(Vector3.Distance(cars[i].transform.position, start[i]) < 1f, $"{cars[i].name} of level {level} left before he came near");
                // A car on watch gets him level with it, other waiting cars get him 15 m further
                // along the route. With Direction 1 and a car that started at x 100, that is x 100
                // or x 115.
                var ahead = new Vector3(LevelCatalog.For(level).Direction * (hunter.onWatch ? 0f : 15f), 0f, 0f);
                // The with expression binds tighter than the plus, so height and Z are replaced
                // first and the offset is added after. start[i] itself stays unchanged for the
                // distance checks and messages.
                game.Teleport(runner, start[i] with { Y = 0.9f, Z = 0f } + ahead, frames: 1);
                // A car on watch takes its time to wake, so it is polled for up to 6 s. Any other
                // gets a fixed 3 s, which also lets it get moving before the driving check below.
                if (hunter.onWatch) game.FramesUntil(() => hunter.awake, 6f);
                else game.Seconds(3f);
                Assert.True(hunter.awake, $"{cars[i].name} of level {level} slept on");
            }
            var at = cars[i].transform.position;
            // On its wheels on the ground, neither sunk through it nor on its roof, and driving (the first well on its way).
            bool standing = at.Y > -0.4f && at.Y < 1f && cars[i].transform.up.Y > 0.8f;
            Assert.True(standing && cars[i].GetComponent<Crosstown.Engine.AI.CarDriver>()!.driving, $"{cars[i].name} of level {level}: {start[i]} -> {at}");
            // Only the first car has been hunting since OK, so only it must have covered more than
            // 8 m by now.
            if (i == 0) Assert.True(Vector3.Distance(at, start[i]) > 8f, $"{cars[i].name} of level {level}: {start[i]} -> {at}");
        }
    }

    [Fact]
    public void Crossing_the_end_beside_the_pavement_still_reaches_the_final_position()
    {
        using var game = LevelFixture.Start(1, 1);
        game.ParkChasers();
        game.PressOk();
        // Level 1 has no checkpoint bonus, which makes its checkpoints compulsory: without them
        // the finish would not count, wherever he crossed it.
        game.TakeCheckpoints();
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
        // The compiler does not count an assignment made inside a lambda, so the variable needs a
        // starting value. The scene callback fills it before ResetFollow is called.
        Crosstown.Engine.Vehicles.VehicleCamera camera = null!;
        using var game = TestGame.WithScene(scene =>
        {
            var bus = new GameObject("Bus", scene);
            bus.transform.position = new Vector3(10f, 1f, 3f);
            bus.transform.rotation = MathUtil.Euler(pitch, 30f, 0f);
            camera = new GameObject("Main Camera", scene).AddComponent<Crosstown.Engine.Vehicles.VehicleCamera>();
            camera.target = bus.transform;
            if (!followHeading) camera.fixedHeading = Vector3.UnitX;
        });
        // The pose is read right after the snap and compared with the pose three frames later. If
        // following settled anywhere else, the camera would drift in those frames.
        camera.ResetFollow();
        var (position, rotation) = (camera.transform.position, camera.transform.rotation);
        game.Frames(3);
        Assert.True(Vector3.Distance(position, camera.transform.position) < 1e-3f, $"moved from {position} to {camera.transform.position}");
        // Abs is needed because q and -q are the same rotation. The dot product is the cosine of
        // half the angle between them, so 0.99999 lets through a turn of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, camera.transform.rotation)) > 0.99999f, $"turned from {rotation} to {camera.transform.rotation}");
    }
}

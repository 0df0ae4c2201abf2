/*
 * Lets the enemy cars drive themselves through built cities and judges them by position, speed,
 * tilt and memory use. City builds the level's scene and cars, frees the cars to the physics and
 * hands back the road graph. Each test then gives the CarDrivers a target, a node or a moving
 * object, steps the game frame by frame and looks at the cars after each step. A target has to be
 * set before the loop wherever the loop reads targetNode.
 */
using System.Numerics;
using Crosstown.Engine.AI;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Actors;
using Crosstown.Game.Environments;
using Crosstown.Game.Levels;
using Crosstown.Game.Props;
using Crosstown.Game.Run;
using Crosstown.Tests.Support;
using Xunit.Abstractions;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Tests.AI;

/// <summary>The hunting cars driven by the car AI over the real cities: they keep moving, take bends on the road, right themselves.</summary>
public class HuntingCarDrivingTests(ITestOutputHelper output)
{
    /// <summary>A level's city with its hunting cars, released, and nobody to hunt: the test hands out the targets.</summary>
    private static TestGame City(int level, out GameObject[] cars, out RoadGraph roads)
    {
        // The level decides the city, the number of cars, where they start and how fast they may
        // go.
        var data = LevelCatalog.For(level);
        string city = LevelRules.EnvironmentFor(level)!;
        var style = CityEnvironments.All.First(c => c.name == city).style;
        var built = new List<GameObject>();
        var game = TestGame.WithScene(scene =>
        {
            CityBuilder.Build(scene, city, style);
            for (int i = 0; i < data.Chasers.Length; i++) built.Add(EnemyBuilder.Build(scene, "Hunting Car " + (i + 1), data.Chasers[i], data.ChaserSpeed));
        });
        game.Frames(1);
        // The first frame has run by now. Forces do not move a kinematic body, so a car left that
        // way could not drive.
        foreach (var car in built) car.GetComponent<Rigidbody>()!.isKinematic = false;
        cars = built.ToArray();
        roads = game.Scene.FindObjectOfType<RoadNetwork>()!.graph;
        return game;
    }

    public static TheoryData<int> EveryLevel() => new(Enumerable.Range(1, 10));

    /// <summary>
    /// Each car gets a new random node as soon as it reaches the last. The test keeps the longest
    /// standstill of any car, so a single car stuck once is enough to fail it.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void A_car_sent_from_node_to_node_over_the_roads_is_never_stuck_for_more_than_three_seconds(int level)
    {
        using var game = City(level, out var cars, out var roads);
        // The seed depends on the level alone, so a failing run can be repeated with the same
        // draws.
        var random = new Random(level * 31);
        var drivers = cars.Select(c => c.GetComponent<CarDriver>()!).ToArray();
        var lastMoving = new float[cars.Length];
        int reached = 0;
        foreach (var driver in drivers) driver.SetTarget(random.Next(roads.NodeCount));
        float worst = 0f, t = 0f;
        string worstAt = "";
        // An hour's worth of seconds in frames: 3600 at 60 a second, or one minute of driving.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            game.Frames(1);
            t += TestGame.Frame;
            for (int i = 0; i < cars.Length; i++)
            {
                var body = cars[i].GetComponent<Rigidbody>()!;
                // Arrival is generous, within 7 m. It also resets the standstill clock, so a car
                // is not blamed for time spent before its new target.
                if (Vector3.Distance(cars[i].transform.position, roads.Position(drivers[i].targetNode)) < 7f)
                {
                    reached++;
                    drivers[i].SetTarget(random.Next(roads.NodeCount));
                    lastMoving[i] = t;
                }
                // Creeping at 0.5 m/s or less counts as standing. A car last faster than that at t
                // = 10 s and still slow at 13.1 s has a standstill of 3.1 s and fails.
                if (body.velocity.Length() > 0.5f) lastMoving[i] = t;
                if (t - lastMoving[i] > worst)
                    (worst, worstAt) = (t - lastMoving[i], $"{cars[i].name} at {cars[i].transform.position} for node {roads.Position(drivers[i].targetNode)}");
            }
        }
        output.WriteLine($"level {level}: {reached} nodes reached by {cars.Length} cars in 60 s; longest standstill {worst:0.0} s ({worstAt})");
        Assert.True(worst <= 3f, $"level {level}: stuck {worst:0.0} s: {worstAt}");
        // The sum over all cars is compared, so one car may make up for another; this catches cars
        // that move but get nowhere.
        Assert.True(reached >= cars.Length, $"level {level}: only {reached} nodes reached");
    }

    /// <summary>
    /// The sign of side picks both the way to turn and the lane: +1 aims 35 m up the cross street
    /// at x = 115 + LaneOffset, -1 aims 35 m down it at x = 185 - LaneOffset. Either way that is
    /// the right-hand lane for the new heading.
    /// </summary>
    [Theory]
    [InlineData(115f, 1f)]    // east-bound, left up the cross street
    [InlineData(185f, -1f)]   // east-bound, right down it
    public void A_car_at_full_speed_makes_a_right_angle_turn_without_leaving_the_road(float crossStreet, float side)
    {
        using var game = City(1, out var cars, out var roads);
        // The other cars are switched off so that none can block or push the one under test.
        foreach (var other in cars.Skip(1)) other.SetActive(false);
        var car = cars[0];
        var vehicle = car.GetComponent<WheeledVehicle>()!;
        var body = car.GetComponent<Rigidbody>()!;
        // Up to speed on the east-bound lane, 60 m before the junction.
        car.transform.SetPositionAndRotation(new Vector3(crossStreet - 60f, 0.05f, CityRoads.EastLaneZ),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        game.Frames(1);
        // The speed is given outright, so the car meets the junction from topSpeed instead of from
        // whatever it could gain in 60 m.
        body.velocity = new Vector3(vehicle.topSpeed, 0f, 0f);
        int goal = roads.Nearest(new Vector3(crossStreet + side * CityRoads.LaneOffset, 0f, RoadZ + side * 35f));
        car.GetComponent<CarDriver>()!.SetTarget(goal);
        float fastest = 0f;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            game.Frames(1);
            var at = car.transform.position;
            fastest = MathF.Max(fastest, vehicle.forwardSpeed);
            // Two strips are allowed: the main road, but only up to the far edge of the cross
            // street, and the cross street itself. A car that misses the turn and goes straight on
            // therefore fails even though it is still on asphalt.
            bool onRoad = MathF.Abs(at.Z - RoadZ) <= RoadHalfWidth + 0.5f && at.X < crossStreet + CrossStreetHalfWidth
                || MathF.Abs(at.X - crossStreet) <= CrossStreetHalfWidth + 0.5f;
            Assert.True(onRoad, $"left the road at {at}, {frame / 60f:0.0} s in");
            if (Vector3.Distance(at, roads.Position(goal)) < 5f)
            {
                output.WriteLine($"made the turn in {frame / 60f:0.0} s, fastest {fastest:0.0} m/s");
                // Reaching the goal is the only way to pass; running out of the 12 seconds falls
                // through to the failure below.
                return;
            }
        }
        Assert.Fail($"never got round: at {car.transform.position}");
    }

    [Theory]
    [InlineData(180f)]   // on its roof
    [InlineData(90f)]    // on its side
    public void A_car_that_flips_rights_itself_within_three_seconds(float roll)
    {
        using var game = City(1, out var cars, out var roads);
        var car = cars[0];
        car.transform.SetPositionAndRotation(new Vector3(20f, 1.2f, CityRoads.EastLaneZ), MathUtil.Euler(0f, 90f, roll));
        car.GetComponent<CarDriver>()!.SetTarget(roads.Nearest(new Vector3(80f, 0f, CityRoads.EastLaneZ)));
        game.Seconds(0.5f);   // it lands
        // Proves that there is something to right. up.Y is the cosine of the tilt: 1 upright, 0 on
        // its side, -1 on its roof, so below 0.5 means tipped by more than 60 degrees.
        Assert.True(car.transform.up.Y < 0.5f);
        float seconds = 0f;
        // Ends at whichever comes first, upright to within about 37 degrees or three seconds gone;
        // the assertion after it tells which.
        while (car.transform.up.Y < 0.8f && seconds < 3f)
        {
            game.Frames(1);
            seconds += TestGame.Frame;
        }
        Assert.True(car.transform.up.Y > 0.8f, $"still tipped over: up {car.transform.up}");
        game.Seconds(2f);
        // The car was put down at x = 20, so passing 25 on four wheels shows that it took up its
        // drive again and did not merely land upright.
        Assert.True(car.GetComponent<WheeledVehicle>()!.groundedWheels == 4 && car.transform.position.X > 25f, $"did not drive on: {car.transform.position}");
    }

    [Fact]
    public void Hunting_cars_chasing_a_moving_target_with_their_smoke_on_allocate_nothing_frame_by_frame()
    {
        using var game = City(10, out var cars, out _);
        var target = new GameObject("Runner", game.Scene) { tag = "Player" };
        target.AddComponent<CapsuleCollider>().height = 1.8f;
        target.AddComponent<Rigidbody>().isKinematic = true;
        foreach (var car in cars)
        {
            CarEffects.Fit(car, EnemyBuilder.Length);
            car.GetComponent<CarDriver>()!.SetTarget(target.transform);
        }
        float t = 0f;
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                t += TestGame.Frame;
                // Sweeps x between 60 and 180 while z weaves 1.5 either way, so the cars' goal
                // changes in every frame.
                target.transform.position = new Vector3(120f + 60f * MathF.Sin(t * 0.15f), 0.9f, 1.5f * MathF.Sin(t));
                game.Frames(1);
            }
        }
        Run(600);   // past the JIT's tiers and every first use
        // The physics' contact reports take memory when two colliders begin or stop touching; every other frame of
        // the chase must allocate nothing.
        var reports = game.Scene.GetSystem<PhysicsWorld>().Reports;
        // A fingerprint of the touching pairs that does not depend on their order in the list. A
        // pair with ids 2 and 5 adds 2 * 7919 + 5 = 15843.
        long Touching() => reports.Pairs.Sum(p => (long)p.a.id * 7919 + p.b.id);
        long touching = Touching();
        long bytes = 0;
        int counted = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run(1);
            // Read before Touching is called, so that whatever the fingerprint itself allocates
            // stays out of the count. The counter covers this thread only.
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            long now = Touching();
            // A frame with changed contacts is left out, and its fingerprint becomes the one the
            // next frame is compared with.
            if (now != touching) { touching = now; continue; }
            bytes += spent;
            counted++;
        }
        // At most 99 of the 600 frames may be left out; otherwise a zero would say little.
        Assert.True(counted > 500, $"only {counted} frames without new contacts");
        // At least one car must be chasing directly or following a path, since idle cars would
        // allocate nothing and prove nothing.
        Assert.True(cars.Count(c => c.GetComponent<CarDriver>()!.chasingDirectly) + cars.Count(c => c.GetComponent<CarDriver>()!.path.Count > 1) > 0);
        Assert.Equal(0, bytes);
    }
}

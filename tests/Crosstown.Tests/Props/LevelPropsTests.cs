/*
 * Plays the street props through whole scenes: each test sets up one event by teleporting, setting
 * a velocity or letting time pass, then reads transforms, bodies, lights and particle counts.
 * Fixtures start a numbered level in runner or bus mode; the allocation test builds a bare city
 * instead, with a car that Slider keeps skidding. Values to compare against are copied before the
 * frames run, because the scene's objects change in place. RoadZ and RouteZ come from CityPlan,
 * but literal spots such as X 80 and X 230 must be kept in step with the city's layout by hand.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Rendering.Particles;
using Crosstown.Game.Environments;
using Crosstown.Game.Levels;
using Crosstown.Game.Props;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Support;
using Crosstown.Game.State;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Tests.Props;

/// <summary>The props as the levels place them, played through the real level scenes.</summary>
public class LevelPropsTests
{
    [Fact]
    public void In_the_industrial_park_a_train_passes_the_crossing_with_its_gates_down_and_falls_silent()
    {
        using var game = LevelFixture.Start(4, 1);
        game.ParkChasers();
        game.PressOk();
        var crossing = game.Scene.FindObjectOfType<OpenBarrier>()!;
        var train = game.Scene.FindObjectOfType<TrainRun>()!;
        // The gate is judged by the height of its own up axis: near 0 the axis lies level and the
        // arm is raised, near 1 it points skyward and the arm is down.
        var gate = crossing.phatak1.transform;
        float raised = gate.up.Y;
        bool sawGateDown = false, sawTrainAtCrossing = false, heardTrain = false;
        // All 1080 frames are run even once the three flags are set, since the checks on the
        // silenced sound and the raised gate need the state after the train has gone.
        for (int frame = 0; frame < 60 * 18; frame++)
        {
            game.Frames(1);
            heardTrain |= crossing.trainSound.isPlaying;
            // The gate is read only while the train is within 20 units of the crossing, so an arm
            // that closed and opened again too early would leave sawGateDown false.
            if (MathF.Abs(train.transform.position.X - CityAmbience.CrossingX) < 20f)
            {
                sawTrainAtCrossing = true;
                sawGateDown |= gate.up.Y > 0.99f; // the arm lies across the street
            }
        }
        Assert.True(raised < 0.2f, $"the gate started down: up {gate.up}");
        Assert.True(sawTrainAtCrossing && heardTrain && sawGateDown, $"train seen {sawTrainAtCrossing}, heard {heardTrain}, gate down {sawGateDown}");
        Assert.False(crossing.trainSound.enabled); // three seconds after the call
        Assert.True(gate.up.Y < 0.2f, "the gate is up again once the train has gone");
    }

    [Theory]
    [InlineData(4, true)]  // starts before dawn: lamps lit, then day breaks
    [InlineData(5, false)] // starts in the afternoon: dusk falls during the run
    public void The_sun_moves_and_the_street_lamps_light_while_it_is_dark(int level, bool litAtStart)
    {
        using var game = LevelFixture.Start(level, 1);
        game.ParkChasers();
        game.PressOk();
        var night = game.Scene.FindObjectOfType<NightLights>()!;
        var sun = night.day.sun;
        var lamps = night.lamps;
        // Assert.All passes on an empty array, so without this count a city with no lamps would
        // pass the lamp checks.
        Assert.True(lamps.Length > 10);
        Assert.Equal(litAtStart, night.LampsLit);
        Assert.All(lamps, l => Assert.Equal(litAtStart, l.intensity > 0f));
        var sunFrom = sun.transform.forward;
        var look = game.Scene.GetSystem<SceneLook>();
        // Taken as plain numbers because the look object is live and its colours change during the
        // run. The ratios below are end over start: 0.2 rising to 0.3 gives 1.5 and counts as
        // dawn, the way back gives 0.67 and counts as dusk.
        float ambientFrom = look.ambientLight.r, groundFrom = look.groundColor.g;
        game.Seconds(25f);
        // Night is darker all round: the ambient light and the far ground with it.
        foreach (var ratio in new[] { look.ambientLight.r / ambientFrom, look.groundColor.g / groundFrom })
            Assert.True(litAtStart ? ratio > 1.3f : ratio < 0.77f, $"brightness changed by {ratio:0.00}");
        Assert.Equal(!litAtStart, night.LampsLit);
        Assert.All(lamps, l => Assert.Equal(!litAtStart, l.intensity > 0f));
        // The dot product of two unit directions is the cosine of the angle between them, so below
        // 0.99 means a turn of more than about 8 degrees.
        Assert.True(Vector3.Dot(sunFrom, sun.transform.forward) < 0.99f, "the sun did not move");
        Assert.Equal(litAtStart, sun.intensity > 0.5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Cities_without_a_day_cycle_keep_their_sun(int level)
    {
        using var game = LevelFixture.Start(level, 1);
        Assert.Null(game.Scene.FindObjectOfType<DayNightController>());
        Assert.Equal(1.1f, game.Get("Sun").GetComponent<Light>()!.intensity);
    }

    [Fact]
    public void A_hunting_car_driving_through_a_rail_gap_knocks_the_barrier_flying()
    {
        using var game = LevelFixture.Start(1, 1);
        game.PressOk();
        var car = game.Get("Hunting Car 1");
        // Its driver is left out: the car rolls straight at the gap's middle barrier with a run-up, as a chaser does.
        car.GetComponent<Crosstown.Engine.AI.CarDriver>()!.enabled = false;
        // Several barriers share this name, so the one nearest to X 80 is taken and the car is
        // lined up on that barrier's own X.
        var barrier = game.Scene.Objects.Where(o => o.name == "Road Works Barrier").OrderBy(o => MathF.Abs(o.transform.position.X - 80f)).First();
        var start = barrier.transform.position;
        car.transform.rotation = MathUtil.Euler(0f, 180f, 0f);
        game.Teleport(car, new Vector3(start.X, 0.8f, RoadZ + 2f), frames: 0);
        // Half a turn about Y points the car down negative Z, and the velocity agrees with it. It
        // is set after a teleport that runs no frames, so the roll starts at the full 9 units a
        // second.
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, -9f);
        game.Seconds(1.5f);
        // Collisions do not move a kinematic body, so the barrier must have been released for the
        // hit to throw it; the distance then shows that it really went.
        Assert.False(barrier.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(Vector3.Distance(barrier.transform.position, start) > 1f, $"barrier at {barrier.transform.position}, from {start}");
    }

    [Fact]
    public void The_bus_driving_into_a_rail_gap_knocks_its_barriers_away()
    {
        using var game = Crosstown.Tests.Vehicles.BusFixture.Versus(1);
        // ToArray fixes the choice before the crash. A lazy query would filter again by position
        // later, dropping barriers knocked more than 4 units aside and shifting the indexes that
        // pair them with their starts.
        var barriers = game.Scene.Objects.Where(o => o.name == "Road Works Barrier" && MathF.Abs(o.transform.position.X - 80f) < 4f).ToArray();
        Assert.Equal(3, barriers.Length);
        var starts = barriers.Select(b => b.transform.position).ToArray();
        Crosstown.Tests.Vehicles.BusFixture.Place(game, new Vector3(80f, 0.1f, RoadZ + 3f), 180f, 8f);
        game.KeyDown(Crosstown.Engine.Input.KeyCode.W);
        game.Seconds(2f);
        game.KeyUp(Crosstown.Engine.Input.KeyCode.W);
        var middle = barriers[1].GetComponent<Rigidbody>()!;
        Assert.False(middle.isKinematic);
        Assert.True(Vector3.Distance(barriers[1].transform.position, starts[1]) > 1f, $"barrier at {barriers[1].transform.position}");
    }

    [Fact]
    public void A_car_that_drives_off_the_quay_splashes_in_and_is_put_back_at_the_first_cars_start()
    {
        using var game = LevelFixture.Start(2, 1);
        game.PressOk();
        var first = game.Get("Hunting Car 1");
        var start = game.Scene.FindObjectOfType<RestEnemyCarPosition>()!.newPosition.transform.position;
        // Ties the pad's reset point to the level's catalogue, to one decimal place, so the test
        // stops here if the two drift apart.
        Assert.Equal(LevelCatalog.For(2).Chasers[0].X, start.X, 1);
        first.transform.position = new Vector3(-30f, 0.8f, 40f); // well away from its start
        var car = game.Get("Hunting Car 2");
        // Its driver left out, it rolls south across the route and over the quay's edge.
        car.GetComponent<Crosstown.Engine.AI.CarDriver>()!.enabled = false;
        car.transform.rotation = MathUtil.Euler(0f, 180f, 0f);
        // Past the footbridge, where the quay's edge is open.
        game.Teleport(car, new Vector3(230f, 0.6f, -1f), frames: 0);
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, -9f);
        var splash = game.Get("Harbour Surface").GetComponentInChildren<ParticleSystem>()!;
        bool back = false, splashed = false;
        // Ends on the frame the car is back, or after 240 frames. The splash is latched on each
        // frame, that last one included, because its particles may be gone before the car returns.
        for (int frame = 0; frame < 240 && !back; frame++)
        {
            game.Frames(1);
            back = Vector3.Distance(car.transform.position, start) < 2f;
            splashed |= splash.particleCount > 0;
        }
        Assert.True(back, $"car at {car.transform.position}, start {start}");
        Assert.True(splashed, "the car went into the water without a splash");
    }

    [Fact]
    public void The_runner_passing_the_steam_zone_trails_sparks_and_a_lamp_he_touches_falls()
    {
        using var game = LevelFixture.Start(1, 1);
        game.ParkChasers();
        game.PressOk();
        var player = game.Scene.FindWithTag("Player")!;
        var rig = game.Scene.FindWithTag("MainPlayer")!;
        // Only the player is teleported below; the trail, first child of the rig, moves along
        // because the rig hangs under him. A new child placed ahead of it would make GetChild(0)
        // pick the wrong object.
        Assert.Same(player.transform, rig.transform.parent);
        var trail = rig.transform.GetChild(0).gameObject;
        Assert.False(trail.activeSelf);
        var zone = game.Get("Steam Zone");
        game.Teleport(player, zone.transform.position with { Y = 1f });
        Assert.True(trail.activeSelf);
        // No particles is accepted when the log mentions a hurdle; the trail being active is
        // required either way.
        Assert.True(trail.GetComponent<ParticleSystem>()!.particleCount > 0 || game.Log.Contains("hurdle"));
        game.Teleport(player, zone.transform.position + new Vector3(10f, -0.5f, 0f));

        var lamp = game.Scene.Objects.First(o => o.name == "Leaning Lamp");
        // Brushing the pole at hip height from the route's side.
        var pole = lamp.transform;
        // Finds the point on the leaning pole's axis at world height 1. With the base at height 0
        // and up.Y at 0.8 it goes 1 / 0.8 = 1.25 units along the pole, which rises 1.25 * 0.8 = 1.
        var hip = pole.position + pole.up * ((1f - pole.position.Y) / pole.up.Y);
        game.Teleport(player, hip - new Vector3(0f, 0f, 0.45f), frames: 2);
        game.Seconds(3f);
        Assert.False(lamp.GetComponent<Rigidbody>()!.isKinematic);
        // Here up.Y is the cosine of the lean, so below 0.6 means more than about 53 degrees from
        // upright.
        Assert.True(lamp.transform.up.Y < 0.6f, $"lamp still standing: {lamp.transform.up}");
        var top = lamp.transform.position + lamp.transform.up * 2.6f;
        Assert.True(MathF.Abs(top.Z - RouteZ) < RouteHalfWidth, $"the lamp fell away from the route: its top at {top}");
    }

    [Fact]
    public void The_bus_breathes_blue_flames_only_while_its_nitro_pushes()
    {
        using var game = LevelFixture.Start(1, 2);
        game.PressOk();
        var flames = game.Scene.FindObjectOfType<NitroFlames>()!;
        game.Seconds(0.5f);
        Assert.All(flames.flames, f => Assert.Equal(0, f.particleCount));
        // NitroClicked is static and so outlives this scene; setting it back to false below both
        // tests that the flames die and leaves the flag clear for the next test.
        Crosstown.Game.Vehicle.VehicleNitro.NitroClicked = true;
        game.Seconds(0.5f);
        Assert.True(flames.nitro.isNitro);
        Assert.All(flames.flames, f => Assert.True(f.particleCount > 0));
        Crosstown.Game.Vehicle.VehicleNitro.NitroClicked = false;
        game.Seconds(0.5f);
        Assert.All(flames.flames, f => Assert.Equal(0, f.particleCount));
    }

    [Fact]
    public void The_validator_names_broken_props()
    {
        using var game = LevelFixture.Start(1, 1);
        var zone = game.Get("Steam Zone").GetComponent<StreamParticleOnScript>()!;
        // Three faults are planted in three different props before a single check, so the
        // validator has to carry on past the first problem it finds.
        zone.EnemyBikes = [null!];
        var barrier = game.Scene.Objects.First(o => o.name == "Road Works Barrier");
        Component.Destroy(barrier.GetComponent<Rigidbody>());
        game.Scene.FindObjectOfType<RestEnemyCarPosition>()!.newPosition = null!;
        game.Frames(1);
        var problems = LevelValidator.Check(game.Scene, PlayMode.Runner);
        Assert.Contains(problems, p => p.Contains("effect child for zone 'Steam Zone'"));
        Assert.Contains(problems, p => p.Contains("body on the breakable 'Road Works Barrier'"));
        Assert.Contains(problems, p => p.Contains("reset point of pad 'BOTTOM'"));
    }

    [Theory]
    [InlineData(CityKind.Industrial)]
    [InlineData(CityKind.Docks)]
    [InlineData(CityKind.Suburb)]
    public void A_city_full_of_moving_props_and_effects_runs_its_steady_frames_without_allocating(CityKind kind)
    {
        var style = CityEnvironments.All.Select(c => c.style).First(s => s.Kind == kind);
        using var game = TestGame.WithScene(scene =>
        {
            var sun = new GameObject("Sun", scene).AddComponent<Light>();
            sun.transform.rotation = MathUtil.Euler(50f, 30f, 0f);
            var city = CityAmbience.Add(CityBuilder.Build(scene, "City", style), style);
            // A car that slides, smokes and hits the kerb of the world now and then.
            var car = new GameObject("Car", scene) { tag = "Enemy" };
            car.transform.position = new Vector3(60f, 0.8f, RoadZ);
            car.AddComponent<BoxCollider>().size = new Vector3(2f, 1.3f, 4.2f);
            car.AddComponent<Rigidbody>().mass = 1200f;
            CarEffects.Fit(car, 4.2f);
            car.AddComponent<Slider>();
        });
        // Buffers and compiled code settle in these frames, which keeps one-off allocations out of
        // the 240 measured ones. The counter covers this thread alone.
        game.Frames(400);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(240);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{kind}: {bytes} bytes in 240 frames");
        // Zero bytes would prove little if the smoke had never run during the test.
        Assert.True(game.Get("Car").GetComponent<CarEffects>()!.tyreSmoke.particleCount > 0, "the sliding car never smoked");
    }

    /// <summary>Pushes its car sideways up and down the road, so its tyres smoke.</summary>
    private sealed class Slider : Behaviour
    {
        private int step;
        public override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            // Integer division holds a direction for 100 steps: steps 0 to 99 give 6, 100 to 199
            // give -6, and 200 starts over at 6. The car's length lies along Z, so a push along X
            // is a sideways slide.
            float side = (step++ / 100) % 2 == 0 ? 6f : -6f;
            // Written anew on each step, or friction would end the slide; Y is passed through so
            // that gravity still acts.
            body.velocity = new Vector3(side, body.velocity.Y, 0f);
        }
    }
}

/*
 * Drives each bus on bare test ground, with no level around it, and compares what it does with the
 * figures in BusTuning and with fixed limits. Some tests set the vehicle's inputs themselves on a
 * bus from OnFloor, while the measured trials, the skid test and the hiss test go through
 * BusTrial. Either way the bus is built just above the floor and given time to settle before
 * anything is measured. Inputs hold their value until they are changed, so a test that moves from
 * throttle to brake has to clear the first one.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Support;
using Xunit.Abstractions;

namespace Crosstown.Tests.Vehicles;

/// <summary>What each of the four buses does when driven: heavy, and never absurd.</summary>
public class BusPhysicsTests(ITestOutputHelper output)
{
    public static TheoryData<int> Buses() => new(1, 2, 3, 4);

    /// <summary>
    /// Returns a bus that has dropped the last 0.1 m and settled for a second. The extra callback
    /// runs while the scene is being built, after the bus, so what it adds is there from the first
    /// frame. The caller owns the game and must dispose it.
    /// </summary>
    private static (TestGame game, WheeledVehicle bus) OnFloor(int number, Action<Scene>? more = null)
    {
        WheeledVehicle bus = null!;
        var game = TestGame.WithScene(scene =>
        {
            TestTruck.Floor(scene);
            bus = BusFactory.Build(scene, number, new Vector3(0f, 0.1f, 0f), 0f).GetComponent<WheeledVehicle>()!;
            more?.Invoke(scene);
        });
        game.Seconds(1f);
        return (game, bus);
    }

    private static float Kmh(WheeledVehicle bus) => TestTruck.Kmh(bus.forwardSpeed);

    [Theory]
    [MemberData(nameof(Buses))]
    public void Left_alone_it_neither_creeps_nor_shakes(int number)
    {
        var (game, bus) = OnFloor(number);
        using var _ = game;
        var start = bus.transform.position;
        game.Seconds(5f);
        Assert.InRange(MathF.Abs(bus.forwardSpeed), 0f, 0.05f);
        Assert.InRange(bus.attachedRigidbody!.velocity.Length(), 0f, 0.05f);
        Assert.InRange(bus.attachedRigidbody.angularVelocity.Length(), 0f, 0.02f);
        // This is tighter than the speed limit above: a steady creep of 0.05 m/s would pass that
        // one, yet cover 0.25 m in the five seconds.
        Assert.InRange(Vector3.Distance(start, bus.transform.position), 0f, 0.1f);
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void It_drives_as_the_showroom_says_and_sways_on_its_springs_like_a_heavy_bus(int number)
    {
        var stated = BusTuning.Of(number).Figures;
        float to50, squat, stop, dive, top, lean, radius;
        int swings;
        // The order of the trials matters. Accelerate ends at 50 km/h, which is the speed the
        // first Stop brakes from, and the second Stop takes the top speed off again before the
        // lean is measured.
        using (var trial = new BusTrial(number))
        {
            (to50, squat) = trial.Accelerate();
            (stop, dive, swings) = trial.Stop();
            top = trial.TopSpeed();
            trial.Stop();
            lean = trial.LeanAt30();
        }
        // The turning circle gets a fresh bus, so it starts from rest and not from the end of the
        // lean trial.
        using (var trial = new BusTrial(number)) radius = trial.TurningRadius();
        output.WriteLine($"bus {number}: 0-50 km/h {to50:F1} s (squat {squat:F1}°), top {top:F1} km/h, 50-0 in {stop:F1} m " +
            $"(dive {dive:F1}°, {swings} swings), lean at 30 km/h {lean:F1}°, turning radius {radius:F1} m");
        // The measured time must lie within half a second of the stated one and may not pass 9 s:
        // a stated 8.8 would allow 8.3 to 9.0.
        Assert.InRange(to50, stated.ZeroTo50 - 0.5f, MathF.Min(stated.ZeroTo50 + 0.5f, 9f));
        Assert.InRange(top, stated.TopKmh - 3f, stated.TopKmh + 3f);
        // The same idea with a floor as well: a stated 16 m would allow 15 to 17.5, because no
        // stop may be shorter than 15 m or longer than 22.
        Assert.InRange(stop, MathF.Max(stated.StopMetres - 1.5f, 15f), MathF.Min(stated.StopMetres + 1.5f, 22f));
        Assert.InRange(radius, stated.TurningRadius - 0.8f, stated.TurningRadius + 0.8f);
        // Weight you can see: the nose dips under the brakes, the tail squats under power, the body leans in a turn,
        // and after the stop it rocks back past level once at most.
        Assert.InRange(dive, 2f, 4f);
        Assert.InRange(squat, 0.7f, 3f);
        Assert.InRange(lean, 3f, 6f);
        // Stop counts the dive itself as one swing, so 1 means the body never rocked past level
        // and 2 that it did so once.
        Assert.InRange(swings, 1, 2);
    }

    [Fact]
    public void The_four_buses_state_figures_that_tell_them_apart()
    {
        var figures = BusTuning.All.Select(t => t.Figures).ToArray();
        // Starting b after a compares each pair once. A pair has to differ in all four figures, so
        // sharing even one of them fails.
        for (int a = 0; a < figures.Length; a++)
            for (int b = a + 1; b < figures.Length; b++)
            {
                var (x, y) = (figures[a], figures[b]);
                Assert.True(MathF.Abs(x.ZeroTo50 - y.ZeroTo50) >= 0.6f, $"buses {a + 1} and {b + 1} accelerate alike");
                Assert.True(MathF.Abs(x.TopKmh - y.TopKmh) >= 3f, $"buses {a + 1} and {b + 1} have one top speed");
                Assert.True(MathF.Abs(x.StopMetres - y.StopMetres) >= 1f, $"buses {a + 1} and {b + 1} stop alike");
                Assert.True(MathF.Abs(x.TurningRadius - y.TurningRadius) >= 0.6f, $"buses {a + 1} and {b + 1} turn alike");
            }
        // Heavy, yet the two cheapest still reach 50 km/h within 9 s.
        Assert.All(BusTuning.All, t => Assert.True(t.Mass >= 10000f));
        Assert.All(figures.Take(2), f => Assert.True(f.ZeroTo50 <= 9f));
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void The_handbrake_holds_it_on_a_ten_degree_slope(int number)
    {
        WheeledVehicle bus = null!;
        using var game = TestGame.WithScene(scene =>
        {
            TestTruck.Slope(scene, 10f);
            bus = BusFactory.Build(scene, number, new Vector3(0f, 0.3f, 0f), 0f).GetComponent<WheeledVehicle>()!;
            // Turning by -10 degrees about x lifts the nose, so the bus is set parallel to the
            // slope and facing up it.
            bus.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathF.PI / 180f);
            // Set while the scene is being built, so the handbrake is on from the first frame and
            // the bus has no chance to start rolling.
            bus.handbrakeInput = 1f;
        });
        game.Seconds(1f);
        // The position is taken after the first second, so that the drop onto the slope does not
        // count as slipping.
        var held = bus.transform.position;
        game.Seconds(5f);
        Assert.InRange(Vector3.Distance(held, bus.transform.position), 0f, 0.1f);
        Assert.InRange(MathF.Abs(bus.forwardSpeed), 0f, 0.05f);
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void A_full_lock_turn_at_40_kmh_stays_on_its_wheels(int number)
    {
        var (game, bus) = OnFloor(number);
        using var _ = game;
        bus.throttleInput = 1f;
        TestTruck.RunUntil(game, () => Kmh(bus) >= 40f, 30f);
        bus.throttleInput = 0.4f;
        bus.steerInput = 1f;
        // Holds the smallest upward part of the body's own up axis over the six seconds, which is
        // the cosine of its tilt. The limit of 0.97 allows about 14 degrees, and taking the
        // minimum catches a lean that has since recovered.
        float lowest = 1f;
        var startHeading = bus.transform.forward;
        for (int i = 0; i < 6 * 60; i++)
        {
            game.Frames(1);
            lowest = MathF.Min(lowest, Vector3.Transform(Vector3.UnitY, bus.transform.rotation).Y);
        }
        Assert.True(lowest > 0.97f, $"leaned to an up of {lowest}");
        // A dot product under 0.5 means the heading ended more than 60 degrees away from where it
        // began.
        Assert.True(Vector3.Dot(startHeading, bus.transform.forward) < 0.5f, "it turned");
        Assert.True(bus.groundedWheels >= 3);
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void At_top_speed_it_stops_at_a_wall_and_does_not_climb_it(int number)
    {
        var (game, bus) = OnFloor(number, scene =>
        {
            var wall = new GameObject("Wall", scene);
            wall.transform.position = new Vector3(0f, 2f, 60f);
            // The wall is 4 m high with its foot on the floor, and its near face lies at Z =
            // 59.85, half its thickness before the centre.
            wall.AddComponent<Crosstown.Engine.Physics.BoxCollider>().size = new Vector3(20f, 4f, 0.3f);
        });
        using var _ = game;
        // Giving the body its top speed directly saves the long run-up, which would not fit into
        // 60 m.
        bus.attachedRigidbody!.velocity = new Vector3(0f, 0f, bus.topSpeed);
        bus.throttleInput = 1f;
        game.Seconds(6f);
        float front = bus.transform.position.Z + Crosstown.Game.Buses.BusModels.LookOf(number).Length / 2f;
        // The lower limit shows that the bus reached the wall and did not bounce far back; the
        // upper one, that it did not go through.
        Assert.InRange(front, 50f, 60.5f);
        Assert.InRange(bus.transform.position.Y, -0.4f, 0.4f);
        Assert.True(TestTruck.Upright(bus));
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void Its_wheels_roll_with_the_road_the_front_ones_steer_and_its_brake_lamps_light_while_braking(int number)
    {
        var (game, bus) = OnFloor(number);
        using var _ = game;
        var lamps = bus.GetComponent<LightsHandler>()!;
        var tyre = bus.transform.Find("Wheel RL")!.Find("Spinner RL")!;
        var front = bus.transform.Find("Wheel FL")!;
        var before = tyre.localRotation;
        bus.throttleInput = 1f;
        bus.steerInput = 0.5f;
        game.Seconds(2f);
        Assert.False(lamps.leftLight!.activeSelf);
        Assert.NotEqual(before, tyre.localRotation);
        Assert.True(bus.wheels[2].rpm > 10f);
        // Steering turns the wheel's own node and rolling turns the spinner beneath it. That is
        // why the front node must show an angle about y, while the rear node checked next must
        // stay exactly unturned even though its tyre is rolling.
        Assert.True(MathUtil.ToEuler(front.localRotation).Y is > 5f and < 40f, $"front wheel at {MathUtil.ToEuler(front.localRotation)}");
        Assert.Equal(Quaternion.Identity, bus.transform.Find("Wheel RL")!.localRotation);
        bus.throttleInput = 0f;
        bus.brakeInput = 1f;
        // The lamps follow the brake input as frames run, so two frames pass before they are read.
        game.Frames(2);
        Assert.True(lamps.leftLight.activeSelf && lamps.rightLight!.activeSelf);
        bus.brakeInput = 0f;
        game.Frames(2);
        Assert.False(lamps.leftLight.activeSelf);
    }

    [Fact]
    public void The_drawn_tyre_turns_the_way_the_bus_rolls()
    {
        var (game, bus) = OnFloor(1);
        using var _ = game;
        var spinner = bus.transform.Find("Wheel RL")!.Find("Spinner RL")!;
        bus.throttleInput = 1f;
        // The run is kept short because an angle read from a quaternion wraps round; after more
        // turning its sign would no longer show the direction.
        game.Seconds(0.3f);
        // The spinner is turned half round, so its own -6 × rpm about x is a forward roll about the bus's right axis.
        var roll = spinner.localRotation * Quaternion.Inverse(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        float angle = 2f * MathF.Atan2(roll.X, roll.W);
        Assert.True(bus.wheels[2].rpm > 0f);
        Assert.True(angle > 0.05f, $"rolled {angle} rad about the bus's right axis (positive rolls forward)");
    }
}

/// <summary>A slide you see and hear, and the air brakes letting go.</summary>
public class BusSkidTests
{
    [Fact]
    public void The_handbrake_at_50_kmh_locks_the_rear_wheels_into_a_slide_that_smokes_and_squeals_and_the_foot_brake_never_locks()
    {
        using var trial = new BusTrial(1);
        var bus = trial.bus;
        var skid = bus.GetComponent<BusSkid>()!;
        trial.Accelerate();
        // The foot brake's anti-lock keeps every wheel turning with the road.
        bus.SetInputs(0f, 0f, 1f, 0f);
        // The worst slide of any wheel in any of the 30 frames is kept, so a tyre that locks only
        // for a moment still fails the test.
        float footSkid = 0f;
        for (int i = 0; i < 30; i++)
        {
            trial.game.Frames(1);
            footSkid = MathF.Max(footSkid, bus.wheels.Max(w => w.skid));
        }
        Assert.True(footSkid < BusSkid.QuietSkid, $"the foot brake slid a tyre at {footSkid:0.0} m/s");
        Assert.Equal(0f, skid.squeal.volume);
        // Half a second of braking has cost speed, so the bus is brought back to 50 km/h before
        // the handbrake is pulled.
        trial.Accelerate();
        // Steering on the handbrake: the locked tail swings out.
        var heading = bus.transform.forward;
        // The arguments are steer, throttle, foot brake and handbrake: full lock with the
        // handbrake on and both pedals free.
        bus.SetInputs(1f, 0f, 0f, 1f);
        trial.game.Seconds(1f);
        Assert.All(bus.wheels.Where(w => w.handbrake), w => Assert.Equal(0f, w.rpm));
        Assert.All(bus.wheels.Where(w => w.handbrake), w => Assert.True(w.skid > BusSkid.SmokingSkid, $"{w.name} slid at {w.skid:0.0} m/s"));
        Assert.True(skid.smoke.Where(s => s != null).All(s => s!.emitting && s.particleCount > 0), "the rear tyres smoke");
        Assert.True(skid.squeal.volume > 0.5f, $"squeal at {skid.squeal.volume:0.00}");
        Assert.True(skid.squeal.isPlaying);
        // The clamp matters because rounding can push the dot product of two unit vectors just
        // past 1, where Acos returns NaN. This angle only goes into the failure message.
        float swung = MathF.Acos(Math.Clamp(Vector3.Dot(heading, bus.transform.forward), -1f, 1f)) * 180f / MathF.PI;
        var velocity = bus.attachedRigidbody!.velocity;
        // Drift is the angle between where the bus is travelling and where its nose points. It
        // stays near zero in a clean turn, so it tells a slide from mere steering.
        float drift = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(velocity), bus.transform.forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(drift > 8f, $"the bus slid only {drift:0.0}° off its heading (it turned {swung:0.0}°)");
    }

    [Fact]
    public void Letting_the_foot_brake_go_after_holding_it_hisses_and_a_dab_does_not()
    {
        using var trial = new BusTrial(3);
        var hiss = trial.bus.GetComponent<BrakeHiss>()!.hiss;
        trial.bus.SetInputs(0f, 0f, 1f, 0f);
        // Six frames, a tenth of a second, make the dab; the one-second hold below is long enough
        // to earn the hiss.
        trial.game.Frames(6);
        trial.bus.SetInputs(0f, 0f, 0f, 0f);
        trial.game.Frames(3);
        Assert.Equal(0, hiss.playCount);
        trial.bus.SetInputs(0f, 0f, 1f, 0f);
        trial.game.Seconds(1f);
        // Still zero with the pedal down: the sound belongs to letting go, not to the time spent
        // braking.
        Assert.Equal(0, hiss.playCount);
        trial.bus.SetInputs(0f, 0f, 0f, 0f);
        trial.game.Frames(3);
        // The count runs from the start of the trial, so exactly 1 also confirms that the dab
        // added nothing later.
        Assert.Equal(1, hiss.playCount);
        Assert.True(hiss.isPlaying);
    }
}

/*
 * Drives a built car on a flat floor and judges the chase layer by measured speed, revs, slip, yaw
 * and tilt. Car assembles the body, wheels, gearbox and chase seat, and Flat puts it on the shared
 * test floor; helpers such as DrivingAssist or FlipControl are added by the test that needs them.
 * Ground tests let the car settle for half a second before giving input or a push. Where a helper
 * is judged, the same run is made with and without it and the two results are compared, so the
 * limits are mostly relative.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Vehicles;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Vehicles;

/// <summary>The chase-car layer on the wheels: gears, brake-is-reverse, driving assist, flip control, stunts.</summary>
public class ChaseVehicleTests
{
    /// <summary>
    /// Body mass in kilograms. Springs and dampers are worked out from it too, so changing it keeps
    /// the ride height and damping ratio.
    /// </summary>
    private const float Mass = 1300f;

    /// <summary>A 1.3 t four-wheel-drive car with a chase seat and a transmission of the given kind.</summary>
    private static ChaseVehicle Car(Scene scene, Vector3 at, TransmissionKind? kind = TransmissionKind.Gearbox, Quaternion? rotation = null)
    {
        var go = new GameObject("Chase Car", scene);
        go.transform.SetPositionAndRotation(at, rotation ?? Quaternion.Identity);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 1f, 4.2f);
        box.center = new Vector3(0f, 0.9f, 0f);
        go.AddComponent<Rigidbody>().mass = Mass;
        var vehicle = go.AddComponent<WheeledVehicle>();
        vehicle.centerOfMass = new Vector3(0f, 0.45f, 0f);
        vehicle.antiRoll = 9000f;
        vehicle.topSpeed = 60f;
        vehicle.maxBrakeTorque = 2600f;
        // Wheels ahead of the centre steer and those behind it take the handbrake, both decided by
        // the sign of z.
        foreach (var (name, x, z) in new[] { ("FL", -0.85f, 1.35f), ("FR", 0.85f, 1.35f), ("RL", -0.85f, -1.35f), ("RR", 0.85f, -1.35f) })
        {
            var wheel = vehicle.AddWheel(name, new Vector3(x, 0.6f, z), steers: z > 0f, driven: true, handbrake: z < 0f);
            wheel.radius = 0.36f;
            wheel.mass = 20f;
            wheel.suspensionDistance = 0.25f;
            // Sized so that a quarter of the weight presses the spring in by 45% of its travel:
            // 3188 N over 0.1125 m is about 28,300 N/m.
            wheel.spring = Mass / 4f * 9.81f / (0.25f * 0.45f);
            // Critical damping for a quarter of the mass, 2·√(k·m), about 6070 N·s/m. Bump and
            // rebound take 30% and 40% of it, so the body still bounces a little but settles
            // quickly.
            float critical = 2f * MathF.Sqrt(wheel.spring * Mass / 4f);
            wheel.bumpDamper = 0.3f * critical;
            wheel.reboundDamper = 0.4f * critical;
        }
        // A null kind leaves the car without a Transmission; the gearbox goes on before the chase
        // seat.
        if (kind is { } k) go.AddComponent<Transmission>().kind = k;
        return go.AddComponent<ChaseVehicle>();
    }

    private static TestGame Flat(Action<Scene> build) => TestGame.WithScene(scene =>
    {
        TestTruck.Floor(scene);
        build(scene);
    });

    [Fact]
    public void An_automatic_gearbox_shifts_up_as_the_car_gathers_speed_and_a_manual_one_stays_in_first_at_its_limiter()
    {
        ChaseVehicle auto = null!, manual = null!;
        using var game = Flat(scene =>
        {
            // Two equal cars run side by side in one scene, 10 m apart, so that the shifting mode
            // is the one difference between them.
            auto = Car(scene, new Vector3(-5f, 0.1f, 0f));
            manual = Car(scene, new Vector3(5f, 0.1f, 0f));
            manual.GetComponent<Transmission>()!.autoShift = false;
        });
        game.Seconds(0.5f);
        auto.SetInputs(0f, 1f, 0f, 0f);
        manual.SetInputs(0f, 1f, 0f, 0f);
        int highestGear = 1;
        float worstRpm = 0f;
        // Eight seconds at 60 frames a second, sampled frame by frame because an overshoot in revs
        // between shifts would be gone by the end.
        for (int i = 0; i < 8 * 60; i++)
        {
            game.Frames(1);
            highestGear = Math.Max(highestGear, auto.transmission!.gear);
            worstRpm = MathF.Max(worstRpm, auto.engineRpm);
        }
        Assert.True(highestGear >= 3, $"only reached gear {highestGear}");
        Assert.True(worstRpm <= auto.transmission!.maxRpm * 1.05f, $"engine at {worstRpm:0} rpm");
        Assert.Equal(1, manual.transmission!.gear);
        // Revs above the shift-up point show that the manual car had reason to change up and
        // stayed in first because autoShift is off.
        Assert.True(manual.engineRpm > manual.transmission.shiftUpRpm, $"manual engine at {manual.engineRpm:0} rpm");
        Assert.True(auto.vehicle.forwardSpeed > manual.vehicle.forwardSpeed + 3f,
            $"auto {auto.vehicle.forwardSpeed:0.0} m/s, manual {manual.vehicle.forwardSpeed:0.0} m/s");
    }

    [Fact]
    public void A_continuously_variable_box_holds_the_engine_near_its_target_speed_and_never_shifts()
    {
        ChaseVehicle car = null!;
        using var game = Flat(scene => car = Car(scene, new Vector3(0f, 0.1f, 0f), TransmissionKind.ContinuouslyVariable));
        game.Seconds(0.5f);
        car.SetInputs(0f, 1f, 0f, 0f);
        // Time for the engine to reach its target speed; from here the revs must stay within 15%
        // of it in each frame.
        game.Seconds(2f);
        var box = car.transmission!;
        for (int i = 0; i < 3 * 60; i++)
        {
            game.Frames(1);
            Assert.InRange(car.engineRpm, box.cvtTargetRpm * 0.85f, box.cvtTargetRpm * 1.15f);
            Assert.Equal(1, box.gear);
        }
        Assert.True(car.vehicle.forwardSpeed > 12f, $"{car.vehicle.forwardSpeed:0.0} m/s");
    }

    [Theory]
    [InlineData(true, 0f)]     // stopped, the brake reverses
    [InlineData(false, 0f)]    // stopped, the brake holds
    [InlineData(true, 12f)]    // rolling on, the brake brakes first
    public void The_brake_reverses_a_stopped_car_only_with_brake_is_reverse(bool brakeIsReverse, float startSpeed)
    {
        ChaseVehicle car = null!;
        using var game = Flat(scene => car = Car(scene, new Vector3(0f, 0.1f, 0f), TransmissionKind.ContinuouslyVariable));
        car.brakeIsReverse = brakeIsReverse;
        game.Seconds(0.5f);
        // Speed is set straight on the body after settling, so the rolling case needs no run-up.
        car.vehicle.attachedRigidbody!.velocity = new Vector3(0f, 0f, startSpeed);
        car.SetInputs(0f, 0f, 1f, 0f);
        game.Seconds(0.5f);
        if (startSpeed > 0f)
        {
            // Half a second of braking must take off at least 2 m/s without stopping the car. At
            // 12 m/s the result lies between 0.5 and 10, still rolling forward, so reverse must
            // not have engaged.
            Assert.InRange(car.vehicle.forwardSpeed, 0.5f, startSpeed - 2f);
            Assert.False(car.reversing);
            return;
        }
        game.Seconds(1.5f);
        if (brakeIsReverse) Assert.True(car.vehicle.forwardSpeed < -1.5f && car.reversing, $"{car.vehicle.forwardSpeed:0.00} m/s");
        else Assert.InRange(car.vehicle.forwardSpeed, -0.2f, 0.2f);
    }

    [Fact]
    public void Traction_help_keeps_the_driven_wheels_from_spinning_on_a_slippery_road()
    {
        // Mean forward slip per wheel over 1.5 seconds of full throttle, from a fresh scene per
        // call so that the two runs start alike.
        float Spin(bool help)
        {
            ChaseVehicle car = null!;
            using var game = TestGame.WithScene(scene =>
            {
                TestTruck.Floor(scene);
                // The grip is lowered on the floor itself, which is looked up by its name; First
                // throws if no root object is called Floor.
                var ice = scene.GetRootGameObjects().First(o => o.name == "Floor").AddComponent<GroundSurface>();
                ice.forwardStiffness = 0.25f;
                car = Car(scene, new Vector3(0f, 0.1f, 0f), TransmissionKind.ContinuouslyVariable);
                if (help) car.gameObject.AddComponent<DrivingAssist>();
            });
            game.Seconds(0.5f);
            car.SetInputs(0f, 1f, 0f, 0f);
            float total = 0f;
            for (int i = 0; i < 90; i++)
            {
                game.Frames(1);
                foreach (var wheel in car.vehicle.wheels) total += wheel.hit.forwardSlip;
            }
            return total / (90 * 4);
        }
        float without = Spin(false), with = Spin(true);
        Assert.True(with < without * 0.8f, $"mean slip with help {with:0.00}, without {without:0.00}");
    }

    [Fact]
    public void Stability_help_damps_a_spin_the_driver_did_not_steer_into()
    {
        // Returns the yaw rate left 0.4 seconds after the car, rolling at 15 m/s with the steering
        // straight, is given a spin of 2.5 rad/s.
        float YawAfterKick(bool help)
        {
            ChaseVehicle car = null!;
            using var game = Flat(scene =>
            {
                car = Car(scene, new Vector3(0f, 0.1f, 0f), TransmissionKind.ContinuouslyVariable);
                // Traction help is switched off so that it can't account for the difference in
                // yaw.
                if (help) car.gameObject.AddComponent<DrivingAssist>().tractionHelp = 0f;
            });
            game.Seconds(0.5f);
            var body = car.vehicle.attachedRigidbody!;
            body.velocity = new Vector3(0f, 0f, 15f);
            body.angularVelocity = new Vector3(0f, 2.5f, 0f);
            car.SetInputs(0f, 0.3f, 0f, 0f);
            game.Seconds(0.4f);
            // The size alone counts, since the car may have swung back the other way.
            return MathF.Abs(body.angularVelocity.Y);
        }
        float without = YawAfterKick(false), with = YawAfterKick(true);
        Assert.True(with < without * 0.8f, $"yaw rate with help {with:0.00}, without {without:0.00}");
    }

    [Theory]
    [InlineData(180f, true)]
    [InlineData(90f, true)]
    [InlineData(180f, false)]   // no flip power: it stays on its roof
    public void Flip_control_turns_a_car_lying_on_its_roof_or_side_back_onto_its_wheels(float roll, bool power)
    {
        ChaseVehicle car = null!;
        using var game = Flat(scene =>
        {
            // Dropped from 1.5 m already rolled over, so it comes to lie on its roof at 180° or
            // its side at 90°.
            car = Car(scene, new Vector3(0f, 1.5f, 0f), rotation: MathUtil.Euler(0f, 0f, roll));
            var flip = car.gameObject.AddComponent<FlipControl>();
            if (!power) flip.flipPower = Vector3.Zero;
        });
        // Righted means within about 37° of upright with four wheels on the ground. RunUntil gives
        // the time taken, or positive infinity if that does not happen within 3 seconds.
        float t = TestTruck.RunUntil(game, () => car.transform.up.Y > 0.8f && car.vehicle.groundedWheels == 4, 3f);
        if (power) Assert.True(t <= 3f, $"still over: up {car.transform.up}");
        else Assert.True(float.IsPositiveInfinity(t) && car.transform.up.Y < 0f, $"righted itself without flip power: up {car.transform.up}");
    }

    [Fact]
    public void Rotation_correction_levels_a_car_in_the_air_and_stop_flip_damps_its_tumble()
    {
        float TiltAtLanding(bool help)
        {
            ChaseVehicle car = null!;
            using var game = Flat(scene =>
            {
                car = Car(scene, new Vector3(0f, 14f, 0f), rotation: MathUtil.Euler(0f, 0f, 35f));
                var flip = car.gameObject.AddComponent<FlipControl>();
                // Both runs carry a FlipControl; the unaided one has its levelling and tumble
                // damping turned off.
                if (!help) { flip.rotationCorrection = Vector3.Zero; flip.stopFlip = false; }
            });
            game.Frames(2);
            // The spin adds to the 35° roll. Left alone, 1.5 rad/s over a fall of about 1.6
            // seconds would turn the car nearly 140° further.
            car.vehicle.attachedRigidbody!.angularVelocity = new Vector3(0f, 0f, 1.5f);
            // A car coming down on its roof or side may touch no wheel, so a low body position
            // counts as landing too.
            TestTruck.RunUntil(game, () => car.vehicle.groundedWheels > 0 || car.transform.position.Y < 1.2f, 3f);
            // Angle between the car's up and the world's. Rounding can push the cosine just past
            // 1, where Acos would give NaN, hence the clamp.
            return MathF.Acos(Math.Clamp(car.transform.up.Y, -1f, 1f)) * 180f / MathF.PI;
        }
        float without = TiltAtLanding(false), with = TiltAtLanding(true);
        Assert.True(with < 20f && with < without - 20f, $"tilt at landing with help {with:0}°, without {without:0}°");
    }

    [Fact]
    public void A_jump_with_a_spin_counts_as_one_stunt_when_the_car_lands_and_a_hop_does_not()
    {
        StuntDetector stunts = null!;
        ChaseVehicle car = null!;
        using var game = Flat(scene =>
        {
            car = Car(scene, new Vector3(0f, 0.1f, 0f));
            stunts = car.gameObject.AddComponent<StuntDetector>();
        });
        game.Seconds(0.5f);
        var body = car.vehicle.attachedRigidbody!;
        body.velocity = new Vector3(0f, 1.5f, 0f);   // a hop: a fraction of a second off the ground
        game.Seconds(1f);
        Assert.Equal(0, stunts.stuntCount);
        body.velocity = new Vector3(0f, 7f, 0f);      // about 1.4 s in the air, turning once about the vertical
        // One turn takes 1.3 seconds, so the flight of about 1.4 seconds holds roughly 1.1 turns,
        // which counts as a single spin.
        body.angularVelocity = new Vector3(0f, MathF.Tau / 1.3f, 0f);
        game.Seconds(0.3f);
        Assert.True(stunts.inAir);
        game.Seconds(2.5f);
        // The count runs on from the hop, so 1 here also confirms that the hop added nothing.
        Assert.Equal(1, stunts.stuntCount);
        Assert.InRange(stunts.lastStunt.airTime, 1f, 1.8f);
        Assert.Equal(1, stunts.lastStunt.spins);
        Assert.Equal(0, stunts.lastStunt.flips);
    }
}

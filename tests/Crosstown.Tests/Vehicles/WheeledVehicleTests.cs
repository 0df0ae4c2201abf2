/*
 * Drives a simulated truck through a headless-style test scene and checks what its body, wheels
 * and stored speed do. Each driving test builds a scene with a floor or slope and a truck, lets it
 * settle on its springs, sets the input fields, steps the game and then asserts on ranges rather
 * than exact values. The inputs stay as set until a test changes them, so the order of setting and
 * stepping decides what is measured. The slip curve test needs no scene and evaluates the curve
 * directly.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Vehicles;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Vehicles;

public class WheeledVehicleTests
{
    /// <summary>
    /// Hands back a truck that has already dropped onto its springs, so callers measure driving and
    /// not the landing. The heading is in degrees: 0 faces +Z, 90 faces +X. The caller owns the
    /// game and must dispose it.
    /// </summary>
    private static (TestGame game, WheeledVehicle truck) OnFloor(float heading = 0f)
    {
        // Assigned inside the scene callback; null! only quiets the compiler until then.
        WheeledVehicle truck = null!;
        var game = TestGame.WithScene(scene =>
        {
            TestTruck.Floor(scene);
            truck = TestTruck.Build(scene, new Vector3(0f, 0.2f, 0f), heading);
        });
        game.Seconds(2f);
        return (game, truck);
    }

    /// <summary>
    /// Returns the time taken to reach the given speed. The throttle is released on return, so the
    /// truck is coasting from then on, and steering and brakes are left as the caller set them.
    /// </summary>
    private static float Accelerate(TestGame game, WheeledVehicle truck, float kmh)
    {
        truck.throttleInput = 1f;
        float t = TestTruck.RunUntil(game, () => TestTruck.Kmh(truck.forwardSpeed) >= kmh, 60f);
        truck.throttleInput = 0f;
        return t;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.75f)]      // halfway up: t(2 - t) of 0.5
    [InlineData(0.2f, 1f)]         // the extremum
    [InlineData(-0.2f, 1f)]        // either sign
    [InlineData(0.5f, 0.8125f)]    // halfway down toward the asymptote: 1 - 0.25 × 0.75
    [InlineData(0.8f, 0.75f)]
    [InlineData(5f, 0.75f)]        // flat beyond
    public void The_slip_curve_rises_to_its_extremum_and_settles_on_its_asymptote(float slip, float grip)
    {
        // The arguments are the extremum's slip and grip, then the asymptote's. A slip of 0.1 is t
        // = 0.5 of the way to 0.2, giving 0.5 × 1.5 = 0.75.
        var curve = new WheelFrictionCurve(0.2f, 1f, 0.8f, 0.75f);
        Assert.Equal(grip, curve.Evaluate(slip), 3);
        // Short of the extremum the tyre still holds with its full grip.
        Assert.Equal(MathF.Abs(slip) <= 0.2f ? 1f : grip, curve.Limit(slip), 3);
        // Stiffness scales the whole curve: at a slip of 0.5 the grip goes from 0.8125 to 1.625.
        curve.stiffness = 2f;
        Assert.Equal(grip * 2f, curve.Evaluate(slip), 3);
    }

    [Fact]
    public void Left_alone_it_settles_on_its_springs_and_stays_still()
    {
        var (game, truck) = OnFloor();
        using var _ = game;
        var start = truck.transform.position;
        game.Seconds(5f);
        Assert.Equal(4, truck.groundedWheels);
        Assert.InRange(MathF.Abs(truck.forwardSpeed), 0f, 0.05f);
        Assert.InRange(truck.attachedRigidbody!.velocity.Length(), 0f, 0.05f);
        // Catches slow creep the speed checks would let through: 0.05 over five seconds averages
        // only 0.01 per second.
        Assert.InRange(Vector3.Distance(start, truck.transform.position), 0f, 0.05f);
        // Resting on the springs, neither bottomed out nor hanging.
        Assert.All(truck.wheels, w => Assert.InRange(w.compression, 0.05f, 0.25f));
    }

    [Fact]
    public void The_motor_accelerates_it_toward_its_top_speed_and_the_brakes_stop_it_short()
    {
        var (game, truck) = OnFloor();
        using var _ = game;
        float to50 = Accelerate(game, truck, 50f);
        Assert.InRange(to50, 3f, 25f);
        var from = truck.transform.position;
        truck.brakeInput = 1f;
        float stop = TestTruck.RunUntil(game, () => truck.forwardSpeed < 0.05f, 20f);
        // 50 km/h is about 13.9 m/s, so stopping within 30 m takes an average deceleration of at
        // least 3.2 m/s².
        Assert.InRange(Vector3.Distance(from, truck.transform.position), 5f, 30f);
        Assert.InRange(stop, 1f, 6f);
        // The brake is still held here, so this shows that it keeps the truck at rest instead of
        // pushing it into reverse.
        game.Seconds(2f);
        Assert.InRange(MathF.Abs(truck.forwardSpeed), 0f, 0.05f);
        Assert.True(TestTruck.Upright(truck));
        truck.brakeInput = 0f;
        truck.throttleInput = 1f;
        game.Seconds(50f);
        Assert.InRange(truck.forwardSpeed, truck.topSpeed * 0.85f, truck.topSpeed * 1.001f);
    }

    [Fact]
    public void A_negative_throttle_drives_it_backwards_up_to_its_reverse_speed()
    {
        var (game, truck) = OnFloor();
        using var _ = game;
        truck.throttleInput = -1f;
        game.Seconds(15f);
        // Reverse speeds are negative, so the faster limit is the lower bound. The extra 0.1
        // percent leaves room for rounding.
        Assert.InRange(truck.forwardSpeed, -truck.reverseSpeed * 1.001f, -truck.reverseSpeed * 0.7f);
        Assert.True(truck.transform.position.Z < -20f);
    }

    [Fact]
    public void The_handbrake_holds_it_on_a_ten_degree_slope_and_without_it_it_rolls()
    {
        WheeledVehicle truck = null!;
        using var game = TestGame.WithScene(scene =>
        {
            TestTruck.Slope(scene, 10f);
            truck = TestTruck.Build(scene, new Vector3(0f, 0.4f, 0f));
            // Minus ten degrees about X lifts the nose to match the slope, so rolling downhill
            // gives a negative forward speed.
            truck.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathF.PI / 180f);
            // Set while the scene is built, so the brake already holds when the first step runs.
            truck.handbrakeInput = 1f;
        });
        game.Seconds(1f);
        var held = truck.transform.position;
        game.Seconds(5f);
        Assert.InRange(Vector3.Distance(held, truck.transform.position), 0f, 0.1f);
        Assert.InRange(MathF.Abs(truck.forwardSpeed), 0f, 0.05f);
        truck.handbrakeInput = 0f;
        game.Seconds(3f);
        Assert.True(truck.forwardSpeed < -1f, $"rolls back down at {truck.forwardSpeed}");
    }

    [Fact]
    public void A_full_lock_turn_at_40_kmh_turns_it_round_without_rolling_over()
    {
        var (game, truck) = OnFloor();
        using var _ = game;
        Accelerate(game, truck, 40f);
        truck.throttleInput = 0.3f;
        truck.steerInput = 1f;
        // The lowest value starts at 1, the largest height a unit up vector can have.
        float heading = 0f, before = 0f, lowest = 1f;
        for (int i = 0; i < 8 * 60; i++)
        {
            game.Frames(1);
            var f = truck.transform.forward;
            float now = MathF.Atan2(f.X, f.Z);
            float step = now - before;
            // Atan2 jumps between π and -π as the truck faces -Z. Going from 3.1 to -3.1 gives a
            // step of -6.2, which adding a full turn corrects to about 0.08.
            if (step < -MathF.PI) step += MathF.Tau;
            if (step > MathF.PI) step -= MathF.Tau;
            heading += step;
            before = now;
            // The Y of the rotated up vector is the cosine of the lean, so the 0.95 limit below
            // allows about 18 degrees.
            lowest = MathF.Min(lowest, Vector3.Transform(Vector3.UnitY, truck.transform.rotation).Y);
        }
        Assert.True(heading > MathF.PI, $"turned {heading * 180f / MathF.PI:F0} degrees");
        Assert.True(lowest > 0.95f, $"leaned to an up of {lowest}");
        Assert.True(truck.wheels[0].steerAngle > 5f);
        Assert.Equal(0f, truck.wheels[2].steerAngle);
    }

    [Fact]
    public void The_wheels_roll_with_the_road_and_the_steering_lock_narrows_with_speed()
    {
        var (game, truck) = OnFloor();
        using var _ = game;
        truck.steerInput = 1f;
        game.Seconds(1f);
        float standing = truck.wheels[0].steerAngle;
        Assert.Equal(truck.maxSteerAngle, standing, 2);
        // Straightened first, because in a turn the wheels follow different radii and would not
        // share one rpm.
        truck.steerInput = 0f;
        Accelerate(game, truck, 54f);
        truck.throttleInput = 0f;
        game.Seconds(0.5f);
        // Metres per second over the circumference gives turns per second, then per minute: at 15
        // m/s a 0.5 m wheel makes about 286 rpm.
        float roadRpm = truck.forwardSpeed / (MathF.Tau * truck.wheels[0].radius) * 60f;
        Assert.All(truck.wheels, w => Assert.Equal(roadRpm, w.rpm, roadRpm * 0.03f));
        truck.steerInput = 1f;
        game.Seconds(1f);
        // The lock must have narrowed by at least 5 degrees from standstill, but not below its
        // high-speed value.
        Assert.InRange(truck.wheels[0].steerAngle, truck.highSpeedSteerAngle, standing - 5f);
    }

    [Fact]
    public void Reset_stands_it_upright_where_it_lies_keeping_its_heading_and_stops_it()
    {
        var (game, truck) = OnFloor(heading: 90f);
        using var _ = game;
        var rb = truck.attachedRigidbody!;
        // The right-hand factor applies first: a roll of 1.4 radians, about 80 degrees, then the
        // 90-degree heading.
        rb.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.4f);
        rb.velocity = new Vector3(3f, 0f, 2f);
        game.Seconds(2f);
        // Confirms that the truck really stayed on its side; otherwise the reset would prove
        // nothing.
        Assert.False(TestTruck.Upright(truck));
        var lying = truck.transform.position;
        truck.ResetVehicle();
        game.Seconds(3f);
        Assert.True(TestTruck.Upright(truck));
        Assert.Equal(1f, truck.transform.forward.X, 2);
        // Height is left out, since standing the truck up changes it.
        Assert.InRange(new Vector2(truck.transform.position.X - lying.X, truck.transform.position.Z - lying.Z).Length(), 0f, 0.5f);
        Assert.InRange(rb.velocity.Length(), 0f, 0.05f);
        Assert.Equal(4, truck.groundedWheels);
    }

    [Fact]
    public void Its_forward_speed_is_stored_under_its_key_every_step()
    {
        var (game, truck) = OnFloor(heading: 180f);
        using var _ = game;
        truck.speedKey = "TruckSpeed";
        truck.throttleInput = -1f;
        game.Seconds(2f);
        // The positive default makes the next assertion fail if the key was never written.
        float stored = game.Store.GetFloat("TruckSpeed", 99f);
        Assert.True(stored < -0.5f);
        // Written before the step it describes: one step behind what the body does now.
        Assert.Equal(truck.forwardSpeed, stored, 0.5f);
        Assert.True(truck.transform.position.Z > 0.5f, "backing up while facing -Z moves toward +Z");
    }

    [Fact]
    public void The_wheel_rays_pass_through_its_own_chassis_but_not_through_other_bodies()
    {
        WheeledVehicle truck = null!;
        using var game = TestGame.WithScene(scene =>
        {
            TestTruck.Floor(scene);
            truck = TestTruck.Build(scene, new Vector3(0f, 0.2f, 0f));
        });
        game.Seconds(1f);
        var world = game.Scene.GetSystem<PhysicsWorld>();
        var above = truck.transform.position + new Vector3(0f, 6f, 0f);
        // Without a body to ignore, the ray stops at the truck. This proves the chassis is in the
        // way, so reaching the floor below is due to the last argument.
        Assert.True(world.Raycast(above, -Vector3.UnitY, out var hit, 20f, ~0, QueryTriggerInteraction.Ignore));
        Assert.Equal("Truck", hit.collider.gameObject.name);
        Assert.True(world.Raycast(above, -Vector3.UnitY, out hit, 20f, ~0, QueryTriggerInteraction.Ignore, truck.attachedRigidbody!));
        Assert.Equal("Floor", hit.collider.gameObject.name);
    }

    [Fact]
    public void A_parked_truck_it_drives_into_is_pushed_and_neither_climbs_over_the_other()
    {
        WheeledVehicle truck = null!, parked = null!;
        using var game = TestGame.WithScene(scene =>
        {
            TestTruck.Floor(scene);
            truck = TestTruck.Build(scene, new Vector3(0f, 0.2f, 0f));
            parked = TestTruck.Build(scene, new Vector3(0f, 0.2f, 30f));
            parked.gameObject.name = "Parked";
        });
        game.Seconds(1f);
        // The throttle is off once this returns, so in the four seconds after it the truck has
        // only its momentum to push with.
        Accelerate(game, truck, 30f);
        game.Seconds(4f);
        Assert.True(parked.transform.position.Z > 30.5f, $"parked truck at {parked.transform.position}");
        Assert.True(TestTruck.Upright(truck) && TestTruck.Upright(parked));
        // Climbing onto the other truck would lift one of them out of this height band even if it
        // stayed upright.
        Assert.InRange(truck.transform.position.Y, -0.5f, 0.5f);
        Assert.InRange(parked.transform.position.Y, -0.5f, 0.5f);
    }
}

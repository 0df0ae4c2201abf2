/*
 * Drives Rigidbody through whole game runs: kinematic switching, constraints, forces, sleep,
 * teleports, centre of mass and interpolation. The usual pattern is to build a scene, let it
 * settle, change the body from outside and then advance time, since forces and moves take effect
 * in a later physics step and not at the call. Physics runs at 50 steps a second under 60 frames,
 * so a frame may contain no step, and tests that care about one step wait for it. Thruster and
 * FrameTrace are small helpers that act or record from inside the loop.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.PhysicsTests;

public class RigidbodyTests
{
    [Fact]
    public void Switching_a_held_body_to_dynamic_drops_it_and_back_to_kinematic_freezes_it()
    {
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            PhysicsScene.Crate(scene, "Crate", new Vector3(0, 5, 0), Vector3.One).GetComponent<Rigidbody>()!.isKinematic = true;
        });
        var crate = game.Get("Crate");
        var body = crate.GetComponent<Rigidbody>()!;
        game.Seconds(2f);   // long enough to fall asleep while held
        Assert.Equal(5f, crate.transform.position.Y, 3);

        // Nothing else touches the body, so the switch itself has to wake it. A body left asleep
        // would stay at height 5.
        body.isKinematic = false;
        game.Seconds(0.5f);
        float fallen = 5f - crate.transform.position.Y;
        Assert.InRange(fallen, 0.9f, 1.3f);   // half a second of free fall: 1.23 m

        body.isKinematic = true;
        var frozenAt = crate.transform.position;
        game.Seconds(1f);
        // Compared exactly, without a tolerance: a kinematic body may not drift at all, and the
        // speed gained in the fall must be gone.
        Assert.Equal(frozenAt, crate.transform.position);
        Assert.Equal(Vector3.Zero, body.velocity);
    }

    [Fact]
    public void Constraint_mask_120_keeps_a_body_upright_and_on_its_z_under_off_centre_pushes()
    {
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            // Both capsules get the same pushes and differ only in their constraints, so the free
            // one proves that the pushes are strong enough to matter. They stand 5 apart to keep
            // out of each other's way.
            foreach (var (name, x) in new[] { ("Held", 0f), ("Free", 5f) })
            {
                var man = new GameObject(name, scene);
                man.transform.position = new Vector3(x, 1f, 0);
                man.AddComponent<CapsuleCollider>();
                var body = man.AddComponent<Rigidbody>();
                body.mass = 70f;
                // Position along X is left free on purpose, which the test checks later with the
                // sideways push.
                if (name == "Held") body.constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
            }
        });
        // Lets both settle on the ground before they are pushed.
        game.Seconds(0.3f);
        foreach (var name in new[] { "Held", "Free" })
        {
            var body = game.Get(name).GetComponent<Rigidbody>()!;
            // Pushing 0.9 above the body's position gives a turning effect as well as a shove. The
            // Z parts try to break the position freeze and the torque tries to break the rotation
            // freeze.
            var head = body.position + Vector3.UnitY * 0.9f;
            body.AddForceAtPosition(new Vector3(3000f, 0f, 2000f), head);
            body.AddForceAtPosition(new Vector3(0f, 0f, 400f), head, ForceMode.Impulse);
            body.AddTorque(new Vector3(50f, 20f, 50f), ForceMode.Impulse);
        }
        game.Seconds(2f);
        var held = game.Get("Held").transform;
        Assert.True(held.up.Y > 0.9999f, $"held up {held.up}");
        // An impulse of 400 on 70 kg would give about 5.7 m/s along Z if that axis were free.
        Assert.Equal(0f, held.position.Z, 4);
        Assert.True(held.position.X > 0.05f, "the push still moves it along X");
        Assert.True(game.Get("Free").transform.up.Y < 0.9f, "without the mask the same pushes tip it over");
    }

    [Fact]
    public void A_local_force_pushes_along_the_body_own_axes()
    {
        using var game = TestGame.WithScene(scene =>
        {
            var crate = PhysicsScene.Crate(scene, "Crate", Vector3.Zero, Vector3.One, mass: 2f);
            // A quarter turn about Y carries local +Z onto world +X. A force wrongly applied in
            // world axes would show up as speed along Z.
            crate.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);   // forward now faces +X
            crate.GetComponent<Rigidbody>()!.useGravity = false;
            crate.AddComponent<Thruster>();
        });
        game.Seconds(1f);
        var v = game.Get("Crate").GetComponent<Rigidbody>()!.velocity;
        Assert.InRange(v.X, 4.5f, 5.1f);        // 10 N on 2 kg for about a second
        Assert.Equal(0f, v.Z, 3);
        Assert.Equal(0f, v.Y, 3);
    }

    /// <summary>
    /// A plain force lasts for one step, so it is added again in every FixedUpdate to act as a
    /// steady thrust.
    /// </summary>
    private sealed class Thruster : Behaviour
    {
        public override void FixedUpdate() => GetComponent<Rigidbody>()!.AddRelativeForce(Vector3.UnitZ * 10f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]            // 10 N × 0.02 s / 2 kg
    [InlineData(ForceMode.Acceleration, 0.2f)]     // 10 m/s² × 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]            // 10 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_the_velocity_in_the_next_step(ForceMode mode, float expectedSpeed)
    {
        using var game = TestGame.WithScene(scene =>
        {
            var crate = PhysicsScene.Crate(scene, "Crate", Vector3.Zero, Vector3.One, mass: 2f);
            var body = crate.GetComponent<Rigidbody>()!;
            body.useGravity = false;
            // With gravity and drag off, the pushed speed is the only speed, so it can be compared
            // to three decimals.
            body.drag = 0f;
        });
        var body = game.Get("Crate").GetComponent<Rigidbody>()!;
        game.Frames(3);
        body.AddForce(new Vector3(10f, 0, 0), mode);
        var world = game.Scene.FindSystem<PhysicsWorld>()!;
        // Frames are run until the counter moves, because the next frame may hold no step. The
        // velocity is then read right after the step that used the force.
        int steps = world.StepCount;
        while (world.StepCount == steps) game.Frames(1);
        Assert.Equal(expectedSpeed, body.velocity.X, 3);
        // About ten more steps. A force that was not cleared would keep adding: the first row
        // would climb from 0.1 to about 1.1.
        game.Seconds(0.2f);
        Assert.Equal(expectedSpeed, body.velocity.X, 3);   // applied once
    }

    [Fact]
    public void A_sleeping_body_wakes_when_pushed_or_given_a_velocity()
    {
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            PhysicsScene.Crate(scene, "Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        });
        var crate = game.Get("Crate");
        var body = crate.GetComponent<Rigidbody>()!;
        game.Seconds(3f);
        // Establishes that the body really sleeps, otherwise the push below would prove nothing
        // about waking.
        Assert.True(body.IsSleeping());
        body.AddForce(new Vector3(0, 0, 300f));
        game.Seconds(0.2f);
        Assert.False(body.IsSleeping());
        Assert.True(crate.transform.position.Z > 0.05f);

        game.Seconds(4f);
        Assert.True(body.IsSleeping());
        // Setting the velocity has to wake the body as well. At 3 m/s it could cover 0.6 in 0.2
        // seconds, and the check asks for only 0.2 to leave room for friction.
        body.velocity = new Vector3(3f, 0, 0);
        float x = crate.transform.position.X;
        game.Seconds(0.2f);
        Assert.True(crate.transform.position.X > x + 0.2f);
    }

    [Fact]
    public void Writing_the_transform_teleports_the_body_and_MovePosition_places_a_dynamic_one()
    {
        using var game = TestGame.WithScene(scene =>
            PhysicsScene.Crate(scene, "Crate", Vector3.Zero, Vector3.One).GetComponent<Rigidbody>()!.useGravity = false);
        var crate = game.Get("Crate");
        var body = crate.GetComponent<Rigidbody>()!;
        game.Frames(2);
        crate.transform.position = new Vector3(10, 0, 0);
        // Steps must run after the write: if the body kept its old pose, physics would pull the
        // transform back to the origin.
        game.Seconds(0.1f);
        Assert.Equal(10f, crate.transform.position.X, 3);
        // Casting down at the new place shows that the collider moved along with the transform.
        Assert.True(ScenePhysics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(crate.GetComponent<BoxCollider>(), hit.collider);

        // The body is dynamic and has no gravity, so it should arrive at the target and stay
        // there, not keep gliding with a leftover speed.
        body.MovePosition(new Vector3(0, 0, 7));
        game.Seconds(0.1f);
        Assert.Equal(new Vector3(0, 0, 7), Round(crate.transform.position));
    }

    [Fact]
    public void A_kinematic_MoveRotation_turns_the_body_to_the_target()
    {
        using var game = TestGame.WithScene(scene =>
            PhysicsScene.Crate(scene, "Door", Vector3.Zero, new Vector3(2, 2, 0.2f)).GetComponent<Rigidbody>()!.isKinematic = true);
        var door = game.Get("Door");
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        game.Frames(1);
        door.GetComponent<Rigidbody>()!.MoveRotation(target);
        game.Seconds(0.1f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped. A value near 1 means the target is reached.
        Assert.True(MathF.Abs(Quaternion.Dot(target, door.transform.rotation)) > 0.9999f);
        // Once the turn is done the body must be at rest, with no spin left over from the move.
        Assert.Equal(Vector3.Zero, door.GetComponent<Rigidbody>()!.angularVelocity);
    }

    [Fact]
    public void The_centre_of_mass_follows_the_colliders_and_an_off_centre_body_still_rests_in_place()
    {
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            var go = new GameObject("Bus", scene);
            go.transform.position = new Vector3(0, 0, 0);
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(2, 1, 6);
            // The box's underside is at height 0, so the bus starts resting on the ground, and its
            // centre is 1 unit ahead of the object's origin. Mixing up origin and centre of mass
            // would shift the bus by that unit.
            box.center = new Vector3(0, 0.5f, 1f);
            go.AddComponent<Rigidbody>().mass = 2000f;
        });
        var bus = game.Get("Bus");
        var body = bus.GetComponent<Rigidbody>()!;
        // No centre of mass was set, so it comes from the box's centre.
        Assert.Equal(new Vector3(0, 0.5f, 1f), Round(body.centerOfMass));
        game.Seconds(1f);
        Assert.Equal(Vector3.Zero, Round(bus.transform.position, 1));
        Assert.True(bus.transform.up.Y > 0.999f);
        Assert.Equal(2000f, body.mass);

        // A lowered centre of mass moves the balance point, not the bus.
        body.centerOfMass = new Vector3(0, -0.5f, 1f);
        game.Seconds(0.5f);
        Assert.Equal(new Vector3(0, -0.5f, 1f), body.centerOfMass);
        Assert.Equal(Vector3.Zero, Round(bus.transform.position, 1));
        // The bus still stands unturned at the origin, so the world and local centres have the
        // same numbers.
        Assert.Equal(new Vector3(0, -0.5f, 1f), Round(body.worldCenterOfMass, 1));
        body.ResetCenterOfMass();
        Assert.Equal(new Vector3(0, 0.5f, 1f), Round(body.centerOfMass));
    }

    /// <summary>Writes down where the object is drawn each frame.</summary>
    private sealed class FrameTrace : Behaviour
    {
        /// <summary>
        /// Filled in LateUpdate, so it holds one drawn position per frame, however many physics
        /// steps that frame ran.
        /// </summary>
        public readonly List<float> xs = new();
        public override void LateUpdate() => xs.Add(transform.position.X);
    }

    [Theory]
    [InlineData(RigidbodyInterpolation.None)]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    public void Interpolation_makes_a_steady_body_move_evenly_from_frame_to_frame(RigidbodyInterpolation interpolation)
    {
        using var game = TestGame.WithScene(scene =>
        {
            var crate = PhysicsScene.Crate(scene, "Crate", Vector3.Zero, Vector3.One);
            var body = crate.GetComponent<Rigidbody>()!;
            body.useGravity = false;
            body.velocity = new Vector3(6f, 0, 0);
            body.interpolation = interpolation;
            crate.AddComponent<FrameTrace>();
        });
        game.Seconds(1f);
        var xs = game.Get("Crate").GetComponent<FrameTrace>()!.xs;
        // Differences between neighbouring frames, leaving out the first five while the motion
        // starts up.
        var steps = xs.Skip(5).Zip(xs.Skip(6), (a, b) => b - a).ToList();
        // At 6 m/s and 60 frames a second an even move is 0.1 a frame. Without interpolation a
        // frame shows either a whole step of 6 × 0.02 = 0.12 or no move at all.
        float even = 6f / 60f;
        if (interpolation == RigidbodyInterpolation.Interpolate)
            Assert.All(steps, d => Assert.InRange(d, even * 0.9f, even * 1.1f));
        else
            Assert.Contains(steps, d => d < even * 0.5f);   // 50 steps a second under 60 frames: some frames stand still
        // Physics keeps its own pose: the drawn one trails it by less than a step.
        var body = game.Get("Crate").GetComponent<Rigidbody>()!;
        // The lag may be anything from 0 to one step of 0.12, and the small extra allows for
        // rounding. A negative value would mean the object is drawn ahead of its body.
        Assert.InRange(body.position.X - game.Get("Crate").transform.position.X, 0f, 6f * 0.02f + 1e-4f);
    }

    /// <summary>
    /// Lets vectors be compared with Equal despite small solver errors. One digit forgives anything
    /// under 0.05 around zero, three digits anything under 0.0005.
    /// </summary>
    private static Vector3 Round(Vector3 v, int digits = 3) => new(MathF.Round(v.X, digits), MathF.Round(v.Y, digits), MathF.Round(v.Z, digits));
}

/*
 * Measures what the engine's vehicle layer costs by stepping two separate worlds that hold the
 * same blocks, buses and driver. Run builds an EngineSide and a BareSide from one block list,
 * hands their Step methods to AlternatingSlices, prints a check that both drove alike, and
 * disposes both. Each Step asks Script for inputs from that side's own bus positions and speeds,
 * applies them, then advances its world by Dt. The engine side leaves the wheel forces to
 * WheeledVehicle, while the bare side works them out in Drive and adds them to the body velocities
 * before the world steps. Each side keeps its own step counter, so equal step numbers brake the
 * same buses.
 */
using System.Diagnostics;
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Storage;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Buses;
using Crosstown.Game.Vehicle;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crosstown.Bench;

/// <summary>
/// The four buses (their weights, engines and grips) driving scripted inputs round a ring road through a level-sized
/// world of static blocks, through the engine's wheeled-vehicle layer, against bare Jitter2 bodies given the same
/// wheel rays, springs and capped tyre impulses written straight onto them. Alternating slices of 50 steps after
/// 150 warm-up steps, 3000 timed steps each; the ratio is the median slice's.
/// </summary>
public static class VehicleBench
{
    private const float Dt = 0.02f, Ring = 45f;
    /// <summary>
    /// Iterations counts the passes of the bare side's tyre loop in Drive; the engine side does not
    /// read it.
    /// </summary>
    private const int WarmUpSteps = 150, TimedSteps = 3000, Slice = 50, Iterations = 4;

    /// <summary>The same scripted driver on both sides: hold the ring, cruise, brake hard now and then.</summary>
    private static (float steer, float throttle, float brake) Script(int step, int bus, Vector3 position, Vector3 forward, float speed)
    {
        // Height is dropped before normalising, so a bus must not stand on the ring's centre,
        // where the direction has no length.
        var radial = Vector3.Normalize(new Vector3(position.X, 0f, position.Z));
        // The radial direction turned a quarter: at (45, 0, 0) it gives +Z, the way Heading points
        // bus 0.
        var along = new Vector3(-radial.Z, 0f, radial.X);
        float off = new Vector2(position.X, position.Z).Length() - Ring;
        // Aim a little inward of the tangent when outside the ring, outward when inside.
        var aim = Vector3.Normalize(along - radial * Math.Clamp(off * 0.1f, -0.5f, 0.5f));
        // The cross product's Y is the sine of the heading error, positive to the right, so full
        // steer is reached at a sine of 1/3, about 19 degrees.
        float steer = Math.Clamp(Vector3.Cross(forward, aim).Y * 3f, -1f, 1f);
        // Brakes for 59 steps in every 500, about 1.2 s in each 10 s. The 97-step shift staggers
        // the buses: bus 0 brakes on steps 441 to 499, bus 1 on 344 to 402.
        bool braking = (step + bus * 97) % 500 > 440;
        return (steer, braking ? 0f : speed < 12f ? 1f : 0.3f, braking ? 1f : 0f);
    }

    /// <summary>
    /// Spreads the buses evenly round the ring, a quarter turn apart for four: bus 1 starts at (0,
    /// 0.1, 45).
    /// </summary>
    private static Vector3 Start(int i)
    {
        float angle = i * MathF.Tau / BusTuning.All.Length;
        return new Vector3(MathF.Cos(angle) * Ring, 0.1f, MathF.Sin(angle) * Ring);
    }

    // Facing along the ring, anticlockwise seen from above.
    private static Quaternion Heading(int i)
    {
        // A turn by this angle takes +Z to the ring's tangent: bus 1 at (0, 0.1, 45) gets -90
        // degrees and faces -X, which is also what Script steers along.
        var p = Start(i);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-p.Z, p.X));
    }

    /// <summary>The wheels as the game hangs them on the bus, with their springs and dampers.</summary>
    private static VehicleWheel[] Wheels(BusLook look, BusTuning tuning) =>
        BusFactory.WheelMounts(look, tuning).Select(w => BusFactory.Hang(new VehicleWheel(w.name, w.mount), tuning)).ToArray();

    public static int Run(string[] args)
    {
        var blocks = PhysicsBench.Blocks();
        var engine = new EngineSide(blocks);
        var bare = new BareSide(blocks);
        try
        {
            var run = AlternatingSlices.Run(WarmUpSteps, TimedSteps, Slice, engine.Step, bare.Step);
            Console.WriteLine($"distance driven: engine {engine.Distance():0} m, bare {bare.Distance():0} m; buses upright: engine {
                engine.Upright()}, bare {bare.Upright()}");
            // First uses (the runtime's tiering, a bus's first touch of a block) allocate once; the steady slices show zero.
            run.Report("vehicle");
            return 0;
        }
        finally
        {
            engine.Dispose();
            bare.Dispose();
        }
    }

    // ---- through the engine ----

    private sealed class EngineSide : IDisposable
    {
        /// <summary>
        /// The process id keeps two benches running at once out of each other's save folder.
        /// </summary>
        private readonly string dataDir = Path.Combine(Path.GetTempPath(), "crosstown-vehicle-bench-" + Environment.ProcessId);
        private readonly GameHost host;
        private readonly Scene scene;
        private readonly PhysicsWorld world;
        private readonly List<WheeledVehicle> buses = new();
        private readonly Vector3[] starts = new Vector3[BusTuning.All.Length];
        private readonly float[] driven = new float[BusTuning.All.Length];
        private int step;

        /// <summary>
        /// The order matters: the builder is registered before LoadScene asks for it by name, and
        /// the scene, its physics world and the buses can be read only after that load.
        /// </summary>
        public EngineSide(List<PhysicsBench.Block> blocks)
        {
            var context = new EngineContext(new SaveStore(dataDir));
            context.Log.Echo = false;
            context.Scenes.Add("Bench", s => Build(s, blocks));
            host = new GameHost(context, new HeadlessBackend());
            host.LoadScene("Bench");
            scene = context.Scenes.Active;
            world = scene.GetSystem<PhysicsWorld>();
            scene.RunPendingStarts();
            for (int i = 0; i < buses.Count; i++) starts[i] = buses[i].transform.position;
        }

        private void Build(Scene s, List<PhysicsBench.Block> blocks)
        {
            // One index picks the tuning, the look and the start, so BusTuning.All and
            // BusModels.Looks must list the buses in the same order.
            PhysicsBench.BuildStatics(s, blocks);
            for (int i = 0; i < BusTuning.All.Length; i++)
            {
                var tuning = BusTuning.All[i];
                var look = BusModels.Looks[i];
                float height = look.DeckHeight * look.Decks;
                var go = new GameObject(tuning.Name, s);
                go.transform.SetPositionAndRotation(Start(i), Heading(i));
                var box = go.AddComponent<BoxCollider>();
                box.size = new Vector3(look.Width, height, look.Length);
                // Half the height above the ground clearance, so the box's underside hangs at the
                // clearance and the wheels carry the bus.
                box.center = new Vector3(0f, BusModels.GroundClearance + height / 2f, 0f);
                go.AddComponent<Rigidbody>().mass = tuning.Mass;
                var bus = go.AddComponent<WheeledVehicle>();
                BusFactory.Drive(bus, tuning);
                bus.speedKey = "BusSpeed";
                // The sign of the mount's Z sets the wheel's role: ahead of the pivot it steers,
                // behind it takes the motor and the handbrake. Drive on the bare side splits the
                // wheels by the same test.
                foreach (var (name, mount) in BusFactory.WheelMounts(look, tuning))
                    BusFactory.Hang(bus.AddWheel(name, mount, steers: mount.Z > 0f, driven: mount.Z < 0f, handbrake: mount.Z < 0f), tuning);
                buses.Add(bus);
            }
        }

        /// <summary>
        /// Inputs are set before the fixed update and the physics step, so they act in this same
        /// step. Distance adds the size of the forward speed times Dt, 0.24 m at 12 m/s, so
        /// reversing counts too.
        /// </summary>
        public void Step()
        {
            for (int i = 0; i < buses.Count; i++)
            {
                var bus = buses[i];
                var (steer, throttle, brake) = Script(step, i, bus.transform.position, bus.transform.forward, bus.forwardSpeed);
                bus.SetInputs(steer, throttle, brake, 0f);
                driven[i] += MathF.Abs(bus.forwardSpeed) * Dt;
            }
            step++;
            scene.RunFixedUpdate();
            world.FixedStep(Dt);
        }

        public float Distance() => driven.Sum();
        /// <summary>
        /// An up vector with Y above 0.9 leans less than about 26 degrees.
        /// </summary>
        public int Upright() => buses.Count(b => b.transform.up.Y > 0.9f);

        public void Dispose()
        {
            host.Dispose();
            // The host goes first so it is done with the folder. A missing folder also raises an
            // IOException, so a run that saved nothing ends quietly.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    // ---- bare Jitter2 ----

    private sealed class BareSide : IDisposable
    {
        /// <summary>
        /// What a bus carries from step to step. Compression holds each wheel's last spring travel,
        /// from which the damper's rate is taken; Spin is in radians per second and Steer in
        /// degrees. ComOffset runs from the pivot to the centre of mass in the bus's own axes.
        /// </summary>
        private sealed class Bus
        {
            public RigidBody Body = null!;
            public BusTuning Tuning = null!;
            public VehicleWheel[] Wheels = [];
            public readonly float[] Compression = new float[4];
            public readonly float[] Spin = new float[4];
            public float Steer, Driven;
            public Vector3 ComOffset;
        }

        /// <summary>
        /// Scratch for one wheel during one Drive call; the four are reused by the next bus. Along
        /// and Across are the impulses summed so far this step, held within the Max limits, and
        /// Hold is the most a locked wheel's brake can pass to the road.
        /// </summary>
        private struct Tyre
        {
            public bool On, Locked;
            public Vector3 Arm, Forward, Side;
            public float MaxForward, MaxSide, Hold, InvForward, InvSide, Along, Across, Skid;
        }

        private readonly World world = new();
        private readonly List<Bus> buses = new();
        private readonly DynamicTree.RayCastFilterPre rayPre;
        private readonly Tyre[] tyres = new Tyre[4];
        private RigidBody? rayOwner;
        private int step;

        public BareSide(List<PhysicsBench.Block> blocks)
        {
            world.SubstepCount = 2;
            world.SolverIterations = (6, 4);
            // One delegate made once serves all the rays. It reads rayOwner when called, so Drive
            // must set that field before casting, or a bus's wheels would hit its own box.
            rayPre = proxy => proxy is RigidBodyShape s && s.RigidBody != rayOwner;
            // The ground: a slab 1 m thick centred at -0.5, so its top lies at height 0.
            Static(new Vector3(0f, -0.5f, 0f), Quaternion.Identity, new Vector3(300f, 1f, 300f));
            foreach (var b in blocks) Static(b.Position, b.Rotation, b.Size);
            for (int i = 0; i < BusTuning.All.Length; i++)
            {
                var tuning = BusTuning.All[i];
                var look = BusModels.Looks[i];
                float height = look.DeckHeight * look.Decks;
                // The body's position is its centre of mass, not the pivot. The box is therefore
                // shifted down by this offset and the body raised by it, which leaves the bus
                // where Start puts it.
                var com = new Vector3(0f, tuning.CentreOfMassHeight, 0f);
                var body = world.CreateRigidBody();
                var centre = new Vector3(0f, BusModels.GroundClearance + height / 2f, 0f) - com;
                body.AddShape(new TransformedShape(new BoxShape(look.Width, height, look.Length), centre.ToJ()), MassInertiaUpdateMode.Preserve);
                body.SetMassInertia(tuning.Mass);
                body.Position = (Start(i) + com).ToJ();
                body.Orientation = Heading(i).ToJ();
                // Keeps a slow or standing bus from being put to sleep, which would drop it out of
                // the simulation.
                body.DeactivationTime = TimeSpan.MaxValue;
                // Works out at 0.01 / 1.01, about 0.0099. One minus that is 1 / (1 + 0.5 Dt), the
                // implicit form of a drag of 0.5 per second on turning; straight motion gets none.
                body.Damping = (0f, 0.5f * Dt / (1f + 0.5f * Dt));
                buses.Add(new Bus { Body = body, Tuning = tuning, Wheels = Wheels(look, tuning), ComOffset = com });
            }
        }

        private void Static(Vector3 position, Quaternion rotation, Vector3 size)
        {
            var body = world.CreateRigidBody();
            body.Position = position.ToJ();
            body.Orientation = rotation.ToJ();
            body.MotionType = MotionType.Static;
            body.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
        }

        public void Step()
        {
            for (int i = 0; i < buses.Count; i++) Drive(buses[i], i);
            step++;
            world.Step(Dt, multiThread: false);
        }

        /// <summary>
        /// Turns an angular impulse into a change of angular velocity. Drive leaves the body
        /// untouched until its end, so the same inertia holds throughout one call.
        /// </summary>
        private Vector3 TurnByInverseInertia(RigidBody body, Vector3 angular) =>
            JVector.Transform(angular.ToJ(), body.Data.InverseInertiaWorld).ToV();

        /// <summary>
        /// Works on copies of the velocities: springs and anti-roll bars first, then the tyre
        /// passes, then the sway. All impulses are summed in linear and angular, and only those
        /// sums reach the body at the end.
        /// </summary>
        private void Drive(Bus bus, int index)
        {
            var b = bus.Body;
            var q = b.Orientation.ToQ();
            var up = Vector3.Transform(Vector3.UnitY, q);
            var forward = Vector3.Transform(Vector3.UnitZ, q);
            var right = Vector3.Transform(Vector3.UnitX, q);
            var com = b.Position.ToV();
            var pivot = com - Vector3.Transform(bus.ComOffset, q);
            var v = b.Velocity.ToV();
            var w = b.AngularVelocity.ToV();
            float speed = Vector3.Dot(v, forward);
            bus.Driven += MathF.Abs(speed) * Dt;
            var (steerInput, throttle, brake) = Script(step, index, pivot, forward, speed);
            float fast = Math.Clamp(MathF.Abs(speed) / 20f, 0f, 1f);
            float lockAngle = bus.Tuning.SteerLock + (bus.Tuning.HighSpeedSteerLock - bus.Tuning.SteerLock) * fast;
            // The wheels turn at most 2.4 degrees a step, 120 degrees per second, toward a lock
            // that narrows evenly until 20 m/s.
            bus.Steer = Math.Clamp(steerInput * lockAngle, bus.Steer - 2.4f, bus.Steer + 2.4f);
            float share = Math.Clamp(speed / bus.Tuning.TopSpeed, 0f, 1f);
            // Torque fades with the square of the speed share, leaving three quarters at half the
            // top speed and none at the top, and is halved between two driven wheels.
            float motor = throttle * bus.Tuning.MotorTorque * (1f - share * share) / 2f;
            float invMass = 1f / bus.Tuning.Mass;
            var linear = Vector3.Zero;
            var angular = Vector3.Zero;
            rayOwner = b;
            for (int k = 0; k < 4; k++)
            {
                var wheel = bus.Wheels[k];
                bool front = wheel.mountPoint.Z > 0f;
                float radius = wheel.radius, travel = wheel.suspensionDistance, inertia = 0.5f * wheel.mass * radius * radius;
                ref var t = ref tyres[k];
                t = default;
                var origin = pivot + Vector3.Transform(wheel.mountPoint, q);
                if (!world.DynamicTree.RayCast(origin.ToJ(), (-up).ToJ(), travel + radius, rayPre, null, out _, out var normalJ, out float lambda))
                {
                    // A wheel in the air forgets its compression, so landing counts as compressing
                    // from zero. Its Tyre stays cleared, and the later loops pass over it by its
                    // On flag.
                    bus.Compression[k] = 0f;
                    continue;
                }
                // With a travel of 0.3 and a radius of 0.5, ground found at 0.6 means the spring
                // is pressed in by 0.2.
                float x = Math.Clamp(travel + radius - lambda, 0f, travel);
                float rate = (x - bus.Compression[k]) / Dt;
                bus.Compression[k] = x;
                // A positive rate means the spring is closing and picks the bump damper. The floor
                // of zero keeps a fast rebound from pulling the bus down to the road.
                float load = Math.Clamp(wheel.spring * x + (rate > 0f ? wheel.bumpDamper : wheel.reboundDamper) * rate, 0f, wheel.maxSuspensionForce);
                var n = Vector3.Normalize(normalJ.ToV());
                var point = origin - up * lambda;
                t.On = true;
                t.Arm = point - com;
                var push = up * (load * Dt);
                linear += push;
                angular += Vector3.Cross(t.Arm, push);
                var turn = Quaternion.CreateFromAxisAngle(up, front ? bus.Steer * MathF.PI / 180f : 0f);
                t.Forward = Flat(Vector3.Transform(forward, turn), n);
                t.Side = Flat(Vector3.Transform(right, turn), n);
                // Anti-lock and traction control: brake and motor stop short of what the tyre can take.
                float most = MathF.Max(bus.Tuning.Grip * load * radius * 0.95f - 0.015f * load * radius, 0f);
                float spin = bus.Spin[k] + (front ? 0f : Math.Clamp(motor, -most, most)) * Dt / inertia;
                float footBrake = MathF.Min(brake * bus.Tuning.BrakeTorque, most);
                // The 0.015 share drags even with no pedal, and is taken off in the limit above so
                // the two together stay within 95% of the grip. With grip 1, load 10000 and radius
                // 0.5 the brake gets at most 4675 and the total 4750 of 5000.
                float holdTorque = footBrake + 0.015f * load * radius;
                float hold = holdTorque * Dt / inertia;
                t.Hold = holdTorque * Dt / radius;
                // A brake that could take more spin than there is stops the wheel; subtracting
                // regardless would set it turning backwards.
                if (MathF.Abs(spin) <= hold) { spin = 0f; t.Locked = true; }
                else spin -= MathF.Sign(spin) * hold;
                bus.Spin[k] = spin;
                t.MaxForward = t.MaxSide = bus.Tuning.Grip * load * Dt;
                t.InvForward = InverseMass(b, invMass, t.Arm, t.Forward);
                t.InvSide = InverseMass(b, invMass, t.Arm, t.Side);
            }
            // The anti-roll bars, axle by axle.
            for (int k = 0; k < 4; k += 2)
            {
                if (!tyres[k].On && !tyres[k + 1].On) continue;
                // The more compressed side is pushed up and the other down by the same amount.
                // Wheels k and k + 1 must be one axle's pair, so this rests on the order of
                // WheelMounts.
                float roll = (bus.Compression[k] - bus.Compression[k + 1]) * bus.Tuning.AntiRoll * Dt;
                if (tyres[k].On) { linear += up * roll; angular += Vector3.Cross(tyres[k].Arm, up * roll); }
                if (tyres[k + 1].On) { linear -= up * roll; angular -= Vector3.Cross(tyres[k + 1].Arm, up * roll); }
            }
            // Gravity is added only to the working velocity, so the tyres resist the fall this
            // step will bring. It stays out of linear, since the world's own step applies it to
            // the body.
            v += linear * invMass + new Vector3(0f, -9.81f * Dt, 0f);
            w += TurnByInverseInertia(b, angular);
            for (int iteration = 0; iteration < Iterations; iteration++)
            {
                for (int k = 0; k < 4; k++)
                {
                    ref var t = ref tyres[k];
                    if (!t.On) continue;
                    var wheel = bus.Wheels[k];
                    float radius = wheel.radius, inertia = 0.5f * wheel.mass * radius * radius;
                    // The contact's speed includes what the wheels before it have just changed,
                    // which is why several passes are needed for the four to agree.
                    var at = v + Vector3.Cross(w, t.Arm);
                    float vs = Vector3.Dot(at, t.Side), vf = Vector3.Dot(at, t.Forward);
                    float across = Clamp(ref t.Across, -vs / t.InvSide, t.MaxSide);
                    float slip = (t.Locked ? 0f : bus.Spin[k] * radius) - vf;
                    // A rolling wheel gives way as well as the bus, so its radius squared over
                    // inertia joins the divisor. A locked one does not turn, and passes no more
                    // than its brake holds.
                    float along = Clamp(ref t.Along, slip / (t.InvForward + (t.Locked ? 0f : radius * radius / inertia)),
                        t.Locked ? MathF.Min(t.MaxForward, t.Hold) : t.MaxForward);
                    if (t.Locked && t.Hold >= t.MaxForward)
                    {
                        // A locked tyre slides: past its sliding grip it pulls straight against the slide.
                        float asked = MathF.Sqrt(t.Across * t.Across + t.Along * t.Along), sliding = MathF.Sqrt(vs * vs + vf * vf);
                        if (asked > t.MaxForward && sliding > 1e-4f)
                        {
                            float sideways = -vs / sliding * t.MaxForward, ahead = -vf / sliding * t.MaxForward;
                            across += sideways - t.Across;
                            along += ahead - t.Along;
                            t.Across = sideways;
                            t.Along = ahead;
                        }
                    }
                    // The road's push acts back on the wheel: driving the bus forward slows the
                    // spin, braking it speeds the spin up.
                    if (!t.Locked) bus.Spin[k] -= along * radius / inertia;
                    var impulse = t.Side * across + t.Forward * along;
                    var twist = Vector3.Cross(t.Arm, impulse);
                    v += impulse * invMass;
                    w += TurnByInverseInertia(b, twist);
                    linear += impulse;
                    angular += twist;
                }
            }
            // The sway: the tyres' pull tips the body by the levers' extra share.
            var tip = Vector3.Zero;
            for (int k = 0; k < 4; k++)
            {
                ref var t = ref tyres[k];
                if (!t.On) continue;
                var impulse = t.Forward * t.Along + t.Side * t.Across;
                // Only the part of the lever beyond 1 is added, as the tyre passes have already
                // turned the bus by the plain arm. A PitchLever of 1.2 adds a fifth, and 1 adds
                // nothing.
                var extra = forward * (Vector3.Dot(impulse, forward) * (bus.Tuning.PitchLever - 1f))
                          + right * (Vector3.Dot(impulse, right) * (bus.Tuning.RollLever - 1f));
                // Uses just the arm's height part and changes only the turning, so the sway tips
                // the body without pushing it along.
                tip += Vector3.Cross(up * Vector3.Dot(t.Arm, up), extra);
            }
            w += TurnByInverseInertia(b, tip);
            angular += tip;
            for (int k = 0; k < 4; k++)
            {
                ref var t = ref tyres[k];
                float radius = bus.Wheels[k].radius;
                // The road has used up all the brake could hold, so the wheel breaks loose and
                // takes the ground's speed. The 0.999 allows for rounding, as Along is clamped to
                // Hold.
                if (t.Locked && t.Hold < t.MaxForward && MathF.Abs(t.Along) >= t.Hold * 0.999f)
                    bus.Spin[k] = Vector3.Dot(v + Vector3.Cross(w, t.Arm), t.Forward) / radius;
                if (!t.On) continue;
                var at = v + Vector3.Cross(w, t.Arm);
                float slideAcross = Vector3.Dot(at, t.Side), slideAlong = Vector3.Dot(at, t.Forward) - bus.Spin[k] * radius;
                t.Skid = MathF.Sqrt(slideAcross * slideAcross + slideAlong * slideAlong);
            }
            b.Velocity += (linear * invMass).ToJ();
            b.AngularVelocity += TurnByInverseInertia(b, angular).ToJ();
        }

        /// <summary>
        /// How readily the point at arm gives way along a unit direction: the inverse mass plus the
        /// turning an impulse there causes. If arm and direction are parallel, only the inverse
        /// mass remains.
        /// </summary>
        private float InverseMass(RigidBody body, float invMass, Vector3 arm, Vector3 direction) =>
            invMass + Vector3.Dot(Vector3.Cross(TurnByInverseInertia(body, Vector3.Cross(arm, direction)), arm), direction);

        /// <summary>
        /// Limits the running total rather than the single push, and returns what was really added.
        /// With a total of 80, a wish of 50 and a limit of 100 it returns 20; a later wish of -30
        /// is granted in full, so a pass can take back earlier impulse.
        /// </summary>
        private static float Clamp(ref float total, float wanted, float limit)
        {
            float before = total;
            total = Math.Clamp(total + wanted, -limit, limit);
            return total - before;
        }

        /// <summary>
        /// Lays a direction into the contact plane and makes it unit length again; it must not be
        /// parallel to the normal, or nothing is left to normalise.
        /// </summary>
        private static Vector3 Flat(Vector3 d, Vector3 n) => Vector3.Normalize(d - n * Vector3.Dot(d, n));

        public float Distance() => buses.Sum(b => b.Driven);
        public int Upright() => buses.Count(b => Vector3.Transform(Vector3.UnitY, b.Body.Orientation.ToQ()).Y > 0.9f);

        public void Dispose() => world.Dispose();
    }
}

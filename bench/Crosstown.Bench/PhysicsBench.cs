/*
 * Builds one layout and steps it through two sides, EngineSide and BareSide, whose Step methods
 * are handed to AlternatingSlices as the two things to time. The layout, constants, start
 * positions, wheel offsets and ring velocity are shared, so both sides begin from the same
 * numbers. Each step sets the drivers' velocities, casts their wheel rays and only then advances
 * the physics. Work added to one side has to be added to the other, or the ratio compares
 * different jobs. The counters printed at the end show whether the two worlds still behave alike.
 */
using System.Diagnostics;
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Storage;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crosstown.Bench;

/// <summary>
/// A level-sized world (a ground, 299 static boxes with every fifth a tilted ramp, 40 props, 4 driven bodies that
/// each cast 4 rays per step, 10 trigger volumes on their road) stepped through the engine layer, against bare Jitter2
/// doing the same work with the same bodies, rays and trigger bookkeeping but no engine objects.
/// Both run in the same process, alternating in slices of 100 steps; 150 warm-up steps, then 3000 timed steps each.
/// The props settle and sleep as in a level; the argument "awake" keeps them awake instead (the worst case).
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// At 0.02 s a step, the 3000 timed steps are 60 s of driving: 480 m at this speed, or about
    /// 1.9 laps of the 251 m ring.
    /// </summary>
    private const float Dt = 0.02f, RingRadius = 40f, DriveSpeed = 8f;
    private const int WarmUpSteps = 150, TimedSteps = 3000, Slice = 100, Props = 40, Drivers = 4, Zones = 10;
    private const int DriverLayer = 9;   // the drivers' rays skip their own layer, as the bare side skips its own body
    private const float BusMass = 2000f, PropMass = 20f;

    internal record struct Block(Vector3 Position, Vector3 Size, Quaternion Rotation);
    /// <summary>
    /// Kind picks the shape in both sides' switches: 0 box, 1 sphere, 2 capsule, 3 cylinder.
    /// </summary>
    private record struct Prop(int Kind, Vector3 Position);

    /// <summary>
    /// Full extents, not halves: the bus reaches 1.5 m below its centre.
    /// </summary>
    private static readonly Vector3 BusSize = new(2.5f, 3f, 10f);
    private static readonly Vector3 ZoneSize = new(6f, 4f, 6f);

    public static int Run(string[] args)
    {
        var (blocks, props) = Layout();
        bool awake = args.Contains("awake");
        var engine = new EngineSide(blocks, props, awake);
        var bare = new BareSide(blocks, props, awake);
        try
        {
            var run = AlternatingSlices.Run(WarmUpSteps, TimedSteps, Slice, engine.Step, bare.Step);
            // Zone entries count from the first warm-up step, as nothing resets them; ray hits are
            // those of the last step, 16 at most (4 drivers with 4 rays).
            Console.WriteLine($"awake dynamic bodies at the end: engine {engine.AwakeCount}, bare {bare.AwakeCount}; zone entries: engine {
                engine.ZoneEntries}, bare {bare.ZoneEntries}; wheel rays hitting per step: engine {engine.LastRayHits}, bare {bare.LastRayHits}");
            // Comes after the counters because Program promises the ratio on a benchmark's last
            // line.
            run.Report("physics");
            return 0;
        }
        finally
        {
            engine.Dispose();
            bare.Dispose();
        }
    }

    private static (List<Block>, List<Prop>) Layout()
    {
        var blocks = Blocks();
        var props = new List<Prop>();
        for (int i = 0; i < Props; i++)
        {
            float angle = i * MathF.Tau / Props;
            // Both radii lie outside the 30 to 50 m band kept clear for the road. Even props, the
            // boxes and capsules, land on the inner circle; spheres and cylinders on the outer
            // one.
            float radius = i % 2 == 0 ? 20f : 62f;
            props.Add(new Prop(i % 4, new Vector3(MathF.Cos(angle) * radius, 1.5f + i % 3, MathF.Sin(angle) * radius)));
        }
        return (blocks, props);
    }

    /// <summary>299 static boxes, every fifth a tilted ramp, on a 300 m square, clear of the ring road.</summary>
    internal static List<Block> Blocks()
    {
        // The fixed seed gives the same blocks on each run. Adding, dropping or reordering a draw
        // below shifts every later block.
        var random = new Random(7);
        var blocks = new List<Block>();
        while (blocks.Count < 299)
        {
            var p = new Vector3(random.NextSingle() * 280f - 140f, 0f, random.NextSingle() * 280f - 140f);
            float r = new Vector2(p.X, p.Z).Length();
            // Tests the centre only. A block is at most 6 m wide, so its corners reach less than 5
            // m into the 10 m margin, which still clears the 2.5 m wide bus.
            if (r > RingRadius - 10f && r < RingRadius + 10f) continue;   // keep the road clear
            var size = new Vector3(1f + random.NextSingle() * 5f, 1f + random.NextSingle() * 5f, 1f + random.NextSingle() * 5f);
            // Counts accepted blocks, not attempts: numbers 4, 9, 14 up to 294 are ramps, 59 in
            // total, each tilted by about 15 degrees.
            bool ramp = blocks.Count % 5 == 4;
            var rotation = ramp ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.26f) : Quaternion.Identity;
            // Half the height puts a level block's base on the ground's top at y = 0. A ramp turns
            // about its centre, so its lower edge sinks into the ground.
            blocks.Add(new Block(p with { Y = size.Y / 2f }, size, rotation));
        }
        return blocks;
    }

    /// <summary>The ground and the blocks as static colliders of a scene.</summary>
    internal static void BuildStatics(Scene s, List<Block> blocks)
    {
        var ground = new GameObject("Ground", s);
        // The slab is 1 m thick, so a centre at -0.5 puts its top at y = 0, which the other
        // heights here rely on.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(300f, 1f, 300f);
        foreach (var b in blocks)
        {
            var go = new GameObject("Block", s);
            go.transform.SetPositionAndRotation(b.Position, b.Rotation);
            go.AddComponent<BoxCollider>().size = b.Size;
        }
    }

    private static Vector3 DriverStart(int i)
    {
        float angle = i * MathF.Tau / Drivers;
        // A height of 1.6 leaves the bus, 1.5 m from centre to base, a drop of 0.1 m onto the
        // ground.
        return new Vector3(MathF.Cos(angle) * RingRadius, 1.6f, MathF.Sin(angle) * RingRadius);
    }

    private static Vector3 ZonePosition(int i)
    {
        // The half step puts the zones at 18, 54, 90 degrees and so on. Drivers 1 and 3, at 90 and
        // 270 degrees, therefore start inside a zone, and drivers 0 and 2 midway between two.
        float angle = (i + 0.5f) * MathF.Tau / Zones;
        return new Vector3(MathF.Cos(angle) * RingRadius, 2f, MathF.Sin(angle) * RingRadius);
    }

    /// <summary>The velocity that keeps a driver going round the ring, keeping its vertical speed.</summary>
    private static Vector3 RingVelocity(Vector3 position, float verticalSpeed)
    {
        // A quarter turn of the position about the ring's centre; a position on the centre axis
        // would normalise to NaN. Nothing pulls the driver back to the radius: each 0.16 m step
        // along the tangent adds 0.0256 to the squared radius, so 3150 unhindered steps take it
        // from 40 m to about 41 m.
        var tangent = Vector3.Normalize(new Vector3(-position.Z, 0f, position.X));
        return tangent * DriveSpeed + new Vector3(0f, verticalSpeed, 0f);
    }

    /// <summary>
    /// In the body's own space, 0.3 m above its base. The rays thus start inside the driver's own
    /// box, which is why both sides must leave it out of the cast.
    /// </summary>
    private static readonly Vector3[] WheelOffsets =
    {
        new(-1f, -1.2f, 4f), new(1f, -1.2f, 4f), new(-1f, -1.2f, -4f), new(1f, -1.2f, -4f),
    };

    // ---- through the engine ----

    private sealed class EngineSide : IDisposable
    {
        private readonly string dataDir = Path.Combine(Path.GetTempPath(), "crosstown-physics-bench-" + Environment.ProcessId);
        private readonly GameHost host;
        private readonly Scene scene;
        private readonly PhysicsWorld world;
        private readonly List<Driver> drivers = new();
        private readonly List<ZoneCounter> zones = new();

        public EngineSide(List<Block> blocks, List<Prop> props, bool awake)
        {
            var context = new EngineContext(new SaveStore(dataDir));
            context.Log.Echo = false;
            // Build fills the drivers and zones lists as the scene loads, so loading it a second
            // time would append to them.
            context.Scenes.Add("Bench", s => Build(s, blocks, props, awake));
            host = new GameHost(context, new HeadlessBackend());
            host.LoadScene("Bench");
            scene = context.Scenes.Active;
            world = scene.GetSystem<PhysicsWorld>();
            // Step never runs pending starts, so they are done here, outside the timed steps.
            scene.RunPendingStarts();
        }

        private void Build(Scene s, List<Block> blocks, List<Prop> props, bool awake)
        {
            BuildStatics(s, blocks);
            foreach (var p in props)
            {
                var go = new GameObject("Prop", s);
                go.transform.position = p.Position;
                // The colliders keep their default sizes while BareSide spells its sizes out, so a
                // changed default has to be copied there.
                switch (p.Kind)
                {
                    case 0: go.AddComponent<BoxCollider>(); break;
                    case 1: go.AddComponent<SphereCollider>(); break;
                    case 2: go.AddComponent<CapsuleCollider>(); break;
                    default: go.AddComponent<CylinderCollider>(); break;
                }
                var body = go.AddComponent<Rigidbody>();
                body.mass = PropMass;
                body.neverSleep = awake;
            }
            for (int i = 0; i < Drivers; i++)
            {
                var go = new GameObject("Driver", s);
                go.layer = DriverLayer;
                go.transform.position = DriverStart(i);
                go.AddComponent<BoxCollider>().size = BusSize;
                var body = go.AddComponent<Rigidbody>();
                body.mass = BusMass;
                body.neverSleep = true;
                // Added after the Rigidbody, which Driver.Awake looks up and takes to be present.
                drivers.Add(go.AddComponent<Driver>());
            }
            for (int i = 0; i < Zones; i++)
            {
                var go = new GameObject("Zone", s);
                go.transform.position = ZonePosition(i);
                var box = go.AddComponent<BoxCollider>();
                box.size = ZoneSize;
                box.isTrigger = true;
                zones.Add(go.AddComponent<ZoneCounter>());
            }
        }

        public void Step()
        {
            // Scripts go first, so the rays see the poses left by the previous step and the new
            // velocities take effect in this one, as in BareSide.Step.
            scene.RunFixedUpdate();
            world.FixedStep(Dt);
        }

        public int AwakeCount => world.Bodies.Count(b => !b.IsSleeping());
        public int ZoneEntries => zones.Sum(z => z.entries);
        public int LastRayHits => drivers.Sum(d => d.hits);

        public void Dispose()
        {
            host.Dispose();
            // A folder that was never created also ends up here, as DirectoryNotFoundException is
            // an IOException.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    private sealed class Driver : Behaviour
    {
        private Rigidbody body = null!;
        public int hits;

        public override void Awake() => body = GetComponent<Rigidbody>()!;

        public override void FixedUpdate()
        {
            var position = body.position;
            body.velocity = RingVelocity(position, body.velocity.Y);
            // Travel turns from +Z towards -X, a negative yaw: 8 / 40 = 0.2 radians a second, one
            // turn a lap, so the bus keeps its angle to the road.
            body.angularVelocity = new Vector3(0f, -DriveSpeed / RingRadius, 0f);
            hits = 0;
            var rotation = body.rotation;
            var down = -Vector3.Transform(Vector3.UnitY, rotation);
            // The mask drops the whole driver layer and Ignore drops the zones, which would
            // otherwise count as hits; BareSide does both through rayPre.
            foreach (var offset in WheelOffsets)
                if (ScenePhysics.Raycast(position + Vector3.Transform(offset, rotation), down, out _, 2f, ~(1 << DriverLayer), QueryTriggerInteraction.Ignore))
                    hits++;
        }
    }

    private sealed class ZoneCounter : Behaviour
    {
        public int entries;
        public override void OnTriggerEnter(Collider other) => entries++;
    }

    // ---- bare Jitter2 ----

    private sealed class BareSide : IDisposable, IBroadPhaseFilter
    {
        private readonly World world = new();
        private readonly List<RigidBody> drivers = new();
        private readonly HashSet<RigidBody> zoneBodies = new();
        /// <summary>
        /// Shape pairs, lower id first, found inside zones during this step and the one before; a
        /// pair in the first set only is an entry.
        /// </summary>
        private HashSet<(ulong, ulong)> overlapping = new(), previous = new();
        private readonly DynamicTree.RayCastFilterPre rayPre;
        /// <summary>
        /// The driver whose rays are being cast. Kept in a field so that one filter delegate serves
        /// every ray instead of a new closure each time.
        /// </summary>
        private RigidBody? rayOwner;
        public int ZoneEntries, LastRayHits;

        public BareSide(List<Block> blocks, List<Prop> props, bool awake)
        {
            // Substeps and iterations weigh directly on a step's cost, so the ratio is only fair
            // while they match what the engine's world uses.
            world.SubstepCount = 2;
            world.SolverIterations = (6, 4);
            world.BroadPhaseFilter = this;
            rayPre = proxy => proxy is RigidBodyShape s && s.RigidBody != rayOwner && !zoneBodies.Contains(s.RigidBody);
            Static(new Vector3(0f, -0.5f, 0f), Quaternion.Identity, new BoxShape(300f, 1f, 300f));
            foreach (var b in blocks) Static(b.Position, b.Rotation, new BoxShape(b.Size.X, b.Size.Y, b.Size.Z));
            foreach (var p in props)
            {
                RigidBodyShape shape = p.Kind switch
                {
                    0 => new BoxShape(1f),
                    1 => new SphereShape(0.5f),
                    2 => new CapsuleShape(0.5f, 1f),
                    _ => new CylinderShape(1f, 0.5f),
                };
                var prop = Dynamic(p.Position, shape, PropMass);
                // The idle time never reaches this limit, so the body never falls asleep.
                if (awake) prop.DeactivationTime = TimeSpan.MaxValue;
            }
            for (int i = 0; i < Drivers; i++)
            {
                var body = Dynamic(DriverStart(i), new BoxShape(BusSize.X, BusSize.Y, BusSize.Z), BusMass);
                body.DeactivationTime = TimeSpan.MaxValue;
                drivers.Add(body);
            }
            for (int i = 0; i < Zones; i++)
            {
                var body = world.CreateRigidBody();
                body.Position = ZonePosition(i).ToJ();
                body.MotionType = MotionType.Kinematic;
                body.DeactivationTime = TimeSpan.MaxValue;
                body.AddShape(new BoxShape(ZoneSize.X, ZoneSize.Y, ZoneSize.Z), MassInertiaUpdateMode.Preserve);
                // Both Filter and rayPre recognise a zone by this set alone; a zone left out of it
                // would be a solid obstacle.
                zoneBodies.Add(body);
            }
        }

        private void Static(Vector3 position, Quaternion rotation, RigidBodyShape shape)
        {
            var body = world.CreateRigidBody();
            body.Position = position.ToJ();
            body.Orientation = rotation.ToJ();
            body.MotionType = MotionType.Static;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }

        private RigidBody Dynamic(Vector3 position, RigidBodyShape shape, float mass)
        {
            var body = world.CreateRigidBody();
            body.Position = position.ToJ();
            body.AddShape(shape);
            // Needs the shape already added, since the inertia for this mass is worked out from
            // it.
            body.SetMassInertia(mass);
            // Jitter multiplies the velocity by one minus this factor each step, which makes it v
            // / (1 + drag * Dt): 0.001 / 1.001, or about 0.000999, for the angular part and none
            // for the linear.
            body.Damping = (0f, 0.05f * Dt / (1f + 0.05f * Dt));   // the engine's default drag
            return body;
        }

        /// <summary>
        /// Called by the world during Step for pairs whose bounding boxes meet. True lets the pair
        /// collide; pairs with a zone are noted and refused, so zones never push anything.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = (RigidBodyShape)proxyA;
            var b = (RigidBodyShape)proxyB;
            bool zoneA = zoneBodies.Contains(a.RigidBody), zoneB = zoneBodies.Contains(b.RigidBody);
            if (!zoneA && !zoneB) return true;
            // Zones rest on the ground, so without this the ground would count as having entered
            // them.
            if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic) return false;
            var qa = a.RigidBody.Orientation; var qb = b.RigidBody.Orientation;
            var pa = a.RigidBody.Position; var pb = b.RigidBody.Position;
            // Bounding boxes alone would report too early: a bus turned 45 degrees fills a box
            // about 8.8 m square. Ordering the ids makes (7, 3) and (3, 7) one entry in the set.
            if (NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb))
                overlapping.Add(a.ShapeId < b.ShapeId ? (a.ShapeId, b.ShapeId) : (b.ShapeId, a.ShapeId));
            return false;
        }

        public void Step()
        {
            LastRayHits = 0;
            foreach (var body in drivers)
            {
                var position = body.Position.ToV();
                body.Velocity = RingVelocity(position, body.Velocity.Y).ToJ();
                body.AngularVelocity = new JVector(0f, -DriveSpeed / RingRadius, 0f);
                var rotation = body.Orientation.ToQ();
                var down = -Vector3.Transform(Vector3.UnitY, rotation);
                // Must be set before the casts below, or the rays would hit the bus they start in.
                rayOwner = body;
                foreach (var offset in WheelOffsets)
                {
                    var origin = position + Vector3.Transform(offset, rotation);
                    if (world.DynamicTree.RayCast(origin.ToJ(), down.ToJ(), 2f, rayPre, null, out _, out _, out _)) LastRayHits++;
                }
            }
            (previous, overlapping) = (overlapping, previous);
            // After the swap this is the set from two steps ago, emptied for reuse. It has to
            // happen before the world steps, because Filter fills it during that call.
            overlapping.Clear();
            // Single-threaded, which Filter depends on: it adds to a plain HashSet without a lock.
            world.Step(Dt, multiThread: false);
            // A bus inside a zone from step 10 to step 60 counts once, at step 10; if it leaves
            // and returns it counts again.
            foreach (var pair in overlapping)
                if (!previous.Contains(pair)) ZoneEntries++;
        }

        public int AwakeCount => world.RigidBodies.Count(b => b.MotionType == MotionType.Dynamic && b.IsActive);

        public void Dispose() => world.Dispose();
    }
}

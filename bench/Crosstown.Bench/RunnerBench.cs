/*
 * Times one physics step of the engine against the same step on bare Jitter2 and prints the ratio
 * with a few sanity figures. Construction order matters: EngineSide builds its scene, takes one
 * step and knocks the figures down, then BareSide reads those live bodies and joints and rebuilds
 * them in a world of its own. From then on the two share nothing, and AlternatingSlices calls
 * their Step methods in turn. The engine's runner is driven by a script setting his input, while
 * the bare one has his velocity set directly from a sphere cast.
 */
using System.Diagnostics;
using System.Numerics;
using Crosstown.Engine.Character;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Storage;
using Crosstown.Game.Runner;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Crosstown.Game.State;

namespace Crosstown.Bench;

/// <summary>
/// The running man's layers under load: on a ground with a row of walls, the running man running to and fro (his
/// motor, ground cast, animated limbs and the controller's checks) and 20 humanoids knocked down as ragdolls, dropped
/// from different heights, each of 11 limbs joined by 10 joints. Against it, bare Jitter2 with the same bodies,
/// shapes and constraints (copied from the engine's own after set-up), the neighbour-limb filter and trigger overlaps, and for the runner a
/// capsule with a ground cast and eleven kinematic limbs carried along. Slices of 100 steps alternate; 600 warm-up
/// steps (the fallen settle; pools stop growing), then 3000 timed steps each.
/// </summary>
public static class RunnerBench
{
    /// <summary>
    /// Seconds per physics step on both sides, so the 200-step legs of the run last 4 s.
    /// </summary>
    private const float Dt = 0.02f;
    /// <summary>
    /// Warm-up and timed steps are whole multiples of Slice: 6 and 30 slices a side. A slice is 2 s
    /// of simulated time, so one leg of the runner's course spans two slices.
    /// </summary>
    private const int WarmUpSteps = 600, TimedSteps = 3000, Slice = 100, Fallen = 20;

    public static int Run(string[] args)
    {
        var engine = new EngineSide();
        // Has to follow the engine's set-up and come before any slice, since it copies poses,
        // velocities and sleep states as they are at this moment.
        var bare = new BareSide(engine);
        try
        {
            var run = AlternatingSlices.Run(WarmUpSteps, TimedSteps, Slice, engine.Step, bare.Step);
            Console.WriteLine(
                $"bodies: engine {engine.BodyCount}, bare {bare.BodyCount}; joints: engine {engine.JointCount}, bare {bare.ConstraintCount} constraints");
            // The ground's top is at height 0 on both sides, so a clearly negative height here
            // means that fallen bodies sank through it and the timings don't compare like with
            // like.
            Console.WriteLine($"lowest limb at the end: engine {engine.LowestLimb:0.00} m, bare {bare.LowestLimb:0.00} m; runner at {engine.RunnerAt}");
            run.Report("runner");
            return 0;
        }
        finally
        {
            engine.Dispose();
            bare.Dispose();
        }
    }

    /// <summary>Where the fallen ones are dropped: a grid, each a little higher than the last.</summary>
    private static Vector3 DropPoint(int i) => new(-20f + 8f * (i % 5), 0.5f + 0.2f * i, 12f + 8f * (i / 5));

    private sealed class EngineSide : IDisposable
    {
        /// <summary>
        /// The process id in the name keeps two benches running at once from sharing, and deleting,
        /// one save directory.
        /// </summary>
        private readonly string dataDir = Path.Combine(Path.GetTempPath(), "crosstown-runner-bench-" + Environment.ProcessId);
        private readonly GameHost host;
        private readonly Scene scene;
        private readonly PhysicsWorld world;
        public readonly List<GameObject> figures = new();
        public GameObject runner = null!;

        public EngineSide()
        {
            var context = new EngineContext(new SaveStore(dataDir));
            context.Log.Echo = false;
            RunnerAnimations.Register(context);
            context.Store.SetInt("ModeSelection", 1);
            context.Scenes.Add("Bench", Build);
            host = new GameHost(context, new HeadlessBackend());
            host.LoadScene("Bench");
            scene = context.Scenes.Active;
            world = scene.GetSystem<PhysicsWorld>();
            // Starts have to run before the first Step: ToAndFro finds its controller in Start and
            // uses it unchecked in FixedUpdate.
            scene.RunPendingStarts();
            // One step with everybody still standing, before the knock-down and outside the
            // timing. BareSide later reads each Rigidbody's body without a null check, so they
            // must all exist once this constructor ends.
            world.FixedStep(Dt);
            // Knocked down at once, each falling from where it stands.
            for (int i = 1; i < figures.Count; i++) figures[i].SendMessage("ActivateRagdoll");
        }

        private void Build(Scene s)
        {
            var ground = new GameObject("Ground", s);
            // A slab 1 m thick centred at -0.5 puts its top at height 0. BareSide repeats the
            // sizes and places of the ground and walls by hand, so a change here has to be made
            // there too.
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(300f, 1f, 300f);
            for (int i = 0; i < 10; i++)
            {
                var wall = new GameObject("Wall", s);
                wall.transform.position = new Vector3(-45f + 10f * i, 0.5f, -6f);
                wall.AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 0.4f);
            }
            runner = RunnerFigure.Build(s, Vector3.Zero, 1f, mode: PlayMode.Runner);
            runner.AddComponent<ToAndFro>();
            // The runner must go in first: the knock-down loop starts at index 1 and LowestLimb
            // skips one entry, both to leave him out.
            figures.Add(runner);
            // DropPoint fills rows of five, so the 20 figures make four rows. Figure 7, for
            // example, stands at x = -20 + 8 * 2 = -4, y = 0.5 + 1.4 = 1.9, z = 12 + 8 * 1 = 20.
            for (int i = 0; i < Fallen; i++) figures.Add(RunnerFigure.Build(s, DropPoint(i), i % 2 == 0 ? 1f : -1f, mode: PlayMode.Runner));
        }

        public void Step()
        {
            // Scripts go first, so the input set for this step is in place before the world moves.
            scene.RunFixedUpdate();
            world.FixedStep(Dt);
        }

        public int BodyCount => world.Bodies.Count;
        public int JointCount => world.Joints.Count;
        public Vector3 RunnerAt => runner.transform.position;
        public float LowestLimb => figures.Skip(1).SelectMany(f => f.GetComponentsInChildren<Collider>()).Min(c => c.bounds.min.Y);

        public void Dispose()
        {
            host.Dispose();
            // A missing or busy directory is an IOException and is ignored; other failures, such
            // as denied access, still get through.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Runs the running man along X and back every four seconds, as a player would.</summary>
    private sealed class ToAndFro : Behaviour
    {
        private ThirdPersonController controller = null!;
        private int steps;
        public override void Start() => controller = GetComponent<ThirdPersonController>()!;
        public override void FixedUpdate()
        {
            steps++;
            // Whole-number division flips the sign at every 200th step: steps 1 to 199 give +1,
            // 200 to 399 give -1. BareSide.Step uses the same count and formula, so both runners
            // turn on the same step.
            controller.input = new Vector2((steps / 200) % 2 == 0 ? 1f : -1f, 0f);
        }
    }

    /// <summary>The same bodies and constraints on bare Jitter2, with the neighbour filter and the runner's per-step work.</summary>
    private sealed class BareSide : IDisposable, IBroadPhaseFilter
    {
        private readonly World world = new();
        /// <summary>
        /// Pairs of jointed bodies that must not collide. A tuple is compared in order, so each
        /// pair is stored both ways round.
        /// </summary>
        private readonly HashSet<(RigidBody, RigidBody)> ignored = new();
        /// <summary>
        /// Holds the copied shapes, not the engine's, because those are what Filter is handed.
        /// </summary>
        private readonly HashSet<RigidBodyShape> triggers = new();
        public int TriggerOverlaps;
        private readonly List<RigidBody> limbs = new();
        private readonly RigidBody runner;
        private readonly List<(RigidBody body, JVector offset)> carried = new();
        private readonly DynamicTree.SweepCastFilterPre notRunner;
        private int steps;

        public BareSide(EngineSide source)
        {
            // Two substeps of 0.01 s for each step. These solver settings are written here, not
            // read from the engine, so the comparison holds only while they agree with the
            // engine's.
            world.SubstepCount = 2;
            world.SolverIterations = (6, 4);
            world.BroadPhaseFilter = this;
            // The ground and walls are made by hand because the copying below walks only the
            // figures.
            var ground = world.CreateRigidBody();
            ground.Position = new JVector(0f, -0.5f, 0f);
            ground.AddShape(new BoxShape(300f, 1f, 300f));
            ground.MotionType = MotionType.Static;
            for (int i = 0; i < 10; i++)
            {
                var wall = world.CreateRigidBody();
                wall.Position = new JVector(-45f + 10f * i, 0.5f, -6f);
                wall.AddShape(new BoxShape(4f, 1f, 0.4f));
                wall.MotionType = MotionType.Static;
            }
            // Maps each engine body to its copy. It must be complete before the joints are copied,
            // as a joint looks up both its bodies here and the lookup throws if either is missing.
            var copies = new Dictionary<Rigidbody, RigidBody>();
            foreach (var figure in source.figures)
                foreach (var rb in figure.GetComponentsInChildren<Rigidbody>())
                    copies[rb] = Copy(rb);
            runner = copies[source.runner.GetComponent<Rigidbody>()!];
            // The ground cast starts at the runner's own centre, so without this filter it would
            // hit his own shape at once.
            notRunner = proxy => proxy is not RigidBodyShape shape || shape.RigidBody != runner;
            foreach (var (rb, copy) in copies)
            {
                if (rb.gameObject == source.runner) continue;
                // Kinematic bodies keep the offset from the runner they have now and are moved by
                // it in Step. The remaining ones, the runner aside, are the limbs that LowestLimb
                // measures.
                if (rb.isKinematic) carried.Add((copy, copy.Position - runner.Position));
                else limbs.Add(copy);
            }
            foreach (var figure in source.figures)
                foreach (var joint in figure.GetComponentsInChildren<Crosstown.Engine.Physics.Joint>())
                    CopyJoint(joint, copies[joint.GetComponent<Rigidbody>()!], copies[joint.connectedBody!]);
        }

        private RigidBody Copy(Rigidbody rb)
        {
            var body = world.CreateRigidBody();
            body.Position = rb.body!.Position;
            body.Orientation = rb.body.Orientation;
            foreach (var c in rb.colliders)
                foreach (var s in c.shapes)
                {
                    var copy = Clone(s);
                    // Preserve keeps Jitter2 from working out mass from the shapes; the engine's
                    // own values are set once all shapes are on.
                    body.AddShape(copy, MassInertiaUpdateMode.Preserve);
                    if (c.isTrigger) triggers.Add(copy);
                }
            var inertia = rb.body.InverseInertia;
            // With setAsInverse both arguments are inverses, hence 1 / Mass beside the inverse
            // inertia.
            body.SetMassInertia(in inertia, 1f / rb.body.Mass, setAsInverse: true);
            body.MotionType = rb.body.MotionType;
            body.AffectedByGravity = rb.body.AffectedByGravity;
            body.Damping = rb.body.Damping;
            body.Friction = rb.body.Friction;
            body.EnableCcd = rb.body.EnableCcd;
            body.Velocity = rb.body.Velocity;
            body.AllowedMotion = rb.body.AllowedMotion;
            if (!rb.body.IsActive) body.SetActivationState(false);
            return body;
        }

        /// <summary>
        /// A shape belongs to one body, so the engine's can't be shared. A transformed shape keeps
        /// its offset and matrix around a fresh inner shape.
        /// </summary>
        private static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
        {
            TransformedShape t => new TransformedShape(Inner(t.OriginalShape), t.Translation, t.Transformation),
            _ => Inner(shape),
        };

        /// <summary>
        /// Throws on any other kind of shape, so a new collider type stops the bench instead of
        /// being left out of the bare load.
        /// </summary>
        private static RigidBodyShape Inner(RigidBodyShape shape) => shape switch
        {
            BoxShape b => new BoxShape(b.Size),
            SphereShape s => new SphereShape(s.Radius),
            CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
            _ => throw new NotSupportedException(shape.GetType().Name),
        };

        private void CopyJoint(Crosstown.Engine.Physics.Joint joint, RigidBody a, RigidBody b)
        {
            // Anchor and axis are turned into world space, which Initialize expects. It ties them
            // to the bodies' present poses, so the copies must already be in place.
            var anchor = joint.transform.TransformPoint(joint.anchor).ToJ();
            var axis = JVector.Normalize(joint.transform.TransformDirection(joint.axis).ToJ());
            world.CreateConstraint<BallSocket>(a, b).Initialize(anchor);
            // One engine joint becomes several constraints: ball socket, cone and twist for a
            // BallSocketJoint, ball socket and hinge angle for a hinge. The two joint figures
            // printed by Run are therefore not meant to be equal.
            ConstraintCount += joint is BallSocketJoint ? 3 : 2;
            switch (joint)
            {
                case BallSocketJoint s:
                    world.CreateConstraint<ConeLimit>(a, b).Initialize(axis, AngularLimit.FromDegree(0f, s.swingLimit));
                    var twist = world.CreateConstraint<TwistAngle>(a, b);
                    twist.Initialize(axis, axis, AngularLimit.FromDegree(s.minTwist, s.maxTwist));
                    twist.Bias = 0.01f;
                    break;
                case Crosstown.Engine.Physics.HingeJoint h:
                    world.CreateConstraint<HingeAngle>(a, b).Initialize(axis, AngularLimit.FromDegree(h.minAngle, h.maxAngle));
                    break;
            }
            ignored.Add((a, b));
            ignored.Add((b, a));
        }

        /// <summary>
        /// Jitter2 asks this for each candidate pair: true lets the pair go on to contact, false
        /// drops it. Jointed neighbours are dropped first, so they never reach the costlier overlap
        /// test.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (ignored.Contains((a.RigidBody, b.RigidBody))) return false;
            // Triggers (the posed limbs, the sensors) only note an overlap, as the engine does.
            if (!triggers.Contains(a) && !triggers.Contains(b)) return true;
            // A trigger doesn't count as overlapping another shape of its own body.
            if (a.RigidBody == b.RigidBody) return false;
            var (qa, qb, pa, pb) = (a.RigidBody.Orientation, b.RigidBody.Orientation, a.RigidBody.Position, b.RigidBody.Position);
            if (NarrowPhase.Overlap(a, b, qa, qb, pa, pb)) TriggerOverlaps++;
            return false;
        }

        public void Step()
        {
            // The runner: run to and fro, ride on a ground cast, carry the posed limbs along.
            steps++;
            float vx = (steps / 200) % 2 == 0 ? 7f : -7f;
            var origin = runner.Position;
            var down = -JVector.UnitY;
            // Without a hit the full cast length stands in for the distance, which below gives the
            // fastest fall.
            if (!world.DynamicTree.SweepCastSphere(0.245f, origin, down, 1.2f, notRunner, null, out _, out _, out _, out _, out float lambda)) lambda = 1.2f;
            // The body's centre rides 0.9 m over the ground: the sphere touches down 0.655 m below it.
            float gap = lambda - 0.655f;
            // A spring-like ride height: 0.1 m too high gives -1.5 m/s, 0.1 m too low +1.5. With
            // no ground in reach the gap is 0.545, and -8.2 is clamped to -6.
            runner.Velocity = new JVector(vx, Math.Clamp(-gap * 15f, -6f, 4f), 0f);
            // Uses the runner's position before this step, so the limbs trail him by one step's
            // travel, 0.14 m at 7 m/s.
            foreach (var (body, offset) in carried) body.Position = runner.Position + offset;
            world.Step(Dt, multiThread: false);
        }

        public int BodyCount => world.RigidBodies.Count;
        public int ConstraintCount { get; private set; }
        public float LowestLimb
        {
            get
            {
                // Stays at float.MaxValue if there are no limbs. Bounding boxes are compared, as
                // on the engine side, not exact surfaces.
                float lowest = float.MaxValue;
                foreach (var body in limbs)
                    foreach (var shape in body.Shapes) lowest = MathF.Min(lowest, shape.WorldBoundingBox.Min.Y);
                return lowest;
            }
        }

        public void Dispose() => world.Dispose();
    }
}

using System.Numerics;
using Crosstown.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crosstown.Engine.Physics;

/// <summary>Engine parts that add forces of their own just before each step (wheeled vehicles).</summary>
internal interface IPhysicsStepper
{
    void BeforeStep(float dt);
}

/// <summary>
/// The physics of one scene. Each fixed step it places colliders that changed, pushes transforms that game code
/// moved into the bodies, applies the gathered forces and moves, steps the simulation, writes the bodies' poses back
/// into their transforms and then delivers the step's trigger and collision reports.
/// </summary>
public sealed class PhysicsWorld : SceneSystem
{
    private readonly Dictionary<ulong, Collider> colliderByShape = new();
    private readonly List<Rigidbody> bodies = new();          // parents before children, so poses write top-down
    private readonly List<Collider> statics = new();          // colliders on their own body (scenery and static triggers)
    private readonly HashSet<Transform> movedScenery = new();  // written by game code since the last step
    private readonly Action<Transform> sceneryMoved;
    private readonly List<Collider> queue = new();
    private readonly List<Rigidbody> massRebuilds = new();
    private readonly List<RigidBodyShape> newShapes = new();
    private readonly List<Collider> movedStatics = new();
    private readonly HashSet<long> ignoredPairs = new();
    private readonly RayQueries rays;
    private readonly JointSet joints;
    private readonly List<IPhysicsStepper> steppers = new();
    private int nextColliderId = 1;

    /// <inheritdoc/>
    public override int Order => SystemOrder.Physics;

    internal World World { get; private set; } = null!;
    internal PhysicsSettings Settings { get; private set; } = null!;
    internal ContactReports Reports { get; private set; } = null!;

    /// <summary>Set once any body of this world has switched its collisions off, so the filter looks.</summary>
    internal bool SomeBodiesIgnoreCollisions { get; set; }

    /// <summary>Physics steps run so far in this scene.</summary>
    public int StepCount { get; private set; }

    /// <summary>An empty world; the scene makes it on first use.</summary>
    public PhysicsWorld()
    {
        sceneryMoved = t => movedScenery.Add(t);
        rays = new RayQueries(this);
        joints = new JointSet(this);
    }

    /// <summary>The live bodies, parents before children.</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;
    /// <summary>The colliders without a body (scenery and static triggers).</summary>
    public IReadOnlyList<Collider> StaticColliders => statics;

    /// <summary>The joints of this world, connected or waiting for their bodies.</summary>
    public IReadOnlyList<Joint> Joints => joints.All;

    /// <inheritdoc/>
    protected internal override void Initialize()
    {
        Settings = PhysicsSettings.For(Scene.Context);
        // The broad phase keeps its pairs in a hash set seeded afresh in every process, so in the default mode
        // contacts are solved in an order that changes from one run of the game to the next; this mode sorts them.
        World = new World { SolveMode = SolveMode.Deterministic };
        // Continuous collision is for small fast bodies (a thrown limb). One sweep pass a step catches what would
        // tunnel; the library's further passes, and sweeps of pairs slower than a shape's thickness a step (the
        // smallest here are ~0.1 m, 5 m/s at 50 steps a second), cost several times the rest of the step while a
        // ragdoll tumbles and find nothing the ordinary contacts miss.
        World.CcdIterations = 1;
        World.CcdVelocityThreshold = 2f;
        Reports = new ContactReports(this);
        World.BroadPhaseFilter = new ContactFilter(this);
        World.IslandActivated += Reports.OnIslandActivated;
        World.PostSubStep += joints.OnSubstep;
        ApplyWorldSettings();
    }

    /// <summary>
    /// The scene's objects are gone by now; what is still here moved to the scene that outlives loads,
    /// so it leaves this world (without reports) and joins that scene's.
    /// </summary>
    protected internal override void Unload()
    {
        var movedJoints = joints.Unload();
        var movedBodies = bodies.ToArray();
        var movedColliders = new List<Collider>(statics);
        movedColliders.AddRange(queue);
        foreach (var rb in movedBodies)
        {
            movedColliders.AddRange(rb.colliders);
            rb.Remember(rb.body!.Velocity.ToV(), rb.body.AngularVelocity.ToV());
            rb.colliders.Clear();
            rb.body = null;
            rb.world = null;
        }
        foreach (var c in statics) c.transform.poseWritten -= sceneryMoved;
        foreach (var c in movedColliders)
        {
            c.shapes.Clear();
            c.body = null;
            c.owner = null;
            c.world = null;
            c.queued = false;
        }
        World.Dispose();
        bodies.Clear();
        statics.Clear();
        movedScenery.Clear();
        queue.Clear();
        massRebuilds.Clear();
        colliderByShape.Clear();
        foreach (var rb in movedBodies)
            if (rb.isLive && rb.gameObject.scene != Scene) rb.gameObject.scene.GetSystem<PhysicsWorld>().Add(rb);
        foreach (var c in movedColliders)
            if (c.isLive && c.gameObject.scene != Scene) c.gameObject.scene.GetSystem<PhysicsWorld>().Queue(c);
        foreach (var j in movedJoints)
            if (j.isLive && j.gameObject.scene != Scene) j.gameObject.scene.GetSystem<PhysicsWorld>().AddJoint(j);
    }

    private void ApplyWorldSettings()
    {
        World.Gravity = Settings.gravity.ToJ();
        World.SolverIterations = (Math.Max(Settings.solverIterations, 1), Math.Max(Settings.solverRelaxationIterations, 0));
        World.SubstepCount = Math.Max(Settings.substeps, 1);
    }

    // ---- the step ----

    /// <inheritdoc/>
    protected internal override void FixedStep(float dt)
    {
        Sync();
        ApplyWorldSettings();
        // After every FixedUpdate has set its inputs, before the bodies take the step's forces.
        for (int i = 0; i < steppers.Count; i++) steppers[i].BeforeStep(dt);
        PushStatics();
        for (int i = 0; i < bodies.Count; i++) PushBody(bodies[i], dt);
        joints.ConnectWaiting(World);
        StepCount++;
        World.Step(dt, Settings.multiThreaded);
        joints.Measure(dt / World.SubstepCount);
        for (int i = 0; i < bodies.Count; i++) PullBody(bodies[i]);
        Reports.Deliver();
    }

    /// <summary>
    /// Runs the solver once on the world as it stands and puts every body back where it was, so the first real
    /// step (a level's, right after the player starts it) does not pay for compiling the physics code and sorting
    /// the broad phase. Call it while a scene loads; nothing moves, and the contacts it finds are reported after
    /// the first real step, as they would have been anyway.
    /// </summary>
    public void WarmUp()
    {
        Sync();
        ApplyWorldSettings();
        if (bodies.Count == 0) return;
        var saved = new (JVector position, JQuaternion orientation, JVector velocity, JVector spin)[bodies.Count];
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i].body!;
            saved[i] = (b.Position, b.Orientation, b.Velocity, b.AngularVelocity);
        }
        World.Step(1e-4f, Settings.multiThreaded);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i].body!;
            (b.Position, b.Orientation, b.Velocity, b.AngularVelocity) = saved[i];
        }
    }

    /// <summary>Scenery that game code moved follows its transform.</summary>
    private void PushStatics()
    {
        if (movedScenery.Count == 0) return;
        foreach (var c in statics)
            if (movedScenery.Contains(c.transform)) movedStatics.Add(c);
        movedScenery.Clear();
        foreach (var c in movedStatics)
        {
            // Baked meshes are rebuilt; scenery put under a body joins it.
            if (c.BakesWorldPose || FindOwner(c) != null) { Queue(c); continue; }
            var b = c.body!;
            Teleport(b, c.transform.TransformPoint(c.center), c.transform.rotation * c.ShapeRotation);
        }
        movedStatics.Clear();
        Sync();
    }

    private void PushBody(Rigidbody rb, float dt)
    {
        var b = rb.body!;
        rb.wasActive = b.IsActive;
        if (rb.transform.hasChanged)
        {
            PlaceBody(rb);
            rb.transform.hasChanged = false;
        }
        if (rb.interpolation == RigidbodyInterpolation.Interpolate)
        {
            rb.fromRotation = b.Orientation.ToQ();
            rb.fromPosition = b.Position.ToV() - Vector3.Transform(rb.localCenterOfMass, rb.fromRotation);
        }
        if (rb.hasMoveTarget || rb.hasRotateTarget) StartMove(rb, dt);
        if (rb.pendingVelocity != Vector3.Zero || rb.pendingAngularVelocity != Vector3.Zero)
        {
            var dv = rb.pendingVelocity;
            var dw = rb.pendingAngularVelocity;
            rb.pendingVelocity = rb.pendingAngularVelocity = Vector3.Zero;
            if (!rb.isKinematic)
            {
                rb.MaskFrozen(ref dv, ref dw);
                b.Velocity += dv.ToJ();
                b.AngularVelocity += dw.ToJ();
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>A kinematic body sweeps to its target over the step; a dynamic one is placed there.</summary>
    private static void StartMove(Rigidbody rb, float dt)
    {
        var b = rb.body!;
        var targetRotation = rb.hasRotateTarget ? rb.rotateTarget : b.Orientation.ToQ();
        // A turn alone keeps the body where physics has it (the transform may show an interpolated pose behind it).
        var targetPosition = rb.hasMoveTarget ? rb.moveTarget + Vector3.Transform(rb.localCenterOfMass, targetRotation) : b.Position.ToV();
        if (!rb.isKinematic)
        {
            Teleport(b, targetPosition, targetRotation);
            rb.hasMoveTarget = rb.hasRotateTarget = false;
            return;
        }
        rb.velocityBeforeMove = b.Velocity.ToV();
        rb.angularVelocityBeforeMove = b.AngularVelocity.ToV();
        b.Velocity = ((targetPosition - b.Position.ToV()) / dt).ToJ();
        var delta = Quaternion.Normalize(targetRotation * Quaternion.Inverse(b.Orientation.ToQ()));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        b.AngularVelocity = (sin > 1e-6f ? axis / sin * (angle / dt) : Vector3.Zero).ToJ();
        b.SetActivationState(true);
    }

    private static void PullBody(Rigidbody rb)
    {
        var b = rb.body!;
        if (rb.hasMoveTarget || rb.hasRotateTarget)
        {
            // The kinematic sweep is done: land exactly on the target and stop.
            if (rb.hasRotateTarget) b.Orientation = rb.rotateTarget.ToJ();
            if (rb.hasMoveTarget) b.Position = (rb.moveTarget + Vector3.Transform(rb.localCenterOfMass, b.Orientation.ToQ())).ToJ();
            b.Velocity = rb.velocityBeforeMove.ToJ();
            b.AngularVelocity = rb.angularVelocityBeforeMove.ToJ();
            rb.hasMoveTarget = rb.hasRotateTarget = false;
        }
        else if (!rb.wasActive && !b.IsActive) return;
        // A kinematic body that stands still moved only with its transform (a posed limb under a moving parent):
        // writing its pose back would drag it behind the parent.
        else if (rb.isKinematic && b.Velocity.LengthSquared() == 0f && b.AngularVelocity.LengthSquared() == 0f) return;
        var rotation = b.Orientation.ToQ();
        rb.transform.SetPositionAndRotation(b.Position.ToV() - Vector3.Transform(rb.localCenterOfMass, rotation), rotation);
        rb.transform.hasChanged = false;
    }

    /// <summary>Interpolated bodies show the pose between the last two steps, as far along as game time is.</summary>
    protected internal override void Frame()
    {
        float t = Scene.Context.Clock.FixedStepFraction;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            // A transform written by game code since the last step is a teleport waiting for the next one.
            if (rb.interpolation != RigidbodyInterpolation.Interpolate || rb.transform.hasChanged) continue;
            var b = rb.body!;
            if (!rb.wasActive && !b.IsActive) continue;
            var rotation = b.Orientation.ToQ();
            var position = b.Position.ToV() - Vector3.Transform(rb.localCenterOfMass, rotation);
            rb.transform.SetPositionAndRotation(Vector3.Lerp(rb.fromPosition, position, t), Quaternion.Slerp(rb.fromRotation, rotation, t));
            rb.transform.hasChanged = false;
        }
    }

    /// <summary>Puts the body where its object's transform is.</summary>
    private static void PlaceBody(Rigidbody rb)
    {
        var b = rb.body!;
        var rotation = rb.transform.rotation;
        Teleport(b, rb.transform.position + Vector3.Transform(rb.localCenterOfMass, rotation), rotation);
    }

    /// <summary>
    /// Puts a body at a pose with one update of its shapes in the broad phase: each of the library's two pose
    /// setters makes its own, and a posed limb or a carried prop is put somewhere every step.
    /// </summary>
    private static void Teleport(RigidBody b, Vector3 position, Quaternion rotation)
    {
        // The position setter refreshes the bounds, the world inertia and the contacts for the new rotation too.
        b.Data.Orientation = rotation.ToJ();
        b.Position = position.ToJ();
    }

    internal void AddStepper(IPhysicsStepper stepper)
    {
        if (!steppers.Contains(stepper)) steppers.Add(stepper);
    }

    internal void RemoveStepper(IPhysicsStepper stepper) => steppers.Remove(stepper);

    // ---- bodies ----

    internal void Add(Rigidbody rb)
    {
        if (rb.body != null) return;
        rb.world = this;
        var b = World.CreateRigidBody();
        b.Tag = rb;
        rb.body = b;
        rb.depth = Depth(rb.transform);
        PlaceBody(rb);
        rb.transform.hasChanged = false;
        rb.fromPosition = rb.transform.position;
        rb.fromRotation = rb.transform.rotation;
        ApplySettings(rb);
        if (!rb.isKinematic)
        {
            b.Velocity = rb.storedVelocity.ToJ();
            b.AngularVelocity = rb.storedAngularVelocity.ToJ();
        }
        b.BeginCollide += Reports.OnBeginCollide;
        b.EndCollide += Reports.OnEndCollide;
        int at = bodies.Count;
        while (at > 0 && bodies[at - 1].depth > rb.depth) at--;
        bodies.Insert(at, rb);
        RequestMassRebuild(rb);
        // Colliders below this body that belonged to scenery or to a body further up now move with it.
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider>()) Queue(c);
    }

    internal void Remove(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        rb.Remember(b.Velocity.ToV(), b.AngularVelocity.ToV());
        for (int i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.colliders[i];
            Detach(c);
            Queue(c);
        }
        joints.BodyRemoved(rb);
        b.BeginCollide -= Reports.OnBeginCollide;
        b.EndCollide -= Reports.OnEndCollide;
        World.Remove(b);
        rb.body = null;
        rb.world = null;
        bodies.Remove(rb);
        massRebuilds.Remove(rb);
    }

    internal void ApplySettings(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        var motion = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != motion)
        {
            b.MotionType = motion;
            // A kinematic body moves only when game code moves it.
            if (motion == MotionType.Kinematic) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
        }
        b.AffectedByGravity = rb.useGravity;
        b.AllowedMotion = rb.AllowedMotion;
        float dt = Scene.Context.Clock.FixedDeltaTime;
        b.Damping = (DragPerStep(rb.drag, dt), DragPerStep(rb.angularDrag, dt));
        b.DeactivationTime = rb.neverSleep ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
        b.EnableCcd = rb.continuousCollision;
        b.Friction = rb.friction;
        if (!rb.detectCollisions) SomeBodiesIgnoreCollisions = true;
        b.SetActivationState(true);
    }

    private static float DragPerStep(float drag, float dt) => Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f);

    internal void Wake(Rigidbody rb) => rb.body?.SetActivationState(true);

    /// <summary>Mass or centre of mass changed: the body's shapes and inertia are redone before the next step or query.</summary>
    internal void RequestMassRebuild(Rigidbody rb)
    {
        if (rb.body != null && !massRebuilds.Contains(rb)) massRebuilds.Add(rb);
    }

    /// <summary>Finds the centre of mass from the solid colliders, shifts the shapes around it and sets mass and inertia.</summary>
    private void RebuildMass(Rigidbody rb)
    {
        var b = rb.body!;
        var com = rb.explicitCenterOfMass ?? SolidCentre(rb);
        rb.localCenterOfMass = com;
        var inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        foreach (var c in rb.colliders)
        {
            var offset = c.localPosition - com;
            foreach (var shape in c.shapes)
            {
                if (shape is TransformedShape moved) moved.Translation = offset.ToJ();
                else if (offset.LengthSquared() >= 1e-12f) Queue(c);   // the centre of mass moved off it: wrap it
                if (c.isTrigger) continue;
                shape.CalculateMassInertia(out var shapeInertia, out _, out float shapeMass);
                inertia = JSymmetricMatrix.Add(in inertia, in shapeInertia);
                unitMass += shapeMass;
            }
        }
        inertia = unitMass > 1e-9f
            ? JSymmetricMatrix.Multiply(in inertia, rb.mass / unitMass)
            : JSymmetricMatrix.Multiply(in JSymmetricMatrix.Identity, rb.mass / 6f);
        b.SetMassInertia(in inertia, rb.mass);
        PlaceBody(rb);
    }

    private static Vector3 SolidCentre(Rigidbody rb)
    {
        var sum = Vector3.Zero;
        float total = 0f;
        foreach (var c in rb.colliders)
        {
            if (c.isTrigger) continue;
            foreach (var shape in c.shapes)
            {
                var inner = shape is TransformedShape moved ? moved.OriginalShape : shape;
                inner.CalculateMassInertia(out _, out var centre, out float m);
                sum += (c.localPosition + Vector3.Transform(centre.ToV(), c.localRotation)) * m;
                total += m;
            }
        }
        return total > 1e-9f ? sum / total : Vector3.Zero;
    }

    private static bool IsIdentity(Quaternion q) => MathF.Abs(q.W) > 0.999999f;

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.parent; p != null; p = p.parent) depth++;
        return depth;
    }

    // ---- joints ----

    internal void AddJoint(Joint joint) => joints.Add(joint);

    internal void RemoveJoint(Joint joint) => joints.Remove(joint);

    internal void Disconnect(Joint joint, bool removeConstraints) => joints.Disconnect(joint, removeConstraints);

    // ---- colliders ----

    internal void Queue(Collider c)
    {
        c.world = this;
        if (c.queued) return;
        c.queued = true;
        queue.Add(c);
    }

    /// <summary>
    /// Brings the world up to date for a query: the colliders and bodies changed since the last step, and the
    /// scenery game code moved, so a ray cast right after a move sees the object where it now is.
    /// </summary>
    internal void SyncForQuery()
    {
        PushStatics();
        Sync();
    }

    /// <summary>Brings the world up to date with the colliders and bodies changed since the last step.</summary>
    internal void Sync()
    {
        // Placing colliders can change a body's centre of mass, and that can re-place a collider once more.
        while (queue.Count > 0 || massRebuilds.Count > 0) SyncOnce();
    }

    private void SyncOnce()
    {
        if (queue.Count > 0)
        {
            for (int i = 0; i < queue.Count; i++)
            {
                var c = queue[i];
                c.queued = false;
                Detach(c);
                if (c.isLive) Attach(c, FindOwner(c));
            }
            queue.Clear();
        }
        if (massRebuilds.Count > 0)
        {
            for (int i = 0; i < massRebuilds.Count; i++) RebuildMass(massRebuilds[i]);
            massRebuilds.Clear();
        }
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb?.body != null) return rb;
        }
        return null;
    }

    private int IdOf(Collider c)
    {
        if (c.id == 0) c.id = nextColliderId++;
        return c.id;
    }

    /// <summary>Key of a collider pair, the same whichever comes first.</summary>
    internal static long PairKey(int idA, int idB) =>
        idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;

    /// <summary>Two colliders that pass through each other without contact or trigger reports (ragdoll neighbours).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        long key = PairKey(IdOf(a), IdOf(b));
        if (ignore) ignoredPairs.Add(key);
        else ignoredPairs.Remove(key);
    }

    internal bool IsIgnored(Collider a, Collider b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a.id, b.id));

    private void Attach(Collider c, Rigidbody? owner)
    {
        IdOf(c);
        newShapes.Clear();
        try { c.CreateShapes(Vector3.Abs(c.transform.lossyScale), owner != null, newShapes); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Scene.Context.Log.Write(LogLevel.Error, $"{c.GetType().Name} on '{c.gameObject.name}' has no usable shape: {e.Message}");
            return;
        }
        if (newShapes.Count == 0)
        {
            Scene.Context.Log.Write(LogLevel.Warning, $"{c.GetType().Name} on '{c.gameObject.name}' has no shape to collide with.");
            return;
        }
        if (owner == null) AttachStatic(c);
        else AttachToBody(c, owner);
        foreach (var shape in c.shapes) colliderByShape[shape.ShapeId] = c;
    }

    private void AttachStatic(Collider c)
    {
        var b = World.CreateRigidBody();
        b.Tag = c;
        if (!c.BakesWorldPose)
        {
            b.Position = c.transform.TransformPoint(c.center).ToJ();
            b.Orientation = (c.transform.rotation * c.ShapeRotation).ToJ();
        }
        if (c.isTrigger)
        {
            // Triggers sit on a kinematic body that never sleeps, so overlaps with resting bodies stay seen.
            b.MotionType = MotionType.Kinematic;
            b.DeactivationTime = TimeSpan.MaxValue;
        }
        else
        {
            b.MotionType = MotionType.Static;
        }
        b.AddShapes(newShapes, MassInertiaUpdateMode.Preserve);
        c.shapes.AddRange(newShapes);
        c.body = b;
        statics.Add(c);
        c.transform.poseWritten += sceneryMoved;
    }

    private void AttachToBody(Collider c, Rigidbody owner)
    {
        var frame = owner.transform;
        var inverse = Quaternion.Inverse(frame.rotation);
        c.localPosition = Vector3.Transform(c.transform.TransformPoint(c.center) - frame.position, inverse);
        c.localRotation = Quaternion.Normalize(inverse * c.transform.rotation * c.ShapeRotation);
        var offset = c.localPosition - owner.localCenterOfMass;
        // A shape on the centre of mass needs no wrapper (plain boxes keep their fast exact ray test).
        bool centred = offset.LengthSquared() < 1e-12f && IsIdentity(c.localRotation);
        var turn = c.localRotation.ToJMatrix();
        foreach (var inner in newShapes)
        {
            RigidBodyShape shape = centred ? inner : new TransformedShape(inner, offset.ToJ(), turn);
            owner.body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.shapes.Add(shape);
        }
        c.body = owner.body;
        c.owner = owner;
        owner.colliders.Add(c);
        RequestMassRebuild(owner);
    }

    /// <summary>Takes a collider out of the world; its contacts end with exit reports.</summary>
    private void Detach(Collider c)
    {
        if (c.body == null) return;
        Reports.ColliderRemoved(c);
        foreach (var shape in c.shapes) colliderByShape.Remove(shape.ShapeId);
        var owner = c.owner;
        if (owner?.body != null)
        {
            foreach (var shape in c.shapes) owner.body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owner.colliders.Remove(c);
            RequestMassRebuild(owner);
        }
        else if (owner == null)
        {
            World.Remove(c.body);
            statics.Remove(c);
            c.transform.poseWritten -= sceneryMoved;
        }
        c.shapes.Clear();
        c.body = null;
        c.owner = null;
    }

    /// <summary>The collider a physics shape belongs to (safe from the library's worker threads during a step).</summary>
    internal Collider? ColliderOf(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return null;
        var tag = shape.RigidBody?.Tag;
        if (tag is Collider single) return single;
        if (tag is Rigidbody rb && rb.colliders.Count == 1) return rb.colliders[0];
        return colliderByShape.GetValueOrDefault(shape.ShapeId);
    }

    internal Collider? ColliderOf(ulong shapeId) => colliderByShape.GetValueOrDefault(shapeId);

    // ---- ray casts ----

    /// <summary>The first collider along a ray. A ray that starts inside a collider does not see that collider.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        SyncForQuery();
        return rays.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
    }

    /// <summary>The first collider along a ray that does not belong to <paramref name="ignored"/> (a wheel's ray past its own chassis).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers,
        Rigidbody ignored)
    {
        SyncForQuery();
        return rays.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, ignored);
    }

    /// <summary>Every collider along a ray up to <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        SyncForQuery();
        return rays.RaycastAll(origin, direction, maxDistance, layerMask, triggers);
    }

    /// <summary>The nearest hits along a ray into <paramref name="results"/>, nearest first; returns how many were written.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        SyncForQuery();
        return rays.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, triggers);
    }

    /// <summary>Sweeps a sphere along a ray: the first collider it would touch, and where.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
    {
        SyncForQuery();
        return rays.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);
    }

    /// <summary>The colliders touching or inside a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        SyncForQuery();
        return rays.OverlapSphere(position, radius, layerMask, triggers);
    }

    /// <summary>Whether any collider touches or lies inside the sphere.</summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        SyncForQuery();
        return rays.CheckSphere(position, radius, layerMask, triggers);
    }
}

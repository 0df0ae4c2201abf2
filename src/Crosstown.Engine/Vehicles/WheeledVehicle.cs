using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Storage;
using Jitter2.LinearMath;

namespace Crosstown.Engine.Vehicles;

/// <summary>
/// A vehicle on wheels: one never-sleeping rigid body (on the same object) carried by ray-cast wheels with springs,
/// dampers and tyres. Game code sets the four inputs (any time before a physics step); just before each step every
/// wheel casts down from inside the chassis, past the vehicle's own colliders, and pushes the body at its contact.
/// Tyre forces are solved as capped impulses, so a vehicle at rest stays put instead of creeping or shaking.
/// </summary>
public sealed class WheeledVehicle : Behaviour, IPhysicsStepper
{
    private const int FrictionIterations = 4;
    private const float SlipReferenceSpeed = 1f;   // below this the slips are measured against it, so they stay calm

    /// <summary>The wheels; pairs (0, 1), (2, 3)... are left and right of one axle for the anti-roll bars.</summary>
    public readonly List<VehicleWheel> wheels = new();

    /// <summary>Total motor torque at full throttle, shared by the driven wheels, newton metres.</summary>
    public float maxMotorTorque = 8000f;
    /// <summary>Brake torque on every wheel at full brake, newton metres.</summary>
    public float maxBrakeTorque = 8000f;
    /// <summary>
    /// Anti-lock brakes and traction control, as heavy vehicles have them: the foot brake and the motor ease off a wheel
    /// they would lock or spin (the handbrake still locks), so each tyre keeps to its best grip and its slip is read as
    /// the step begins. Without them a step's whole brake or motor torque counts in the slip its grip reads.
    /// </summary>
    public bool tractionAids;
    /// <summary>
    /// A tyre its brakes lock slides on one pull against the slide, as strong across as along, so a handbrake swings
    /// the tail out; without it a locked tyre still grips across as a rolling one does.
    /// </summary>
    public bool lockedTyresSlide;
    /// <summary>Brake torque on each handbrake wheel at full handbrake, newton metres.</summary>
    public float handbrakeTorque = 12000f;
    /// <summary>The motor gives nothing more at this forward speed, metres per second.</summary>
    public float topSpeed = 20f;
    /// <summary>The motor gives nothing more at this backward speed, metres per second.</summary>
    public float reverseSpeed = 6f;
    /// <summary>The steering lock standing still, degrees.</summary>
    public float maxSteerAngle = 35f;
    /// <summary>The steering lock at <see cref="highSpeed"/> and above, degrees.</summary>
    public float highSpeedSteerAngle = 10f;
    /// <summary>The speed of the narrowest steering lock, metres per second.</summary>
    public float highSpeed = 20f;
    /// <summary>How fast the front wheels turn to the wanted angle, degrees per second.</summary>
    public float steerSpeed = 120f;
    /// <summary>Anti-roll bar stiffness per axle, newtons per metre of difference between left and right compression.</summary>
    public float antiRoll = 0f;
    /// <summary>
    /// How strongly the tyres' pull along the vehicle tips its body on the springs (nose down under the brakes, up under
    /// power), as a multiple of what the centre of mass's height gives: 1 is true to it, more shows a heavy body's weight.
    /// </summary>
    public float pitchLever = 1f;
    /// <summary>
    /// The same for the tyres' pull across, the body's lean in a turn. It tips the vehicle as soon as a centre of mass
    /// that many times higher would, so a tall body keeps it low and leans on softer anti-roll bars instead.
    /// </summary>
    public float rollLever = 1f;
    /// <summary>Rolling resistance: the share of a wheel's load that holds it back.</summary>
    public float rollingResistance = 0.015f;
    /// <summary>The centre of mass in the object's local space; keep it low against rolling over.</summary>
    public Vector3 centerOfMass = new(0f, 0.5f, 0f);
    /// <summary>What the wheels stand on.</summary>
    public LayerMask groundLayers = LayerMask.AllLayers;
    /// <summary>When set, the signed forward speed is stored under this saved-state key every physics step.</summary>
    public string? speedKey;
    /// <summary>How high above the ground a reset puts the vehicle's origin before it drops back onto its wheels, metres.</summary>
    public float resetLift = 0.2f;

    /// <summary>Steering, -1 (full left) to 1 (full right).</summary>
    public float steerInput;
    /// <summary>Motor, -1 (full backwards) to 1 (full forwards).</summary>
    public float throttleInput;
    /// <summary>Foot brake on all wheels, 0 to 1.</summary>
    public float brakeInput;
    /// <summary>Handbrake on the handbrake wheels, 0 to 1.</summary>
    public float handbrakeInput;

    /// <summary>Velocity along the vehicle's forward axis, metres per second (negative rolling backwards).</summary>
    public float forwardSpeed { get; private set; }
    /// <summary>How many wheels touched the ground in the last step.</summary>
    public int groundedWheels { get; private set; }

    private Rigidbody? body;
    private PhysicsWorld? world;
    private Vector3 appliedCenterOfMass = new(float.NaN, 0f, 0f);
    private float steerAngle;

    // Per-wheel scratch for one step's solve.
    private Contact[] contacts = [];

    private struct Contact
    {
        public bool grounded, locked;
        public WheelHit hit;
        public Vector3 offset;               // contact point from the centre of mass
        public Vector3 forward, sideways;
        public float load, holdTorque, maxForward, maxSideways, brakeLimit;
        public float slipSpin;               // the wheel's spin its grip reads the slip from
        public float forwardInverseMass, sidewaysInverseMass, wheelTerm;
        public float forwardImpulse, sidewaysImpulse;
    }

    /// <summary>The vehicle's rigid body (on the same object).</summary>
    public Rigidbody? attachedRigidbody => body ??= GetComponent<Rigidbody>();

    /// <summary>Adds a wheel and returns it for further settings.</summary>
    public VehicleWheel AddWheel(string wheelName, Vector3 mountPoint, bool steers, bool driven, bool handbrake)
    {
        var wheel = new VehicleWheel(wheelName, mountPoint) { steers = steers, driven = driven, handbrake = handbrake };
        wheels.Add(wheel);
        return wheel;
    }

    /// <summary>Sets the inputs together (each is limited to its range when used).</summary>
    public void SetInputs(float steer, float throttle, float brake, float handbrake)
    {
        steerInput = steer;
        throttleInput = throttle;
        brakeInput = brake;
        handbrakeInput = handbrake;
    }

    /// <summary>Puts the vehicle upright where it stands, keeping its heading, and stops it: its wheels just above the ground below it.</summary>
    public void ResetVehicle()
    {
        var rb = attachedRigidbody;
        if (rb == null) return;
        var forward = Vector3.Transform(Vector3.UnitZ, rb.rotation);
        forward.Y = 0f;
        float heading = forward.LengthSquared() > 1e-6f ? MathF.Atan2(forward.X, forward.Z) : 0f;
        var at = rb.position;
        var world = gameObject.scene.GetSystem<PhysicsWorld>();
        var above = rb.worldCenterOfMass + new Vector3(0f, 2f, 0f);
        if (world.Raycast(above, -Vector3.UnitY, out var ground, 20f, groundLayers.value, QueryTriggerInteraction.Ignore, rb))
            at.Y = ground.point.Y;
        rb.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        rb.position = at + new Vector3(0f, resetLift, 0f);
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        foreach (var wheel in wheels) wheel.angularVelocity = 0f;
        steerAngle = 0f;
        forwardSpeed = 0f;
    }

    /// <summary>Joins the physics steps and keeps its body awake, low and smoothly drawn.</summary>
    public override void OnEnable()
    {
        world = gameObject.scene.GetSystem<PhysicsWorld>();
        world.AddStepper(this);
        var rb = attachedRigidbody;
        if (rb == null) return;
        rb.neverSleep = true;
        rb.centerOfMass = appliedCenterOfMass = centerOfMass;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
    }

    /// <summary>Leaves the physics steps: a disabled vehicle is a plain body.</summary>
    public override void OnDisable() => world?.RemoveStepper(this);

    void IPhysicsStepper.BeforeStep(float dt)
    {
        var rb = attachedRigidbody;
        if (rb == null || rb.isKinematic || !rb.isActiveAndEnabled || world == null) return;
        if (centerOfMass != appliedCenterOfMass)
        {
            rb.centerOfMass = appliedCenterOfMass = centerOfMass;
            world.Sync();
        }
        if (contacts.Length != wheels.Count) contacts = new Contact[wheels.Count];

        var pose = Pose.Of(rb);
        // The body's world-space inverse inertia for this step: every impulse below turns the body through it.
        inverseInertia = rb.body!.Data.InverseInertiaWorld;
        var motion = new Motion { velocity = rb.velocity, angular = rb.angularVelocity };
        forwardSpeed = Vector3.Dot(motion.velocity, pose.forward);
        if (speedKey != null) SavedState.SetFloat(speedKey, forwardSpeed);
        Steer(dt);
        float invMass = 1f / rb.mass;

        // Springs first: they set each tyre's load, and the load caps its grip.
        Springs(rb, pose, dt, ref motion);
        SpinWheels(dt);
        GripLimits(motion, dt, invMass);
        motion.velocity += motion.linearImpulse * invMass;
        motion.angular += Turn(motion.angularImpulse);
        // The step will add gravity after these impulses: the tyres must already hold against it, or a parked vehicle creeps.
        if (rb.useGravity) motion.velocity += world.Settings.gravity * dt;
        AntiRoll(pose.up, dt, invMass, ref motion);
        Tyres(invMass, ref motion);
        Sway(pose, invMass, ref motion);
        RollWheels(pose.up, motion, dt);
        // Handed to the body as the step's change of velocity (the frozen axes are masked when the step takes it).
        rb.pendingVelocity += motion.linearImpulse * invMass;
        rb.pendingAngularVelocity += Turn(motion.angularImpulse);
    }

    /// <summary>Where the body is this step: straight from the body (its position is the centre of mass), unless game code has just moved the object.</summary>
    private readonly struct Pose
    {
        public readonly Quaternion rotation;
        public readonly Vector3 centerOfMass, pivot, up, forward, right;

        private Pose(Quaternion rotation, Vector3 centerOfMass, Vector3 localCenterOfMass)
        {
            this.rotation = rotation;
            this.centerOfMass = centerOfMass;
            pivot = centerOfMass - Vector3.Transform(localCenterOfMass, rotation);
            up = Vector3.Transform(Vector3.UnitY, rotation);
            forward = Vector3.Transform(Vector3.UnitZ, rotation);
            right = Vector3.Transform(Vector3.UnitX, rotation);
        }

        public static Pose Of(Rigidbody rb)
        {
            var b = rb.body!;
            bool moved = rb.transform.hasChanged;
            return new Pose(moved ? rb.rotation : b.Orientation.ToQ(), moved ? rb.worldCenterOfMass : b.Position.ToV(), rb.localCenterOfMass);
        }
    }

    /// <summary>The body's velocities as the step's impulses change them, and the impulses so far.</summary>
    private struct Motion
    {
        public Vector3 velocity, angular, linearImpulse, angularImpulse;
    }

    /// <summary>Casts every wheel: each grounded one pushes the body up at its contact and gets its tyre's directions there.</summary>
    private void Springs(Rigidbody rb, in Pose pose, float dt, ref Motion motion)
    {
        groundedWheels = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            ref var c = ref contacts[i];
            c = default;
            wheel.steerAngle = wheel.steers ? steerAngle : 0f;
            if (!CastWheel(rb, wheel, pose.pivot, pose.rotation, pose.up, dt, out c.hit)) continue;
            c.grounded = true;
            groundedWheels++;
            c.offset = c.hit.point - pose.centerOfMass;
            c.load = c.hit.force;
            var spring = pose.up * (c.hit.force * dt);
            motion.linearImpulse += spring;
            motion.angularImpulse += Vector3.Cross(c.offset, spring);
            var turn = Quaternion.CreateFromAxisAngle(pose.up, wheel.steerAngle * (MathF.PI / 180f));
            c.forward = AlongGround(Vector3.Transform(pose.forward, turn), c.hit.normal);
            c.sideways = AlongGround(Vector3.Transform(pose.right, turn), c.hit.normal);
        }
    }

    /// <summary>Each grounded wheel spins up under its motor and is slowed by its brakes and the road's drag on it.</summary>
    private void SpinWheels(float dt)
    {
        float motorPerWheel = MotorTorque(Math.Clamp(throttleInput, -1f, 1f)) / Math.Max(DrivenCount(), 1);
        float brake = Math.Clamp(brakeInput, 0f, 1f);
        float handbrake = Math.Clamp(handbrakeInput, 0f, 1f);
        for (int i = 0; i < wheels.Count; i++)
        {
            ref var c = ref contacts[i];
            if (!c.grounded) continue;
            var wheel = wheels[i];
            float footBrake = brake * maxBrakeTorque, motor = wheel.driven ? motorPerWheel : 0f;
            if (tractionAids)
            {
                // Both kept, rolling resistance included, a little short of what the tyre can take.
                float most = MathF.Max(GripTorque(wheel, c) * 0.95f - rollingResistance * c.load * wheel.radius, 0f);
                footBrake = MathF.Min(footBrake, most);
                motor = Math.Clamp(motor, -most, most);
                c.slipSpin = wheel.angularVelocity;
            }
            wheel.motorTorque = motor;
            wheel.brakeTorque = footBrake + (wheel.handbrake ? handbrake * handbrakeTorque : 0f);
            float spin = wheel.angularVelocity + wheel.motorTorque * dt / wheel.Inertia;
            c.holdTorque = wheel.brakeTorque + rollingResistance * c.load * wheel.radius;
            float hold = c.holdTorque * dt / wheel.Inertia;
            if (MathF.Abs(spin) <= hold) { spin = 0f; c.locked = true; }
            else spin -= MathF.Sign(spin) * hold;
            wheel.angularVelocity = spin;
            if (!tractionAids) c.slipSpin = spin;
        }
    }

    /// <summary>The most torque the road can take from the tyre before it slides: its best grip under its load.</summary>
    private float GripTorque(VehicleWheel wheel, in Contact c) =>
        wheel.forwardFriction.Limit(0f) * SurfaceOf(c.hit.collider).forward * c.load * wheel.radius;

    /// <summary>Each tyre's slips against the road and the grip they allow, from the velocities the step began with.</summary>
    private void GripLimits(in Motion motion, float dt, float invMass)
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            ref var c = ref contacts[i];
            if (!c.grounded) continue;
            var wheel = wheels[i];
            var surface = SurfaceOf(c.hit.collider);
            float spin = c.slipSpin;
            var pointVelocity = motion.velocity + Vector3.Cross(motion.angular, c.offset) - GroundVelocity(c.hit);
            float vf = Vector3.Dot(pointVelocity, c.forward), vs = Vector3.Dot(pointVelocity, c.sideways);
            float reference = MathF.Max(MathF.Max(MathF.Abs(vf), MathF.Abs(spin * wheel.radius)), SlipReferenceSpeed);
            c.hit.forwardSlip = (spin * wheel.radius - vf) / reference;
            c.hit.sidewaysSlip = MathF.Atan2(vs, MathF.Max(MathF.Abs(vf), SlipReferenceSpeed));
            c.maxForward = wheel.forwardFriction.Limit(c.hit.forwardSlip) * surface.forward * c.load * dt;
            c.maxSideways = wheel.sidewaysFriction.Limit(c.hit.sidewaysSlip) * surface.sideways * c.load * dt;
            c.brakeLimit = c.holdTorque * dt / wheel.radius;
            c.forwardInverseMass = InverseMass(invMass, c.offset, c.forward);
            c.sidewaysInverseMass = InverseMass(invMass, c.offset, c.sideways);
            c.wheelTerm = wheel.radius * wheel.radius / wheel.Inertia;
            wheel.hit = c.hit;
        }
    }

    /// <summary>Tyres: each impulse aims at rolling without slip and is capped by the grip the slip curves allow.</summary>
    private void Tyres(float invMass, ref Motion motion)
    {
        for (int iteration = 0; iteration < FrictionIterations; iteration++)
        {
            for (int i = 0; i < wheels.Count; i++)
            {
                ref var c = ref contacts[i];
                if (!c.grounded) continue;
                var wheel = wheels[i];
                var pointVelocity = motion.velocity + Vector3.Cross(motion.angular, c.offset);
                float vs = Vector3.Dot(pointVelocity, c.sideways);
                float side = Accumulate(ref c.sidewaysImpulse, -vs / c.sidewaysInverseMass, c.maxSideways);
                float vf = Vector3.Dot(pointVelocity, c.forward);
                float slip = (c.locked ? 0f : wheel.angularVelocity * wheel.radius) - vf;
                float limit = c.locked ? MathF.Min(c.maxForward, c.brakeLimit) : c.maxForward;
                float along = Accumulate(ref c.forwardImpulse, slip / (c.forwardInverseMass + (c.locked ? 0f : c.wheelTerm)), limit);
                if (lockedTyresSlide && c.locked && c.brakeLimit >= c.maxForward) Slide(ref c, vs, vf, ref side, ref along);
                if (!c.locked) wheel.angularVelocity -= along * wheel.radius / wheel.Inertia;
                var impulse = c.sideways * side + c.forward * along;
                Push(ref motion, impulse, Vector3.Cross(c.offset, impulse), invMass);
            }
        }
    }

    /// <summary>
    /// A tyre its brake holds harder than the road can turn it slides: once the grip it is asked for passes its sliding
    /// grip, that grip pulls straight against the way the patch slides over the road (across as much as along), so a
    /// rear axle on the handbrake lets the tail swing out.
    /// </summary>
    private static void Slide(ref Contact c, float across, float along, ref float side, ref float forward)
    {
        float asked = MathF.Sqrt(c.sidewaysImpulse * c.sidewaysImpulse + c.forwardImpulse * c.forwardImpulse);
        float sliding = MathF.Sqrt(across * across + along * along);
        if (asked <= c.maxForward || sliding < 1e-4f) return;
        float sideways = -across / sliding * c.maxForward, ahead = -along / sliding * c.maxForward;
        side += sideways - c.sidewaysImpulse;
        forward += ahead - c.forwardImpulse;
        c.sidewaysImpulse = sideways;
        c.forwardImpulse = ahead;
    }

    /// <summary>
    /// The body's sway beyond its geometry: each tyre's pull tips the body about its centre of mass by the levers' extra
    /// share, pitch from the pull along the vehicle, roll from the pull across; the springs take it up as load transfer.
    /// </summary>
    private void Sway(in Pose pose, float invMass, ref Motion motion)
    {
        if (pitchLever == 1f && rollLever == 1f) return;
        var tip = Vector3.Zero;
        for (int i = 0; i < wheels.Count; i++)
        {
            ref var c = ref contacts[i];
            if (!c.grounded) continue;
            var impulse = c.forward * c.forwardImpulse + c.sideways * c.sidewaysImpulse;
            var below = pose.up * Vector3.Dot(c.offset, pose.up);
            var extra = pose.forward * (Vector3.Dot(impulse, pose.forward) * (pitchLever - 1f))
                      + pose.right * (Vector3.Dot(impulse, pose.right) * (rollLever - 1f));
            tip += Vector3.Cross(below, extra);
        }
        Push(ref motion, Vector3.Zero, tip, invMass);
    }

    /// <summary>After the tyres: held wheels the road drags free, wheels in the air running down, the spin angles, the ground's share.</summary>
    private void RollWheels(Vector3 up, in Motion motion, float dt)
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            ref var c = ref contacts[i];
            // A held wheel the road pulls harder than its brake holds turns with the road again.
            if (c.locked && c.brakeLimit < c.maxForward && MathF.Abs(c.forwardImpulse) >= c.brakeLimit * 0.999f)
                wheel.angularVelocity = Vector3.Dot(motion.velocity + Vector3.Cross(motion.angular, c.offset), c.forward) / wheel.radius;
            if (!c.grounded) wheel.angularVelocity *= 1f - MathF.Min(dt * 0.5f, 1f);   // a wheel in the air runs down slowly
            wheel.skid = c.grounded ? SkidSpeed(wheel, c, motion) : 0f;
            wheel.spinAngle = (wheel.spinAngle + wheel.angularVelocity * dt * (180f / MathF.PI)) % 360f;
            if (c.grounded) PushGround(c.hit, c, up, dt);
        }
    }

    /// <summary>How fast the tyre's patch slides over the road after the tyres' solve: nothing while it grips.</summary>
    private static float SkidSpeed(VehicleWheel wheel, in Contact c, in Motion motion)
    {
        var pointVelocity = motion.velocity + Vector3.Cross(motion.angular, c.offset);
        float across = Vector3.Dot(pointVelocity, c.sideways);
        float along = Vector3.Dot(pointVelocity, c.forward) - wheel.angularVelocity * wheel.radius;
        return MathF.Sqrt(across * across + along * along);
    }

    /// <summary>One impulse at a contact: the velocities change through the body's mass and inertia, and the impulse is kept for the body.</summary>
    private void Push(ref Motion motion, Vector3 impulse, Vector3 twist, float invMass)
    {
        motion.velocity += impulse * invMass;
        motion.angular += Turn(twist);
        motion.linearImpulse += impulse;
        motion.angularImpulse += twist;
    }

    /// <summary>Casts one wheel and works out its spring force; false when the tyre is off the ground.</summary>
    private bool CastWheel(Rigidbody rb, VehicleWheel wheel, Vector3 pivot, Quaternion rotation, Vector3 up, float dt, out WheelHit hit)
    {
        hit = default;
        var origin = pivot + Vector3.Transform(wheel.mountPoint, rotation);
        float reach = wheel.suspensionDistance + wheel.radius;
        if (!world!.Raycast(origin, -up, out var ray, reach, groundLayers.value, QueryTriggerInteraction.Ignore, rb))
        {
            wheel.isGrounded = false;
            wheel.compression = 0f;
            wheel.lastCompression = 0f;
            return false;
        }
        float compression = Math.Clamp(reach - ray.distance, 0f, wheel.suspensionDistance);
        float rate = (compression - wheel.lastCompression) / dt;
        float damper = rate > 0f ? wheel.bumpDamper : wheel.reboundDamper;
        float force = Math.Clamp(wheel.spring * compression + damper * rate, 0f, wheel.maxSuspensionForce);
        var normal = ray.normal.LengthSquared() > 1e-8f ? Vector3.Normalize(ray.normal) : up;
        // A spring lying along the ground holds nothing up.
        force *= Math.Clamp(Vector3.Dot(normal, up), 0f, 1f);
        wheel.lastCompression = compression;
        wheel.compression = compression;
        wheel.isGrounded = true;
        hit = new WheelHit { point = ray.point, normal = normal, force = force, collider = ray.collider };
        return true;
    }

    /// <summary>The anti-roll bars: the more compressed side of an axle is pushed up, the other down.</summary>
    private void AntiRoll(Vector3 up, float dt, float invMass, ref Motion motion)
    {
        if (antiRoll <= 0f) return;
        for (int i = 0; i + 1 < wheels.Count; i += 2)
        {
            ref var left = ref contacts[i];
            ref var right = ref contacts[i + 1];
            if (!left.grounded && !right.grounded) continue;
            float push = (wheels[i].compression - wheels[i + 1].compression) * antiRoll * dt;
            var twist = Vector3.Zero;
            if (left.grounded) twist += Vector3.Cross(left.offset, up * push);
            if (right.grounded) twist -= Vector3.Cross(right.offset, up * push);
            var lift = (left.grounded ? up * push : Vector3.Zero) - (right.grounded ? up * push : Vector3.Zero);
            Push(ref motion, lift, twist, invMass);
        }
    }

    /// <summary>Adds to an impulse accumulated over the iterations, kept within ±limit; returns the change.</summary>
    private static float Accumulate(ref float total, float wanted, float limit)
    {
        float before = total;
        total = Math.Clamp(total + wanted, -limit, limit);
        return total - before;
    }

    /// <summary>How much an impulse along a direction at a point (offset from the centre of mass) changes the point's speed.</summary>
    private float InverseMass(float invMass, Vector3 offset, Vector3 direction)
    {
        var turn = Turn(Vector3.Cross(offset, direction));
        float k = invMass + Vector3.Dot(Vector3.Cross(turn, offset), direction);
        return k > 1e-9f ? k : invMass;
    }

    /// <summary>The change of angular velocity an angular impulse gives the body.</summary>
    private Vector3 Turn(Vector3 angularImpulse)
    {
        var j = angularImpulse.ToJ();
        return JVector.Transform(j, inverseInertia).ToV();
    }

    private JSymmetricMatrix inverseInertia;

    private static Vector3 AlongGround(Vector3 direction, Vector3 normal)
    {
        var d = direction - normal * Vector3.Dot(direction, normal);
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : direction;
    }

    private Vector3 GroundVelocity(WheelHit hit)
    {
        var other = hit.collider.owner;
        return other != null && other != body ? other.GetPointVelocity(hit.point) : Vector3.Zero;
    }

    /// <summary>A dynamic body under a wheel takes the tyre's push back, no more than a moderate change of its speed.</summary>
    private void PushGround(WheelHit hit, in Contact c, Vector3 up, float dt)
    {
        var other = hit.collider.owner;
        if (other == null || other == body || other.isKinematic) return;
        var impulse = -(up * (hit.force * dt) + c.forward * c.forwardImpulse + c.sideways * c.sidewaysImpulse);
        float most = other.mass * 2f;
        if (impulse.LengthSquared() > most * most) impulse = Vector3.Normalize(impulse) * most;
        other.AddForceAtPosition(impulse, hit.point, ForceMode.Impulse);
    }

    private (float forward, float sideways) SurfaceOf(Collider ground)
    {
        if (ground == lastGround) return lastSurface;
        lastGround = ground;
        var surface = ground.GetComponentInParent<GroundSurface>();
        lastSurface = surface != null ? (surface.forwardStiffness, surface.sidewaysStiffness) : (1f, 1f);
        return lastSurface;
    }

    private Collider? lastGround;
    private (float forward, float sideways) lastSurface = (1f, 1f);

    /// <summary>Turns the steered wheels toward the input's angle, with less lock the faster the vehicle goes.</summary>
    private void Steer(float dt)
    {
        float fast = Math.Clamp(MathF.Abs(forwardSpeed) / MathF.Max(highSpeed, 0.01f), 0f, 1f);
        float lockAngle = maxSteerAngle + (highSpeedSteerAngle - maxSteerAngle) * fast;
        float wanted = Math.Clamp(steerInput, -1f, 1f) * lockAngle;
        float step = steerSpeed * dt;
        steerAngle = MathF.Abs(wanted - steerAngle) <= step ? wanted : steerAngle + MathF.Sign(wanted - steerAngle) * step;
    }

    /// <summary>The motor's torque for a throttle, fading to nothing at the top speed of its direction.</summary>
    private float MotorTorque(float throttle)
    {
        if (throttle == 0f) return 0f;
        float limit = throttle > 0f ? topSpeed : reverseSpeed;
        float along = throttle > 0f ? forwardSpeed : -forwardSpeed;
        // Full pull at low speed, falling off ever faster toward the top speed, where it gives nothing.
        float share = Math.Clamp(along / MathF.Max(limit, 0.01f), 0f, 1f);
        float fade = 1f - share * share;
        return throttle * maxMotorTorque * fade;
    }

    private int DrivenCount()
    {
        int n = 0;
        foreach (var wheel in wheels) if (wheel.driven) n++;
        return n;
    }
}

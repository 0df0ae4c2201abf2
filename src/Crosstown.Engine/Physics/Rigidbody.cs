using System.Numerics;
using Crosstown.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crosstown.Engine.Physics;

/// <summary>
/// A moving body: the colliders on its object and below it (down to the next body) make its shape.
/// Physics moves the object's transform after each step; writing the transform (or <see cref="position"/>)
/// teleports the body. Forces are gathered during the frame and act in the next physics step.
/// Constraints freeze world axes. A body is woken whenever it is pushed, moved or switched.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _friction = 0.2f;
    private Vector3? _centerOfMass;
    private bool _detectCollisions = true;
    private bool _neverSleep;
    private bool _ccd;
    private Vector3 _velocity, _angularVelocity;

    // Kept by the physics world while the body is in it.
    internal PhysicsWorld? world;
    internal RigidBody? body;
    internal int depth;
    internal readonly List<Collider> colliders = new();
    internal Vector3 localCenterOfMass;        // where the body's origin sits in the object's frame
    internal Vector3 pendingVelocity, pendingAngularVelocity;
    internal bool hasMoveTarget, hasRotateTarget;
    internal Vector3 moveTarget;
    internal Quaternion rotateTarget;
    internal Vector3 velocityBeforeMove, angularVelocityBeforeMove;
    internal bool wasActive;
    internal Vector3 fromPosition;             // the pose before the last step, for interpolation
    internal Quaternion fromRotation = Quaternion.Identity;

    /// <summary>Mass in kilograms (above 0).</summary>
    public float mass
    {
        get => _mass;
        set { if (float.IsFinite(value)) { _mass = MathF.Max(value, 1e-6f); world?.RequestMassRebuild(this); } }
    }

    /// <summary>A kinematic body is moved only by game code, ignores forces and pushes dynamic bodies.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic != value) { _isKinematic = value; world?.ApplySettings(this); } }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool useGravity
    {
        get => _useGravity;
        set { if (_useGravity != value) { _useGravity = value; world?.ApplySettings(this); } }
    }

    /// <summary>Which axes of position and rotation the solver holds.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { if (_constraints != value) { _constraints = value; world?.ApplySettings(this); } }
    }

    /// <summary>Holds the rotation about every axis.</summary>
    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Linear drag per second: velocity shrinks by the factor 1 / (1 + drag·dt) each step.</summary>
    public float drag
    {
        get => _drag;
        set { if (float.IsFinite(value)) { _drag = MathF.Max(value, 0f); world?.ApplySettings(this); } }
    }

    /// <summary>Angular drag per second, like <see cref="drag"/> for spin.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set { if (float.IsFinite(value)) { _angularDrag = MathF.Max(value, 0f); world?.ApplySettings(this); } }
    }

    /// <summary>How much the body grips what it slides on (a touching pair uses the larger of its two); 0.2 by default.</summary>
    public float friction
    {
        get => _friction;
        set { if (float.IsFinite(value)) { _friction = MathF.Max(value, 0f); world?.ApplySettings(this); } }
    }

    /// <summary>Whether the body collides at all (its colliders stay in ray casts).</summary>
    public bool detectCollisions
    {
        get => _detectCollisions;
        set
        {
            _detectCollisions = value;
            world?.ApplySettings(this);
        }
    }

    /// <summary>Keeps the body awake (vehicles, the player): it never falls asleep.</summary>
    public bool neverSleep
    {
        get => _neverSleep;
        set { if (_neverSleep != value) { _neverSleep = value; world?.ApplySettings(this); } }
    }

    /// <summary>Continuous collision detection for small fast bodies.</summary>
    public bool continuousCollision
    {
        get => _ccd;
        set { if (_ccd != value) { _ccd = value; world?.ApplySettings(this); } }
    }

    /// <summary>Centre of mass in the object's local space; computed from the colliders unless set.</summary>
    public Vector3 centerOfMass
    {
        get
        {
            world?.Sync();
            return _centerOfMass ?? localCenterOfMass;
        }
        set { _centerOfMass = value; world?.RequestMassRebuild(this); }
    }

    /// <summary>Goes back to the centre of mass the colliders give.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMass = null;
        world?.RequestMassRebuild(this);
    }

    internal Vector3? explicitCenterOfMass => _centerOfMass;

    /// <summary>The centre of mass in the world.</summary>
    public Vector3 worldCenterOfMass => position + Vector3.Transform(centerOfMass, rotation);

    /// <summary>Linear velocity in m/s; writing it wakes the body.</summary>
    public Vector3 velocity
    {
        get => body != null ? body.Velocity.ToV() + pendingVelocity : _velocity;
        set
        {
            if (!IsFinite(value)) return;   // a broken value would poison the whole simulation
            _velocity = value;
            pendingVelocity = Vector3.Zero;
            // The library wakes a body whose velocity is set.
            if (body != null) body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in world axes, radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => body != null ? body.AngularVelocity.ToV() + pendingAngularVelocity : _angularVelocity;
        set
        {
            if (!IsFinite(value)) return;
            _angularVelocity = value;
            pendingAngularVelocity = Vector3.Zero;
            if (body != null) body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>
    /// The body's position as physics has it (the object's pivot). It differs from the transform only while the
    /// transform shows an interpolated pose, or after game code moved the transform. Setting it teleports the body.
    /// </summary>
    public Vector3 position
    {
        get => body != null && !transform.hasChanged ? body.Position.ToV() - Vector3.Transform(localCenterOfMass, rotation) : transform.position;
        set => transform.position = value;
    }

    /// <summary>The body's rotation in the world; writing it teleports the body.</summary>
    public Quaternion rotation
    {
        get => body != null && !transform.hasChanged ? body.Orientation.ToQ() : transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Smooths the drawn pose between physics steps (for the bus and anything the camera follows).</summary>
    public RigidbodyInterpolation interpolation { get; set; }

    // ---- forces ----

    /// <summary>Pushes the body through its centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddLinear(force, mode);

    /// <summary>Pushes the body through its centre of mass.</summary>
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddLinear(new Vector3(x, y, z), mode);

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddLinear(Vector3.Transform(force, rotation), mode);

    /// <summary>Spins the body.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddAngular(torque, mode);

    /// <summary>A torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddAngular(Vector3.Transform(torque, rotation), mode);

    /// <summary>A force at a world point: pushes and, off the centre of mass, turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddLinear(force, mode);
        AddAngular(Vector3.Cross(worldPoint - worldCenterOfMass, force), mode);
    }

    /// <summary>The velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    private void AddLinear(Vector3 force, ForceMode mode)
    {
        if (!IsFinite(force) || _isKinematic) return;
        float dt = gameObject.scene.Context.Clock.FixedDeltaTime;
        pendingVelocity += mode switch
        {
            ForceMode.Force => force * (dt / _mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        world?.Wake(this);
    }

    private void AddAngular(Vector3 torque, ForceMode mode)
    {
        if (!IsFinite(torque) || _isKinematic) return;
        float dt = gameObject.scene.Context.Clock.FixedDeltaTime;
        pendingAngularVelocity += mode switch
        {
            ForceMode.Force => ApplyInverseInertia(torque * dt),
            ForceMode.Acceleration => torque * dt,
            ForceMode.Impulse => ApplyInverseInertia(torque),
            _ => torque,
        };
        world?.Wake(this);
    }

    /// <summary>Angular impulse to change of angular velocity, through the world-space inverse inertia.</summary>
    internal Vector3 ApplyInverseInertia(Vector3 angularImpulse)
    {
        if (body == null) return angularImpulse / _mass;
        var q = body.Orientation;
        var local = JVector.ConjugatedTransform(angularImpulse.ToJ(), q);
        var inverse = body.InverseInertia;
        var turned = JVector.Transform(local, inverse);
        return JVector.Transform(turned, q).ToV();
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- moving ----

    /// <summary>Moves the body to a position in the next step: a kinematic body sweeps there and pushes what is in the way;
    /// a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!IsFinite(target)) return;
        moveTarget = target;
        hasMoveTarget = true;
        world?.Wake(this);
    }

    /// <summary>Turns a kinematic body to <paramref name="target"/> over the next step, so what it touches is pushed.</summary>
    public void MoveRotation(Quaternion target)
    {
        rotateTarget = Quaternion.Normalize(target);
        hasRotateTarget = true;
        world?.Wake(this);
    }

    // ---- sleep ----

    /// <summary>Puts the body to sleep until something wakes it.</summary>
    public void Sleep()
    {
        if (body != null) body.SetActivationState(false);
    }

    /// <summary>Wakes the body.</summary>
    public void WakeUp() => world?.Wake(this);

    /// <summary>Whether the body sleeps.</summary>
    public bool IsSleeping() => body != null && !body.IsActive;

    // ---- lifecycle ----

    internal override void InternalEnable() => gameObject.scene.GetSystem<PhysicsWorld>().Add(this);

    internal override void InternalDisable() => world?.Remove(this);

    /// <summary>The physics library's motion locks for the constraint flags.</summary>
    internal MotionAxes AllowedMotion
    {
        get
        {
            var axes = MotionAxes.All;
            if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
            if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
            if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
            if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
            if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
            if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
            return axes;
        }
    }

    /// <summary>Removes the frozen components of a linear and an angular velocity change.</summary>
    internal void MaskFrozen(ref Vector3 linear, ref Vector3 angular)
    {
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) linear.X = 0f;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) linear.Y = 0f;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) linear.Z = 0f;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) angular.X = 0f;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) angular.Y = 0f;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) angular.Z = 0f;
    }

    internal Vector3 storedVelocity => _velocity;
    internal Vector3 storedAngularVelocity => _angularVelocity;

    /// <summary>Keeps the last velocities when the body leaves the world, so re-enabling resumes them.</summary>
    internal void Remember(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }
}

using System.Numerics;
using Crosstown.Engine.Core;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Crosstown.Engine.Physics;

/// <summary>
/// Holds the body on this object to <see cref="connectedBody"/> (or to the world when none) at <see cref="anchor"/>.
/// The joint is made in the pose the two bodies have when both are first in the world, so its limits count from
/// that pose. It lets go while either body is out of the world, and dies with a destroyed body. Bodies it joins pass
/// through each other unless <see cref="enableCollision"/> is set (neighbour limbs of a ragdoll overlap at the joint).
/// </summary>
public abstract class Joint : Behaviour
{
    internal readonly List<Constraint> constraints = new(3);
    internal PhysicsWorld? world;
    internal Rigidbody? body, other;
    private BallSocket? socket;
    private float peakImpulse;

    /// <summary>The other body; null holds this one to the world.</summary>
    public Rigidbody? connectedBody;

    /// <summary>Where the bodies are held together, in this object's local space.</summary>
    public Vector3 anchor;

    /// <summary>The joint's main axis in this object's local space: the twist axis of a ball socket, a hinge's turning axis.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>The force in newtons above which the joint breaks for good; infinite by default.</summary>
    public float breakForce = float.PositiveInfinity;

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool enableCollision;

    /// <summary>True once the joint broke; a broken joint never holds again.</summary>
    public bool isBroken { get; private set; }

    /// <summary>True while the joint holds its bodies in the simulation.</summary>
    public bool isConnected => constraints.Count > 0;

    /// <summary>The force the joint held its bodies together with in the last step, newtons.</summary>
    public float currentForce { get; private set; }

    /// <summary>Makes the library's constraints for this joint, in world space at the current pose.</summary>
    internal abstract void Build(World world, RigidBody a, RigidBody b, JVector worldAnchor, JVector worldAxis);

    /// <summary>The ball socket every joint holds its anchor with; the others add their angular parts to it.</summary>
    internal BallSocket Socket(World world, RigidBody a, RigidBody b, JVector worldAnchor)
    {
        socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(worldAnchor);
        constraints.Add(socket);
        return socket;
    }

    internal T Add<T>(World world, RigidBody a, RigidBody b) where T : Constraint, new()
    {
        var constraint = world.CreateConstraint<T>(a, b);
        constraints.Add(constraint);
        return constraint;
    }

    internal void Sample()
    {
        if (socket != null) peakImpulse = MathF.Max(peakImpulse, socket.Impulse.Length());
    }

    /// <summary>The force of the last step: the strongest substep impulse of the socket over the substep's length.</summary>
    internal void Measure(float substepDt)
    {
        currentForce = substepDt > 0f ? peakImpulse / substepDt : 0f;
        peakImpulse = 0f;
        if (currentForce <= breakForce) return;
        isBroken = true;
        world?.Disconnect(this, removeConstraints: true);
        SendMessage("OnJointBreak", currentForce, SendMessageOptions.DontRequireReceiver);
    }

    internal void Forget()
    {
        constraints.Clear();
        socket = null;
        currentForce = peakImpulse = 0f;
    }

    internal override void InternalEnable()
    {
        base.InternalEnable();
        gameObject.scene.GetSystem<PhysicsWorld>().AddJoint(this);
    }

    internal override void InternalDisable()
    {
        world?.RemoveJoint(this);
        base.InternalDisable();
    }
}

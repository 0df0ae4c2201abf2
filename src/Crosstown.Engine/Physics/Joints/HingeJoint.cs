using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Crosstown.Engine.Physics;

/// <summary>A hinge (elbow, knee, door): turns only about <see cref="Joint.axis"/>, between two angles from the starting pose.</summary>
public sealed class HingeJoint : Joint
{
    /// <summary>The turn about the axis, degrees, from the starting pose.</summary>
    public float minAngle = -180f, maxAngle = 180f;

    internal override void Build(World world, RigidBody a, RigidBody b, JVector worldAnchor, JVector worldAxis)
    {
        Socket(world, a, b, worldAnchor);
        var hinge = Add<HingeAngle>(world, a, b);
        hinge.Initialize(worldAxis, AngularLimit.FromDegree(Math.Max(minAngle, -180f), Math.Min(maxAngle, 180f)));
    }
}

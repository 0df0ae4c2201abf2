using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Crosstown.Engine.Physics;

/// <summary>
/// A ball socket (neck, shoulder, hip): turns every way, with the swing off <see cref="Joint.axis"/> kept inside a
/// cone and the twist about it kept between two angles.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    /// <summary>The widest swing of the axis away from its starting direction, degrees (0..180).</summary>
    public float swingLimit = 180f;

    /// <summary>The twist about the axis, degrees, from the starting pose.</summary>
    public float minTwist = -180f, maxTwist = 180f;

    internal override void Build(World world, RigidBody a, RigidBody b, JVector worldAnchor, JVector worldAxis)
    {
        Socket(world, a, b, worldAnchor);
        if (swingLimit < 180f)
            Add<ConeLimit>(world, a, b).Initialize(worldAxis, AngularLimit.FromDegree(0f, Math.Clamp(swingLimit, 0f, 180f)));
        if (minTwist > -180f || maxTwist < 180f)
        {
            var twist = Add<TwistAngle>(world, a, b);
            twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(Math.Max(minTwist, -180f), Math.Min(maxTwist, 180f)));
            // A gentle correction: a stiff twist limit shakes a limp body.
            twist.Bias = 0.01f;
        }
    }
}

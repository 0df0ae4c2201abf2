using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Crosstown.Engine.Physics;

/// <summary>Welds two bodies together as they stand (or one to the world); with a break force it makes breakable props.</summary>
public sealed class FixedJoint : Joint
{
    internal override void Build(World world, RigidBody a, RigidBody b, JVector worldAnchor, JVector worldAxis)
    {
        Socket(world, a, b, worldAnchor);
        Add<FixedAngle>(world, a, b).Initialize();
    }
}

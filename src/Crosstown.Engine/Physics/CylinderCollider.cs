using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Crosstown.Engine.Physics;

/// <summary>A cylinder (wheels, posts, barrels) of full <see cref="AxialCollider.height"/>.</summary>
public sealed class CylinderCollider() : AxialCollider(height: 1f)
{
    internal override void CreateShapes(Vector3 scale, bool onBody, List<RigidBodyShape> into)
    {
        var (length, r) = ScaledSize(scale);
        into.Add(new CylinderShape(Positive(length), r));
    }
}

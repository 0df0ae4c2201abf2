using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Crosstown.Engine.Physics;

/// <summary>A capsule: <see cref="AxialCollider.height"/> is the full height including both caps.</summary>
public sealed class CapsuleCollider() : AxialCollider(height: 2f)
{
    internal override void CreateShapes(Vector3 scale, bool onBody, List<RigidBodyShape> into)
    {
        var (length, r) = ScaledSize(scale);
        into.Add(new CapsuleShape(r, Positive(MathF.Max(length - 2f * r, 0f))));
    }
}

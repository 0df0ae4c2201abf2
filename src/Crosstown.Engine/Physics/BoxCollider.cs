using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Crosstown.Engine.Physics;

/// <summary>A box collider; <see cref="size"/> is the full size in the object's local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>The box's size in the object's space.</summary>
    public Vector3 size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }

    internal override void CreateShapes(Vector3 scale, bool onBody, List<RigidBodyShape> into)
    {
        var s = Vector3.Abs(_size * scale);
        into.Add(new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z)));
    }
}

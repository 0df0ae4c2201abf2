using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Crosstown.Engine.Physics;

/// <summary>A sphere around the object's centre.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>The sphere's radius in the object's space.</summary>
    public float radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    internal override void CreateShapes(Vector3 scale, bool onBody, List<RigidBodyShape> into) =>
        into.Add(new SphereShape(Positive(_radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z))));
}

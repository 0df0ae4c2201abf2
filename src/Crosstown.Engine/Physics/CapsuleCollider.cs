using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Crosstown.Engine.Physics;

/// <summary>A capsule: <see cref="height"/> is the full height including both caps; <see cref="direction"/> 0 = X, 1 = Y, 2 = Z.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    public float height
    {
        get => _height;
        set { if (_height != value) { _height = value; ShapeChanged(); } }
    }

    public int direction
    {
        get => _direction;
        set { value = Math.Clamp(value, 0, 2); if (_direction != value) { _direction = value; ShapeChanged(); } }
    }

    internal override Quaternion ShapeRotation => AxisRotation(_direction);

    internal override void CreateShapes(Vector3 scale, bool onBody, List<RigidBodyShape> into)
    {
        var (along, across) = AxisScale(scale, _direction);
        float r = Positive(_radius * across);
        float straight = MathF.Max(_height * along - 2f * r, 0f);
        into.Add(new CapsuleShape(r, Positive(straight)));
    }
}

using System.Numerics;

namespace Crosstown.Engine.Physics;

/// <summary>A round collider along one local axis (capsules, cylinders): <see cref="direction"/> 0 = X, 1 = Y, 2 = Z.</summary>
public abstract class AxialCollider : Collider
{
    private float _radius = 0.5f;
    private float _height;
    private int _direction = 1;

    /// <summary>A shape of <paramref name="height"/> along its axis.</summary>
    protected AxialCollider(float height) => _height = height;

    /// <summary>The radius of the round part.</summary>
    public float radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    /// <summary>The full length along <see cref="direction"/>.</summary>
    public float height
    {
        get => _height;
        set { if (_height != value) { _height = value; ShapeChanged(); } }
    }

    /// <summary>The axis the shape lies along: 0 X, 1 Y, 2 Z.</summary>
    public int direction
    {
        get => _direction;
        set { value = Math.Clamp(value, 0, 2); if (_direction != value) { _direction = value; ShapeChanged(); } }
    }

    internal override Quaternion ShapeRotation => AxisRotation(_direction);

    /// <summary>Length and radius once the object's scale is applied.</summary>
    private protected (float length, float radius) ScaledSize(Vector3 scale)
    {
        var (along, across) = AxisScale(scale, _direction);
        return (_height * along, Positive(_radius * across));
    }
}

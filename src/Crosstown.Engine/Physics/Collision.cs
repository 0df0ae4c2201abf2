using System.Numerics;

namespace Crosstown.Engine.Physics;

/// <summary>What a collision report carries: the other collider and how hard the two met.</summary>
public sealed class Collision
{
    public Collider collider { get; init; } = null!;
    public Core.GameObject gameObject => collider.gameObject;
    public Core.Transform transform => collider.transform;
    public Vector3 relativeVelocity { get; init; }
}

using System.Numerics;

namespace Crosstown.Engine.Physics;

/// <summary>One point where two colliders touch: the normal points from the other collider towards this one.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation);

/// <summary>
/// What a collision report carries, seen from the receiving side: the other collider, its body and object,
/// the contact points and the relative velocity (its length is the impact speed).
/// The engine reuses one record per touching pair; copy what you need to keep.
/// </summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> points = new(4);

    public Collider collider { get; internal set; } = null!;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Core.GameObject gameObject => collider.gameObject;
    public Core.Transform transform => rigidbody != null ? rigidbody.transform : collider.transform;

    /// <summary>Velocity of the other side relative to this one where they met, at first touch.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>Total normal impulse of the last step, in newton-seconds.</summary>
    public Vector3 impulse { get; internal set; }

    public int contactCount => points.Count;
    public IReadOnlyList<ContactPoint> contacts => points;
    public ContactPoint GetContact(int index) => points[index];
}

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

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;
    /// <summary>The other collider's body, or null for scenery.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>The other collider's object.</summary>
    public Core.GameObject gameObject => collider.gameObject;
    /// <summary>The other side's body transform, else its collider's.</summary>
    public Core.Transform transform => rigidbody != null ? rigidbody.transform : collider.transform;

    /// <summary>Velocity of the other side relative to this one where they met, at first touch.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>Total normal impulse of the last step, in newton-seconds.</summary>
    public Vector3 impulse { get; internal set; }

    /// <summary>How many contact points the report has.</summary>
    public int contactCount => points.Count;
    /// <summary>The contact points of the last step.</summary>
    public IReadOnlyList<ContactPoint> contacts => points;
    /// <summary>The contact point at <paramref name="index"/>.</summary>
    public ContactPoint GetContact(int index) => points[index];
}

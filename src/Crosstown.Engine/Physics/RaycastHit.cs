using System.Numerics;

namespace Crosstown.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>Where the ray hit, in the world.</summary>
    public Vector3 point { get; internal set; }
    /// <summary>The surface normal where it hit.</summary>
    public Vector3 normal { get; internal set; }
    /// <summary>How far along the ray it hit.</summary>
    public float distance { get; internal set; }
    /// <summary>The collider hit.</summary>
    public Collider collider { get; internal set; }
    /// <summary>The body of the collider hit, or null for scenery.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    /// <summary>The hit body's transform, or the collider's own where it has no body.</summary>
    public readonly Core.Transform? transform => rigidbody?.transform ?? collider?.transform;
}

using System.Numerics;

namespace Crosstown.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds : IEquatable<Bounds>
{
    /// <summary>The centre of the box.</summary>
    public Vector3 center;
    /// <summary>Half the size on each axis.</summary>
    public Vector3 extents;

    /// <summary>A box around <paramref name="center"/> of <paramref name="size"/>.</summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    /// <summary>The full size on each axis.</summary>
    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    /// <summary>The lowest corner.</summary>
    public readonly Vector3 min => center - extents;
    /// <summary>The highest corner.</summary>
    public readonly Vector3 max => center + extents;

    /// <summary>The box between two corners.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>Whether the point is inside or on the box.</summary>
    public readonly bool Contains(Vector3 point) =>
        point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;

    /// <summary>Whether the two boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other) =>
        min.X <= other.max.X && max.X >= other.min.X && min.Y <= other.max.Y && max.Y >= other.min.Y && min.Z <= other.max.Z && max.Z >= other.min.Z;

    /// <summary>Grows the box to take in <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point)
    {
        var lo = Vector3.Min(min, point);
        var hi = Vector3.Max(max, point);
        center = (lo + hi) * 0.5f;
        extents = (hi - lo) * 0.5f;
    }

    /// <summary>Whether both boxes have the same centre and size.</summary>
    public readonly bool Equals(Bounds other) => center == other.center && extents == other.extents;
    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    /// <summary>Whether both boxes have the same centre and size.</summary>
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    /// <summary>Whether the boxes differ.</summary>
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    /// <inheritdoc/>
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}

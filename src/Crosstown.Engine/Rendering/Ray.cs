using System.Numerics;

namespace Crosstown.Engine.Rendering;

/// <summary>A half line from <see cref="origin"/> along the unit <see cref="direction"/>.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

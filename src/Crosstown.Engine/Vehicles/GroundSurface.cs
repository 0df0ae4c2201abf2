using Crosstown.Engine.Core;

namespace Crosstown.Engine.Vehicles;

/// <summary>
/// The grip of a piece of ground for the wheels that roll on it (ice, grass, a wet bridge); ground without one grips
/// at 1. Put it on the object of the ground's collider or on a parent.
/// </summary>
public sealed class GroundSurface : Component
{
    /// <summary>Scales the tyres' grip along their rolling direction (driving and braking).</summary>
    public float forwardStiffness = 1f;
    /// <summary>Scales the tyres' grip across (cornering).</summary>
    public float sidewaysStiffness = 1f;
}

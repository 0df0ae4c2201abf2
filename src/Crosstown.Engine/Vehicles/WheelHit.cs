using System.Numerics;
using Crosstown.Engine.Physics;

namespace Crosstown.Engine.Vehicles;

/// <summary>Where a wheel touches the ground in the last physics step, and what the tyre did there.</summary>
public struct WheelHit
{
    /// <summary>The contact point in world space.</summary>
    public Vector3 point;
    /// <summary>The ground's surface normal at the contact.</summary>
    public Vector3 normal;
    /// <summary>The tyre's rolling direction along the ground.</summary>
    public Vector3 forwardDir;
    /// <summary>The tyre's sideways direction along the ground.</summary>
    public Vector3 sidewaysDir;
    /// <summary>The suspension's push on the chassis, in newtons.</summary>
    public float force;
    /// <summary>Slip along the rolling direction: positive while spinning faster than the road, negative while locked.</summary>
    public float forwardSlip;
    /// <summary>Slip across, the tyre's slip angle in radians (positive sliding to the right).</summary>
    public float sidewaysSlip;
    /// <summary>The ground's collider.</summary>
    public Collider collider;
}

using Crosstown.Engine.Core;

namespace Crosstown.Engine.Vehicles;

/// <summary>How the <see cref="VehicleCamera"/> should look at this vehicle: put it on the vehicle's object.</summary>
public sealed class VehicleView : Component
{
    /// <summary>The point the follow and orbit views look at (the vehicle itself when unset).</summary>
    public Transform? lookAtPoint;
    /// <summary>The driver's eye, where the fixed view sits.</summary>
    public Transform? driverViewPoint;
    /// <summary>Metres behind (follow) or away (orbit).</summary>
    public float viewDistance = 14f;
    /// <summary>Metres above, for the follow view.</summary>
    public float viewHeight = 6f;
    /// <summary>How quickly the follow view swings round after the heading.</summary>
    public float viewDamping = 3f;
    /// <summary>The closest the orbit view comes, metres.</summary>
    public float viewMinDistance = 6f;
    /// <summary>The lowest the orbit view looks from, degrees above the horizon.</summary>
    public float viewMinHeight = 5f;

    /// <summary>Points a camera at this vehicle with these settings and restarts its follow.</summary>
    public void Apply(VehicleCamera camera)
    {
        camera.target = lookAtPoint ?? transform;
        camera.fixedTarget = driverViewPoint;
        camera.followDistance = viewDistance;
        camera.followHeight = viewHeight;
        camera.followRotationDamping = viewDamping;
        camera.orbitDistance = viewDistance;
        camera.orbitMinDistance = viewMinDistance;
        camera.orbitMinVerticalAngle = viewMinHeight;
    }
}

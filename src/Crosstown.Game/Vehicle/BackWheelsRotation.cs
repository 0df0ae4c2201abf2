using Crosstown.Engine.Core;
using Crosstown.Engine.Vehicles;

namespace Crosstown.Game.Vehicle;

/// <summary>Rolls a wheel model with its physics wheel: -6 × rpm degrees per second about its own x axis.</summary>
public class BackWheelsRotation : Behaviour
{
    public VehicleWheel? wheel;

    public override void Update()
    {
        if (wheel == null) return;
        transform.Rotate(new System.Numerics.Vector3(-6f * wheel.rpm * Time.deltaTime, 0f, 0f));
    }
}

using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Vehicles;

namespace Crosstown.Game.Vehicle;

/// <summary>Carries a drawn wheel where its physics wheel is: up and down with the spring, turned with the steering.</summary>
public class WheelSuspension : Behaviour
{
    public VehicleWheel? wheel;

    public override void LateUpdate()
    {
        if (wheel == null) return;
        transform.localPosition = wheel.LocalCenter;
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheel.steerAngle * (MathF.PI / 180f));
    }
}

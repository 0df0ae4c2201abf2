using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Vehicles;

namespace Crosstown.Game.Props;

/// <summary>
/// Sets up one chase car when the scene starts: no automatic shifting, brake-is-reverse only with a continuously
/// variable box, no driving assist, and no flip help. The three switches are fixed off, so every car gets this.
/// </summary>
public class VehicleMenuModified : Behaviour
{
    public GameObject newVehicle = null!;

    private readonly bool autoShift = false;
    private readonly bool assist = false;
    private readonly bool stuntMode = false;

    public override void Start()
    {
        var seat = newVehicle.GetComponent<ChaseVehicle>();
        var transmission = newVehicle.GetComponentInChildren<Transmission>();
        if (transmission != null)
        {
            transmission.autoShift = autoShift;
            // Off, and on again only for a continuously variable box.
            if (seat != null) seat.brakeIsReverse = transmission.kind == TransmissionKind.ContinuouslyVariable;
        }
        var help = newVehicle.GetComponentInChildren<DrivingAssist>();
        if (help != null) help.enabled = assist;
        var flip = newVehicle.GetComponentInChildren<FlipControl>();
        var stunts = newVehicle.GetComponentInChildren<StuntDetector>();
        if (flip != null && stunts != null && !stuntMode)
        {
            flip.flipPower = Vector3.Zero;
            flip.rotationCorrection = Vector3.Zero;
            flip.stopFlip = false;
        }
    }
}

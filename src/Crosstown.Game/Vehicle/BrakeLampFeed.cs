using Crosstown.Engine.Core;
using Crosstown.Engine.Vehicles;

namespace Crosstown.Game.Vehicle;

/// <summary>Tells the brake lamps what the driver does: braking lights them, off the brake (on the race pedal or rolling) puts them out.</summary>
public class BrakeLampFeed : Behaviour
{
    public WheeledVehicle? vehicle;
    public LightsHandler? lamps;

    public override void Update()
    {
        if (vehicle == null || lamps == null) return;
        lamps.isbreak = vehicle.brakeInput > 0f || vehicle.handbrakeInput > 0f;
        lamps.isRace = !lamps.isbreak;
    }
}

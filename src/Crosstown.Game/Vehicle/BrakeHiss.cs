using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Vehicles;

namespace Crosstown.Game.Vehicle;

/// <summary>The air brakes' hiss as the driver lets the foot brake or the handbrake go after holding it a moment.</summary>
public class BrakeHiss : Behaviour
{
    /// <summary>The brake must have been held this long (seconds) for its release to hiss.</summary>
    public const float HeldFor = 0.4f;

    public WheeledVehicle vehicle = null!;
    public AudioSource hiss = null!;

    private float held;

    public override void FixedUpdate()
    {
        if (vehicle.brakeInput > 0.1f || vehicle.handbrakeInput > 0.1f)
        {
            held += Time.fixedDeltaTime;
            return;
        }
        if (held >= HeldFor) hiss.Play();
        held = 0f;
    }
}

using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Vehicles;

namespace Crosstown.Game.Vehicle;

/// <summary>The bus's engine note: its pitch climbs with the driven wheels' revs and the throttle, its volume with the throttle.</summary>
public class BusEngineSound : Behaviour
{
    public WheeledVehicle? vehicle;
    public AudioSource? engine;
    /// <summary>The driven wheels' rpm at which the note is at its highest.</summary>
    public float topRpm = 400f;

    public override void Update()
    {
        if (vehicle == null || engine == null) return;
        float revs = 0f;
        int driven = 0;
        foreach (var wheel in vehicle.wheels)
        {
            if (!wheel.driven) continue;
            revs += MathF.Abs(wheel.rpm);
            driven++;
        }
        float load = MathF.Abs(Math.Clamp(vehicle.throttleInput, -1f, 1f));
        float spin = driven > 0 ? Math.Clamp(revs / driven / topRpm, 0f, 1f) : 0f;
        engine.pitch = Pitch(spin, load);
        engine.volume = 0.35f + 0.45f * load;
    }

    /// <summary>The note's pitch for the revs (0..1 of the top) and the throttle (0..1).</summary>
    public static float Pitch(float revs, float throttle) => 0.6f + 1.1f * revs + 0.2f * throttle;
}

using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering.Particles;
using Crosstown.Engine.Vehicles;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// A slide you see and hear: the tyres squeal as loud as the fastest of them slides over the road, and each rear
/// tyre smokes while it slides (on the handbrake, or swinging the tail out).
/// </summary>
public class BusSkid : Behaviour
{
    /// <summary>A tyre sliding slower than this (m/s) is quiet; from <see cref="LoudSkid"/> it squeals at full volume.</summary>
    public const float QuietSkid = 1.5f;
    public const float LoudSkid = 7f;
    /// <summary>A tyre sliding faster than this (m/s) smokes.</summary>
    public const float SmokingSkid = 2.5f;

    public WheeledVehicle vehicle = null!;
    public AudioSource squeal = null!;
    /// <summary>The smoke of each wheel that has one, by the wheel's index.</summary>
    public ParticleSystem?[] smoke = [];

    public override void FixedUpdate()
    {
        float fastest = 0f;
        for (int i = 0; i < vehicle.wheels.Count; i++)
        {
            float skid = vehicle.wheels[i].isGrounded ? vehicle.wheels[i].skid : 0f;
            fastest = MathF.Max(fastest, skid);
            if (i < smoke.Length && smoke[i] is { } puff) puff.emitting = skid > SmokingSkid;
        }
        float loud = Math.Clamp((fastest - QuietSkid) / (LoudSkid - QuietSkid), 0f, 1f);
        squeal.volume = 0.9f * loud;
        squeal.pitch = 0.9f + 0.2f * loud;
    }
}

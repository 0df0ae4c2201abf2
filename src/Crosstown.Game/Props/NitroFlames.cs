using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering.Particles;
using Crosstown.Game.Vehicle;

namespace Crosstown.Game.Props;

/// <summary>Blue flames out of the bus's tail while its nitro pushes it.</summary>
public class NitroFlames : Behaviour
{
    public VehicleNitro nitro = null!;
    public ParticleSystem[] flames = [];

    public override void LateUpdate()
    {
        bool on = nitro.isNitro;
        foreach (var flame in flames) flame.emitting = on;
    }
}

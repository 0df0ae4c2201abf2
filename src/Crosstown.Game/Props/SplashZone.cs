using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering.Particles;

namespace Crosstown.Game.Props;

/// <summary>A water surface: whatever body drops through it throws up a splash where it went in.</summary>
public class SplashZone : Behaviour
{
    public ParticleSystem splash = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.attachedRigidbody == null || other.isTrigger) return;
        var at = other.transform.position;
        at.Y = transform.position.Y;
        splash.transform.position = at;
        splash.Emit(28);
    }
}

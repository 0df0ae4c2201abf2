using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering.Particles;

namespace Crosstown.Game.Props;

/// <summary>Kicks up dust at the feet of a body that comes down hard: falling fast one step, stopped the next.</summary>
public class LandingDust : Behaviour
{
    /// <summary>Falling speed (m/s) that counts as a landing when it stops.</summary>
    public const float HardFall = 4f;

    public ParticleSystem dust = null!;
    private Rigidbody? body;
    private float lastFall;

    public override void Start() => body = GetComponent<Rigidbody>();

    public override void FixedUpdate()
    {
        if (body == null) return;
        float fall = -body.velocity.Y;
        if (lastFall > HardFall && fall < 1f) dust.Emit(14);
        lastFall = fall;
    }
}

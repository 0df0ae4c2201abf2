using System.Numerics;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.Rendering.Particles;

/// <summary>
/// Ready-made emitters, each a child object of <c>parent</c> at a local position. Steady ones (exhaust, flame,
/// stream) start emitting; burst ones (sparks, dust, splash) wait for <see cref="ParticleSystem.Emit"/>; tyre
/// smoke waits for its owner to switch <see cref="ParticleSystem.emitting"/> on while a wheel skids.
/// </summary>
public static class ParticleEffects
{
    /// <summary>Thin grey puffs from a tailpipe, pointing out of the back (local -z).</summary>
    public static ParticleSystem Exhaust(Transform parent, Vector3 at) => Make(parent, "Exhaust", at, p =>
    {
        p.emissionRate = 14f; p.lifetime = 0.9f; p.speed = 1.2f; p.spread = 12f; p.direction = -Vector3.UnitZ;
        p.gravity = new Vector3(0f, 0.6f, 0f); p.drag = 0.8f; p.startSize = 0.15f; p.endSize = 0.7f;
        p.startColor = Color.Hex("#9E9E9E").WithAlpha(0.55f); p.endColor = Color.Hex("#BDBDBD").WithAlpha(0f); p.maxParticles = 24;
    });

    /// <summary>White smoke rolling off a skidding tyre; off until the owner turns it on.</summary>
    public static ParticleSystem TyreSmoke(Transform parent, Vector3 at) => Make(parent, "Tyre Smoke", at, p =>
    {
        p.emitting = false; p.emissionRate = 40f; p.lifetime = 1.4f; p.speed = 0.8f; p.spread = 60f;
        p.gravity = new Vector3(0f, 0.5f, 0f); p.drag = 1.2f; p.startSize = 0.4f; p.endSize = 2.2f; p.shapeRadius = 0.2f;
        p.startColor = Color.Hex("#F5F5F5").WithAlpha(0.6f); p.endColor = Color.Hex("#E0E0E0").WithAlpha(0f); p.maxParticles = 64;
    });

    /// <summary>Hot sparks flying every way and falling, for a hard hit: call Emit at the contact.</summary>
    public static ParticleSystem Sparks(Transform parent, Vector3 at) => Make(parent, "Sparks", at, p =>
    {
        p.emitting = false; p.lifetime = 0.45f; p.speed = 7f; p.speedJitter = 0.5f; p.spread = 80f;
        p.gravity = new Vector3(0f, -12f, 0f); p.startSize = 0.12f; p.endSize = 0.04f;
        p.startColor = Color.Hex("#FFE082"); p.endColor = Color.Hex("#FF6D00").WithAlpha(0f);
        p.blend = ParticleBlend.Additive; p.maxParticles = 48;
    });

    /// <summary>A low ring of dust kicked up by a landing: call Emit when the feet touch down.</summary>
    public static ParticleSystem LandingDust(Transform parent, Vector3 at) => Make(parent, "Landing Dust", at, p =>
    {
        p.emitting = false; p.lifetime = 0.7f; p.speed = 2.2f; p.spread = 85f; p.drag = 3f;
        p.gravity = new Vector3(0f, 0.3f, 0f); p.startSize = 0.25f; p.endSize = 0.9f;
        p.startColor = Color.Hex("#BCAAA4").WithAlpha(0.7f); p.endColor = Color.Hex("#D7CCC8").WithAlpha(0f); p.maxParticles = 32;
    });

    /// <summary>Water thrown up and falling back: call Emit where something hits the surface.</summary>
    public static ParticleSystem Splash(Transform parent, Vector3 at) => Make(parent, "Splash", at, p =>
    {
        p.emitting = false; p.lifetime = 0.9f; p.speed = 6f; p.speedJitter = 0.4f; p.spread = 30f;
        p.gravity = new Vector3(0f, -9.8f, 0f); p.startSize = 0.35f; p.endSize = 0.15f; p.shapeRadius = 0.6f;
        p.startColor = Color.Hex("#E3F2FD").WithAlpha(0.85f); p.endColor = Color.Hex("#90CAF9").WithAlpha(0f); p.maxParticles = 64;
    });

    /// <summary>A short blue-orange jet out of the back (local -z), for a boost; carried along with its owner.</summary>
    public static ParticleSystem NitroFlame(Transform parent, Vector3 at) => Make(parent, "Nitro Flame", at, p =>
    {
        p.emissionRate = 70f; p.lifetime = 0.22f; p.speed = 6f; p.spread = 6f; p.direction = -Vector3.UnitZ;
        p.startSize = 0.35f; p.endSize = 0.08f; p.space = ParticleSpace.Local;
        p.startColor = Color.Hex("#80D8FF"); p.endColor = Color.Hex("#FF6E40").WithAlpha(0f);
        p.blend = ParticleBlend.Additive; p.maxParticles = 32;
    });

    /// <summary>A glowing trail streaming behind a moving object, left in the world where it passed.</summary>
    public static ParticleSystem Stream(Transform parent, Vector3 at, Color colour) => Make(parent, "Stream", at, p =>
    {
        p.emissionRate = 30f; p.lifetime = 0.8f; p.speed = 0.4f; p.spread = 180f; p.shapeRadius = 0.3f;
        p.startSize = 0.3f; p.endSize = 0.05f; p.startColor = colour; p.endColor = colour.WithAlpha(0f);
        p.blend = ParticleBlend.Additive; p.maxParticles = 32;
    });

    private static ParticleSystem Make(Transform parent, string name, Vector3 at, Action<ParticleSystem> configure)
    {
        // Settings go in before the emitter wakes: its pool size is read then.
        var scene = parent.gameObject.scene;
        scene.BeginBatch();
        var go = new GameObject(name, scene);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var system = go.AddComponent<ParticleSystem>();
        configure(system);
        scene.EndBatch();
        return system;
    }
}

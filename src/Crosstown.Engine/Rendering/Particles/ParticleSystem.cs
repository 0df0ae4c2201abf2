using System.Numerics;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.Rendering.Particles;

/// <summary>Where particles live once emitted: left behind in the world, or carried along with the emitter.</summary>
public enum ParticleSpace
{
    /// <summary>Left behind in the world where emitted.</summary>
    World,
    /// <summary>Carried along with the emitter.</summary>
    Local,
}

/// <summary>How particles mix with what lies behind them: smoke and dust cover it, fire and sparks add light.</summary>
public enum ParticleBlend
{
    /// <summary>Covers what lies behind (smoke, dust).</summary>
    Alpha,
    /// <summary>Adds light to what lies behind (fire, sparks).</summary>
    Additive,
}

/// <summary>
/// A small particle emitter: a steady rate and bursts, particles shot out in a cone around <see cref="direction"/>
/// with a speed, gravity and drag, growing or shrinking and changing colour over their life. Particles are kept
/// in a fixed pool (<see cref="maxParticles"/>, taken when the emitter wakes), so emitting allocates nothing;
/// when the pool is full new particles are skipped. They run on the scaled clock: a paused game holds them.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Particles emitted per second while <see cref="emitting"/>.</summary>
    public float emissionRate = 10f;
    /// <summary>Whether the steady rate emits; bursts through <see cref="Emit"/> always do.</summary>
    public bool emitting = true;
    /// <summary>Seconds a particle lives, shortened at random by up to <see cref="lifetimeJitter"/> of it.</summary>
    public float lifetime = 1f;
    /// <summary>Share of the lifetime taken off at random, 0 to 1.</summary>
    public float lifetimeJitter = 0.3f;
    /// <summary>Speed at emission, metres per second, varied at random by up to <see cref="speedJitter"/> of it.</summary>
    public float speed = 1f;
    /// <summary>Share of the speed varied at random, 0 to 1.</summary>
    public float speedJitter = 0.3f;
    /// <summary>The emitter's local direction of emission.</summary>
    public Vector3 direction = Vector3.UnitY;
    /// <summary>Half-angle of the emission cone, degrees (180 sprays every way).</summary>
    public float spread = 15f;
    /// <summary>Radius of the sphere particles start in, metres.</summary>
    public float shapeRadius;
    /// <summary>World acceleration, metres per second squared (negative y falls, positive y rises like hot smoke).</summary>
    public Vector3 gravity;
    /// <summary>Share of the velocity lost per second.</summary>
    public float drag;
    /// <summary>Size (metres across) at birth and at death.</summary>
    public float startSize = 0.3f, endSize = 0.6f;
    /// <summary>Colour at birth and at death; the alpha fades them.</summary>
    public Color startColor = Color.white, endColor = Color.white.WithAlpha(0f);
    /// <summary>World or emitter space.</summary>
    public ParticleSpace space = ParticleSpace.World;
    /// <summary>Alpha-blended or added light.</summary>
    public ParticleBlend blend = ParticleBlend.Alpha;
    /// <summary>The pool size, read when the emitter wakes.</summary>
    public int maxParticles = 64;

    private Particle[] particles = [];
    private int count;
    private float owed;
    private uint seed;

    /// <summary>How many particles are alive.</summary>
    public int particleCount => count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>The particle's size for a point in its life, 0 to 1.</summary>
    public float SizeAt(float life) => startSize + (endSize - startSize) * life;

    /// <summary>The particle's colour for a point in its life, 0 to 1.</summary>
    public Color ColorAt(float life) => Color.Lerp(startColor, endColor, life);

    /// <summary>A particle's world position.</summary>
    public Vector3 WorldPosition(in Particle p) => space == ParticleSpace.Local ? transform.TransformPoint(p.position) : p.position;

    /// <summary>Emits a burst of <paramref name="burst"/> particles at once.</summary>
    public void Emit(int burst)
    {
        EnsurePool();
        for (int i = 0; i < burst && count < particles.Length; i++) Spawn();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        count = 0;
        owed = 0f;
    }

    /// <summary>Takes the particle pool.</summary>
    public override void Awake() => EnsurePool();

    // Taken when the emitter wakes, or at its first burst if that comes sooner (a burst from scene set-up).
    private void EnsurePool()
    {
        if (particles.Length > 0) return;
        particles = new Particle[Math.Clamp(maxParticles, 1, 4096)];
        seed = gameObject.scene.GetSystem<ParticleSimulation>().NextSeed();
    }

    /// <summary>Joins the scene's simulation and drawing.</summary>
    public override void OnEnable()
    {
        gameObject.scene.GetSystem<ParticleSimulation>().Add(this);
        ParticleRegistry.Of(gameObject.scene.Context).Systems.Add(this);
    }

    /// <summary>Leaves the scene's simulation and drawing.</summary>
    public override void OnDisable()
    {
        gameObject.scene.FindSystem<ParticleSimulation>()?.Remove(this);
        ParticleRegistry.Of(gameObject.scene.Context).Systems.Remove(this);
        Clear();
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var localGravity = space == ParticleSpace.Local ? transform.InverseTransformDirection(gravity) : gravity;
        float keep = Math.Max(0f, 1f - drag * dt);
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.velocity = (p.velocity + localGravity * dt) * keep;
            p.position += p.velocity * dt;
        }
        if (!emitting || emissionRate <= 0f) return;
        owed += emissionRate * dt;
        int due = (int)owed;
        owed -= due;
        Emit(due);
    }

    private void Spawn()
    {
        var axis = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitY;
        var dir = InCone(axis, spread * MathF.PI / 180f);
        var start = shapeRadius > 0f ? InBall() * shapeRadius : Vector3.Zero;
        float v = speed * (1f + speedJitter * (Next() * 2f - 1f));
        var p = new Particle { age = 0f, lifetime = Math.Max(0.01f, lifetime * (1f - lifetimeJitter * Next())) };
        if (space == ParticleSpace.Local)
        {
            p.position = start;
            p.velocity = dir * v;
        }
        else
        {
            p.position = transform.TransformPoint(start);
            p.velocity = transform.TransformDirection(dir) * v;
        }
        particles[count++] = p;
    }

    private Vector3 InCone(Vector3 axis, float halfAngle)
    {
        float cos = MathF.Cos(Math.Min(halfAngle, MathF.PI));
        float z = 1f - Next() * (1f - cos);
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        float phi = Next() * MathF.Tau;
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        // Turn the cone's z axis onto the emission axis.
        return Vector3.Transform(local, MathUtil.LookRotation(axis, Vector3.UnitY));
    }

    private Vector3 InBall()
    {
        var d = InCone(Vector3.UnitY, MathF.PI);
        return d * MathF.Cbrt(Next());
    }

    // xorshift: cheap, repeatable per emitter, and free of the shared random's lock.
    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / (float)0x1000000;
    }
}

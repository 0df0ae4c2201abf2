using System.Numerics;

namespace Crosstown.Engine.Rendering.Particles;

/// <summary>One live particle. In local space its position and velocity are in the emitter's axes.</summary>
public struct Particle
{
    /// <summary>Position, in world or emitter space as the system's <see cref="ParticleSystem.space"/> says.</summary>
    public Vector3 position;
    /// <summary>Velocity in metres per second, in the same space as the position.</summary>
    public Vector3 velocity;
    /// <summary>Seconds since it was emitted.</summary>
    public float age;
    /// <summary>Seconds it lives.</summary>
    public float lifetime;

    /// <summary>How far through its life it is, 0 to 1.</summary>
    public readonly float Life => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}

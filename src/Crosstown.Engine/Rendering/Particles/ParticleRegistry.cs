using Crosstown.Engine.Core;

namespace Crosstown.Engine.Rendering.Particles;

/// <summary>The emitters of a running game, for the window backend to draw.</summary>
public sealed class ParticleRegistry
{
    /// <summary>The enabled emitters.</summary>
    public List<ParticleSystem> Systems { get; } = new();

    /// <summary>The game's particle registry, made on first use.</summary>
    public static ParticleRegistry Of(EngineContext context)
    {
        var registry = context.GetService<ParticleRegistry>();
        if (registry == null) context.SetService(registry = new ParticleRegistry());
        return registry;
    }
}

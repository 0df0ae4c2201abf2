using Crosstown.Engine.Core;

namespace Crosstown.Engine.Audio;

/// <summary>A clip to play once, at a volume from 0 to 1.</summary>
/// <param name="Clip">What to play.</param>
/// <param name="Volume">How loud, 0 to 1.</param>
public readonly record struct OneShot(AudioClip Clip, float Volume);

/// <summary>What plays in a running game: the live sources and this frame's one-shots, for the sound device.</summary>
public sealed class AudioRegistry
{
    /// <summary>The enabled sources, whether playing or not.</summary>
    public List<AudioSource> Sources { get; } = new();
    /// <summary>One-shots asked for since the device last took them.</summary>
    public List<OneShot> OneShots { get; } = new();

    /// <summary>The master volume, 0..1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>The registry of a running game, made on first use.</summary>
    public static AudioRegistry Of(EngineContext context) => context.GetOrAddService(static _ => new AudioRegistry());
}

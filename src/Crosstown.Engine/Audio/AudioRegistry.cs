using Crosstown.Engine.Core;

namespace Crosstown.Engine.Audio;

public readonly record struct OneShot(AudioClip Clip, float Volume);

/// <summary>What plays in a running game: the live sources and this frame's one-shots, for the sound device.</summary>
public sealed class AudioRegistry
{
    public List<AudioSource> Sources { get; } = new();
    public List<OneShot> OneShots { get; } = new();

    /// <summary>The master volume, 0..1.</summary>
    public float Volume { get; set; } = 1f;

    public static AudioRegistry Of(EngineContext context) => context.GetOrAddService(static _ => new AudioRegistry());
}

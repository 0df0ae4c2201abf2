using Crosstown.Engine.Core;

namespace Crosstown.Engine.Audio;

/// <summary>The listener's master volume.</summary>
public static class AudioListener
{
    /// <summary>The master volume, 0 to 1 (anything else is brought into range, not a number is silence).</summary>
    public static float volume
    {
        get => AudioRegistry.Of(EngineContext.Current).Volume;
        set => AudioRegistry.Of(EngineContext.Current).Volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}

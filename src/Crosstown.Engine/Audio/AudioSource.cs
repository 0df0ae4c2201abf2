using Crosstown.Engine.Core;

namespace Crosstown.Engine.Audio;

/// <summary>
/// Plays a clip. The state is kept here whether or not a sound device exists, so a game without sound behaves
/// exactly as one with it: <see cref="isPlaying"/> stays true for the clip's length (for ever when looping), on
/// real time, unaffected by the time scale. Disabling the source stops it; with <see cref="playOnAwake"/> it
/// starts whenever it is enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool playing;
    private double startedAt;

    /// <summary>The clip this source plays.</summary>
    public AudioClip? clip;
    /// <summary>Starts the clip over when it ends.</summary>
    public bool loop;
    /// <summary>Plays the clip whenever the source is enabled.</summary>
    public bool playOnAwake = true;
    /// <summary>Silences the source without stopping it.</summary>
    public bool mute;

    /// <summary>Loudness from 0 to 1; other values are brought into range, not a number is silence.</summary>
    public float volume { get => _volume; set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    /// <summary>Playback speed and pitch, 0.1 to 3 (not a number is 1); it may change while the clip plays (an engine's note following its revs).</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            float next = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 3f) : 1f;
            if (next == _pitch) return;
            // Keep the place in the clip: from here on it runs at the new speed.
            if (playing) startedAt = Now - (Now - startedAt) * _pitch / next;
            _pitch = next;
        }
    }

    /// <summary>0 plays flat wherever the source is (music, clicks); 1 plays from the object's position, heard from the main camera.</summary>
    public float spatialBlend;
    /// <summary>Within this distance a positional source plays at its full volume, metres.</summary>
    public float minDistance = 1f;
    /// <summary>Beyond this distance a positional source is no quieter (logarithmic) or silent (linear), metres.</summary>
    public float maxDistance = 100f;
    /// <summary>How a positional source fades with distance.</summary>
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    /// <summary>
    /// The volume (0..1, before the master volume) and pan (-1 left .. 1 right) a listener at a position, with its
    /// right-hand direction, hears this source at.
    /// </summary>
    public (float volume, float pan) HeardFrom(System.Numerics.Vector3 listener, System.Numerics.Vector3 listenerRight)
    {
        float level = mute ? 0f : volume;
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend <= 0f) return (level, 0f);
        var offset = transform.position - listener;
        float distance = offset.Length();
        float near = MathF.Max(minDistance, 0.01f);
        float far = MathF.Max(maxDistance, near);
        float fade = rolloffMode == AudioRolloffMode.Linear
            ? Math.Clamp(1f - (distance - near) / MathF.Max(far - near, 0.01f), 0f, 1f)
            : near / Math.Clamp(distance, near, far);
        float side = distance > 1e-4f ? Math.Clamp(System.Numerics.Vector3.Dot(offset / distance, listenerRight), -1f, 1f) : 0f;
        return (level * (1f - blend + blend * fade), side * blend);
    }

    /// <summary>Counts the Play calls, so the device restarts the sound on every one.</summary>
    public int playCount { get; private set; }

    /// <summary>Whether the clip is playing: until stopped when looping, else until its length has passed in real time.</summary>
    public bool isPlaying
    {
        get
        {
            if (!playing || clip == null) return false;
            if (loop) return true;
            return Now - startedAt < clip.length / pitch;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float time => !isPlaying || clip == null ? 0f : (float)((Now - startedAt) * pitch % Math.Max(clip.length, 1e-3f));

    /// <summary>Plays the clip from the start; an inactive or disabled source logs a warning and stays silent.</summary>
    public void Play()
    {
        if (!isActiveAndEnabled)
        {
            gameObject.scene.Context.Log.Write(LogLevel.Warning, $"Cannot play a disabled audio source on '{gameObject.name}'.");
            return;
        }
        if (clip == null) return;
        playing = true;
        startedAt = Now;
        playCount++;
    }

    /// <summary>Stops the clip.</summary>
    public void Stop() => playing = false;

    /// <summary>Plays a clip once over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        var shots = AudioRegistry.Of(gameObject.scene.Context).OneShots;
        if (shots.Count >= 32) shots.RemoveAt(0); // nothing drains them without a device
        shots.Add(new OneShot(oneShot, mute ? 0f : volume * Math.Clamp(volumeScale, 0f, 1f)));
    }

    private double Now => gameObject.scene.Context.Clock.UnscaledTimeExact;

    internal override void InternalEnable()
    {
        AudioRegistry.Of(gameObject.scene.Context).Sources.Add(this);
        base.InternalEnable();
        if (playOnAwake && clip != null) Play();
    }

    internal override void InternalDisable()
    {
        playing = false;
        AudioRegistry.Of(gameObject.scene.Context).Sources.Remove(this);
        base.InternalDisable();
    }
}

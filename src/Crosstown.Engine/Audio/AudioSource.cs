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
    /// <summary>Playback speed and pitch, 0.1 to 3; not a number is 1.</summary>
    public float pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 3f) : 1f; }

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

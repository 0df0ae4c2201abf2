using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crosstown.Raylib;

/// <summary>
/// Plays the audio sources on the sound device. Each clip becomes one sound; each playing source an alias of it,
/// so several sources can play one clip at once. Without a device every call is skipped and the sources keep
/// their own state (they never depend on the device).
/// </summary>
internal sealed unsafe class AudioDevice : IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> oneShots = new();
    // Sources whose voice ends this frame; kept so that finding them makes no garbage.
    private readonly List<AudioSource> gone = new();

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Sound;
        public int PlayCount;
    }

    public bool Ready { get; }

    public AudioDevice(EngineLog log)
    {
        // The game says it in one line of its own when there is no device.
        AlsaErrors.Silence();
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        Ready = IsAudioDeviceReady();
        if (!Ready) log.Write(LogLevel.Warning, "No sound device: the game runs silently.");
    }

    public void Update(EngineContext context)
    {
        var world = AudioRegistry.Of(context);
        if (!Ready)
        {
            world.OneShots.Clear();
            return;
        }
        SetMasterVolume(world.Volume);
        // Positional sources are heard from the main camera.
        var ear = Camera.main?.transform;
        var listener = ear?.position ?? System.Numerics.Vector3.Zero;
        var right = ear?.right ?? System.Numerics.Vector3.UnitX;
        gone.Clear();
        foreach (var (source, voice) in voices)
            if (!world.Sources.Contains(source) || source.clip != voice.Clip) gone.Add(source);
        foreach (var source in gone)
        {
            var voice = voices[source];
            StopSound(voice.Sound);
            UnloadSoundAlias(voice.Sound);
            voices.Remove(source);
        }
        foreach (var source in world.Sources)
        {
            if (source.clip == null || SoundOf(source.clip) is not { } sound) continue;
            if (!voices.TryGetValue(source, out var voice))
            {
                voices[source] = voice = new Voice
                {
                    Clip = source.clip, Sound = LoadSoundAlias(sound), PlayCount = source.isPlaying ? source.playCount - 1 : source.playCount
                };
            }
            var (level, pan) = source.HeardFrom(listener, right);
            SetSoundVolume(voice.Sound, level);
            // This raylib's pan is the left channel's share: 1 left, 0.5 centre, 0 right.
            SetSoundPan(voice.Sound, 0.5f - 0.5f * pan);
            SetSoundPitch(voice.Sound, source.pitch);
            bool playing = IsSoundPlaying(voice.Sound);
            if (source.playCount != voice.PlayCount)
            {
                voice.PlayCount = source.playCount;
                if (source.isPlaying) PlaySound(voice.Sound);
            }
            else if (!source.isPlaying && playing) StopSound(voice.Sound);
            else if (source.isPlaying && source.loop && !playing) PlaySound(voice.Sound);
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (IsSoundPlaying(oneShots[i])) continue;
            UnloadSoundAlias(oneShots[i]);
            oneShots.RemoveAt(i);
        }
        foreach (var shot in world.OneShots)
        {
            if (SoundOf(shot.Clip) is not { } sound || oneShots.Count >= 16) continue;
            var alias = LoadSoundAlias(sound);
            SetSoundVolume(alias, shot.Volume);
            PlaySound(alias);
            oneShots.Add(alias);
        }
        world.OneShots.Clear();
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var found)) return IsSoundValid(found) ? found : null;
        var data = Raylib_cs.Raylib.New<short>((uint)clip.Samples.Length);
        for (int i = 0; i < clip.Samples.Length; i++) data[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
        var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1, Data = data };
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        sounds[clip] = sound;
        return IsSoundValid(sound) ? sound : null;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var v in voices.Values) { StopSound(v.Sound); UnloadSoundAlias(v.Sound); }
        foreach (var s in oneShots) { StopSound(s); UnloadSoundAlias(s); }
        foreach (var s in sounds.Values) if (IsSoundValid(s)) UnloadSound(s);
        voices.Clear();
        sounds.Clear();
        CloseAudioDevice();
    }
}

using Crosstown.Engine.Audio;

namespace Crosstown.Game.Assets;

/// <summary>
/// The game's sounds, synthesised in code (all of them in the background as the game starts, see
/// <see cref="MakeAllInBackground"/>; any still missing on first use) and found by name: "EngineStart", "Horn", "Indicator",
/// "IndicatorLoop" (its tick and tock for a blinking indicator), "EngineLoop" (a bus engine at idle, looping; its pitch follows the revs),
/// "Impact", "Crash" (a bus hitting something hard), "TyreSqueal" (looping), "BrakeHiss", "LevelComplete", "Train",
/// "MenuMusic" and "LevelMusic" (the two music clips loop seamlessly).
/// </summary>
public static class GameSounds
{
    private const int Rate = 22050;

    private static readonly Dictionary<string, Func<AudioClip>> makers = new(StringComparer.Ordinal)
    {
        ["EngineStart"] = EngineStart,
        ["Horn"] = Horn,
        ["Indicator"] = Indicator,
        ["IndicatorLoop"] = IndicatorLoop,
        ["EngineLoop"] = EngineLoop,
        ["Impact"] = Impact,
        ["Crash"] = Crash,
        ["TyreSqueal"] = TyreSqueal,
        ["BrakeHiss"] = BrakeHiss,
        ["LevelComplete"] = LevelComplete,
        ["Train"] = Train,
        ["MenuMusic"] = () => Music("MenuMusic", 96f, [0, 5, 3, 4], 0.5f),
        ["LevelMusic"] = () => Music("LevelMusic", 128f, [0, 3, 5, 4], 1f),
    };

    private static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => makers.Keys;

    private static int started;

    /// <summary>
    /// Starts making every sound on a worker thread, the menu music first, so no scene start waits for its
    /// synthesis (the music takes a quarter of a second). Once per process; later calls do nothing.
    /// </summary>
    public static void MakeAllInBackground()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            Get("MenuMusic");
            foreach (var name in makers.Keys) Get(name);
        }, null);
    }

    /// <summary>A sound by name, made on first use, or null.</summary>
    public static AudioClip? Get(string name)
    {
        lock (made)
        {
            if (made.TryGetValue(name, out var clip)) return clip;
            if (!makers.TryGetValue(name, out var make)) return null;
            return made[name] = make();
        }
    }

    // ---- the sounds ----

    private static AudioClip EngineStart() => Make("EngineStart", 1.4f, (t, rng) =>
    {
        // The starter whirrs up, then the engine catches and settles into an idle.
        float crank = t < 0.6f ? Square(t * (18f + t * 30f)) * 0.35f * (1f - t / 0.6f * 0.3f) : 0f;
        float idleF = 34f + 40f * MathF.Exp(-(t - 0.6f) * 4f);
        float idle = t >= 0.55f ? (Saw(t * idleF) * 0.45f + Sine(t * idleF * 0.5f) * 0.3f) * Fade(t - 0.55f, 0.05f) : 0f;
        return (crank + idle + Noise(rng) * 0.05f) * Fade(1.4f - t, 0.2f);
    });

    private static AudioClip Horn() => Make("Horn", 1f, (t, _) =>
        (Square(t * 415f) * 0.5f + Square(t * 523f) * 0.5f) * 0.35f * Fade(t, 0.02f) * Fade(1f - t, 0.02f));

    private static AudioClip Indicator() => Make("Indicator", 0.09f, (t, rng) =>
        (Sine(t * 2200f) * 0.6f + Noise(rng) * 0.4f) * MathF.Exp(-t * 70f) * 0.8f);

    // Tick as the lamp comes on, a softer tock as it goes out: 0.35 s each, like the blink.
    private static AudioClip IndicatorLoop() => Make("IndicatorLoop", 0.7f, (t, rng) =>
    {
        float local = t % 0.35f;
        float loud = t < 0.35f ? 0.8f : 0.45f;
        return (Sine(local * 2200f) * 0.6f + Noise(rng) * 0.4f) * MathF.Exp(-local * 70f) * loud;
    });

    // A diesel's firing pulses over a low rumble; every partial fits the second exactly, so the loop has no seam.
    private static AudioClip EngineLoop() => Make("EngineLoop", 1f, (t, rng) =>
    {
        float firing = Saw(t * 48f) * 0.35f + Square(t * 24f) * 0.12f + Sine(t * 96f) * 0.12f;
        float throb = 0.75f + 0.25f * Sine(t * 6f);
        return (firing * throb + Noise(rng) * 0.04f) * 0.8f;
    });

    private static AudioClip Impact() => Make("Impact", 0.5f, (t, rng) =>
        (Noise(rng) * MathF.Exp(-t * 14f) * 0.6f + Sine(t * (70f - t * 60f)) * MathF.Exp(-t * 8f) * 0.8f) * 0.9f);

    // A heavy body's thud under a crunch of panels and a short metal ring.
    private static AudioClip Crash() => Make("Crash", 0.9f, (t, rng) =>
    {
        float thud = Sine(t * (85f - 45f * MathF.Min(t * 6f, 1f))) * MathF.Exp(-t * 9f);
        float crunch = Noise(rng) * MathF.Exp(-t * 22f) * (0.6f + 0.4f * Square(t * 31f));
        float ring = (Sine(t * 613f) * 0.5f + Sine(t * 947f) * 0.3f + Sine(t * 1531f) * 0.2f) * MathF.Exp(-t * 7f);
        return (thud * 0.9f + crunch * 0.5f + ring * 0.25f) * Fade(t, 0.003f);
    });

    // Rubber screaming over the road: a wavering high tone in a hiss; every partial fits the second, so it loops.
    private static AudioClip TyreSqueal() => Make("TyreSqueal", 1f, (t, rng) =>
    {
        float waver = 1f + 0.02f * Sine(t * 7f);
        float tone = Sine(t * 1180f * waver) * 0.5f + Sine(t * 2360f * waver) * 0.2f + Sine(t * 1530f) * 0.15f;
        return (tone * (0.8f + 0.2f * Sine(t * 13f)) + Noise(rng) * 0.15f) * 0.6f;
    });

    // Air out of the brakes: a hiss that bursts and dies away.
    private static AudioClip BrakeHiss()
    {
        float last = 0f;
        return Make("BrakeHiss", 0.8f, (t, rng) =>
        {
            // The difference of two noise samples leaves the high part of the noise: a hiss, not a rumble.
            float noise = Noise(rng);
            float hiss = noise - last;
            last = noise;
            return hiss * 0.35f * Fade(t, 0.01f) * MathF.Exp(-t * 4.5f);
        });
    }

    private static AudioClip LevelComplete()
    {
        float[] notes = [60, 64, 67, 72, 67, 72, 76];
        float[] starts = [0f, 0.14f, 0.28f, 0.42f, 0.7f, 0.84f, 0.98f];
        return Make("LevelComplete", 2f, (t, _) =>
        {
            float v = 0f;
            for (int i = 0; i < notes.Length; i++)
            {
                float local = t - starts[i];
                if (local < 0f) continue;
                float f = Midi(notes[i]);
                float len = i == notes.Length - 1 ? 0.9f : 0.25f;
                v += (Sine(local * f) * 0.6f + Square(local * f) * 0.12f) * Fade(local, 0.01f)
                    * MathF.Exp(-local * (i == notes.Length - 1 ? 2.5f : 9f)) * (local < len + 0.5f ? 1f : 0f);
            }
            return v * 0.5f;
        });
    }

    private static AudioClip Train() => Make("Train", 4f, (t, rng) =>
    {
        // Wheels over rail joints four times a second, under a low rumble; the clip loops.
        float beat = t * 4f % 1f;
        float clack = MathF.Exp(-beat * 30f) * Noise(rng) * 0.6f + MathF.Exp(-((beat + 0.5f) % 1f) * 40f) * Noise(rng) * 0.3f;
        float rumble = Sine(t * 45f) * 0.25f + Noise(rng) * 0.08f;
        return (clack + rumble) * 0.7f;
    });

    /// <summary>Four bars per chord of a simple progression, with bass, chords, a beat and a little melody.</summary>
    private static AudioClip Music(string name, float bpm, int[] chords, float drive)
    {
        float beat = 60f / bpm;
        float bar = beat * 4f;
        float length = bar * chords.Length * 2;
        int[] major = [0, 2, 4, 5, 7, 9, 11];
        int[] melody = [4, 2, 0, 2, 4, 4, 4, -1, 2, 2, 2, -1, 4, 7, 7, -1];
        return Make(name, length, (t, rng) =>
        {
            int barIndex = (int)(t / bar) % chords.Length;
            int degree = chords[barIndex];
            float root = 48 + major[degree % 7];
            float inBeat = t % beat / beat;
            int beatIndex = (int)(t / beat);
            float bass = Saw(t * Midi(root - 12)) * 0.22f * (0.6f + 0.4f * MathF.Exp(-inBeat * 4f));
            float chord = 0f;
            foreach (int step in new[] { 0, 2, 4 })
            {
                int d = degree + step;
                chord += Triangle(t * Midi(48 + major[d % 7] + 12 * (d / 7) + 12)) * 0.07f;
            }
            float kick = drive * MathF.Exp(-inBeat * 18f) * Sine(t * (60f + 80f * MathF.Exp(-inBeat * 30f))) * 0.5f;
            float hat = drive * (inBeat > 0.5f ? MathF.Exp(-(inBeat - 0.5f) * 40f) : 0f) * Noise(rng) * 0.12f;
            int note = melody[beatIndex % melody.Length];
            float lead = note < 0 ? 0f : Triangle(t * Midi(72 + major[note % 7] + 12 * (note / 7))) * 0.12f * MathF.Exp(-inBeat * 3f);
            // Ends fade in and out over a few milliseconds so the loop has no click.
            return (bass + chord + kick + hat + lead) * Fade(t, 0.01f) * Fade(length - t, 0.01f);
        });
    }

    // ---- oscillators ----

    /// <summary>A clip of <paramref name="seconds"/> whose samples come from <paramref name="sample"/> (time, a seeded random).</summary>
    internal static AudioClip Make(string name, float seconds, Func<float, Random, float> sample)
    {
        var rng = new Random(name.Length * 7919);
        var data = new float[(int)(seconds * Rate)];
        for (int i = 0; i < data.Length; i++) data[i] = Math.Clamp(sample(i / (float)Rate, rng), -1f, 1f);
        return new AudioClip(name, data, Rate);
    }

    private static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
    private static float Sine(float cycles) => MathF.Sin(cycles * MathF.Tau);
    private static float Square(float cycles) => cycles % 1f < 0.5f ? 1f : -1f;
    private static float Saw(float cycles) => cycles % 1f * 2f - 1f;
    private static float Triangle(float cycles) => 1f - 4f * MathF.Abs(cycles % 1f - 0.5f);
    private static float Noise(Random rng) => (float)(rng.NextDouble() * 2.0 - 1.0);
    private static float Fade(float t, float over) => t <= 0f ? 0f : t >= over ? 1f : t / over;
}

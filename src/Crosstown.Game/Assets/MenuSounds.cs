using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;

namespace Crosstown.Game.Assets;

/// <summary>
/// The menus' short sound cues, made in code once: a tick for every press, a coin chime when cash changes hands
/// and a low double buzz when the game says no. They play from an effects source of their own, so the music
/// setting leaves them alone.
/// </summary>
public static class MenuSounds
{
    public const string SourceName = "MenuSfx";

    public static readonly AudioClip Click = GameSounds.Make("MenuClick", 0.06f, (t, _) =>
        (MathF.Sin(t * 1900f * MathF.Tau) * 0.7f + MathF.Sin(t * 3100f * MathF.Tau) * 0.2f) * MathF.Exp(-t * 80f) * 0.6f);

    public static readonly AudioClip Coins = GameSounds.Make("MenuCoins", 0.5f, (t, _) =>
    {
        // Two bright notes, the second held: the sound of cash coming in (or going out on a purchase).
        float first = t < 0.09f ? Bell(t, 988f, 30f) : 0f;
        float second = t >= 0.08f ? Bell(t - 0.08f, 1319f, 9f) : 0f;
        return (first + second) * 0.5f;
    });

    public static readonly AudioClip Refused = GameSounds.Make("MenuRefused", 0.3f, (t, _) =>
    {
        float pulse = t % 0.15f;
        float square = (t * 150f % 1f) < 0.5f ? 1f : -1f;
        return square * 0.25f * (pulse < 0.11f ? 1f : 0f) * MathF.Min(1f, pulse * 400f) * MathF.Exp(-pulse * 12f);
    });

    /// <summary>Plays <paramref name="clip"/> once in the screen shown now.</summary>
    public static void Play(AudioClip clip)
    {
        if (!EngineContext.HasCurrent) return;
        var scene = SceneManager.GetActiveScene();
        var source = scene.Find(SourceName)?.GetComponent<AudioSource>();
        if (source == null)
        {
            source = new GameObject(SourceName, scene).AddComponent<AudioSource>();
            source.playOnAwake = false;
        }
        source.PlayOneShot(clip);
    }

    private static float Bell(float t, float frequency, float decay) =>
        (MathF.Sin(t * frequency * MathF.Tau) + 0.3f * MathF.Sin(t * frequency * 2f * MathF.Tau)) * MathF.Exp(-t * decay) * MathF.Min(1f, t * 2000f);
}

/*
 * Checks the audio source against a test game, reading its state and the registry's list of
 * one-shots instead of listening for sound. WithSource builds a scene with one source on a named
 * clip, and the tests then play it, advance the game and look at what the source reports. The last
 * test goes round the sources and inspects the clips' samples themselves.
 */
using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Game.Assets;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Audio;

public class AudioSourceTests
{
    private static (TestGame game, AudioSource source) WithSource(string clip, bool loop = false, bool playOnAwake = false)
    {
        // Filled in by the scene callback, which has to run before WithScene returns; otherwise
        // the tuple would carry null.
        AudioSource source = null!;
        var game = TestGame.WithScene(scene =>
        {
            source = new GameObject("Sound", scene).AddComponent<AudioSource>();
            source.playOnAwake = playOnAwake;
            source.clip = GameSounds.Get(clip);
            source.loop = loop;
        });
        return (game, source);
    }

    [Fact]
    public void Source_keeps_its_state_without_a_device()
    {
        var (game, source) = WithSource("Impact");
        using var _ = game;
        Assert.False(source.isPlaying);
        source.Play();
        source.volume = 0.4f;
        Assert.True(source.isPlaying);
        Assert.Equal(0.4f, source.volume);
        // Audio runs on real time: a paused game does not hold a sound.
        Time.timeScale = 0f;
        // Runs just past the clip's length with game time frozen, so only real time can have ended
        // the sound.
        game.Seconds(source.clip!.length + 0.05f);
        Assert.False(source.isPlaying);
        // The time scale is static and outlives this game object, so it is put back.
        Time.timeScale = 1f;
    }

    [Fact]
    public void Loop_plays_until_stopped_and_disabling_stops()
    {
        var (game, source) = WithSource("MenuMusic", loop: true, playOnAwake: true);
        using var _ = game;
        Assert.True(source.isPlaying);
        // One and a half lengths: a clip that did not loop would have ended by now.
        game.Seconds(source.clip!.length * 1.5f);
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);

        source.Play();
        source.enabled = false;
        Assert.False(source.isPlaying);
        // Playing on awake means on every enable.
        source.enabled = true;
        Assert.True(source.isPlaying);
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        source.Play();
        Assert.False(source.isPlaying);
        Assert.True(game.Log.Contains("Cannot play a disabled audio source"));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(2f, 1f, false, 1f)]          // never louder than full
    [InlineData(0.5f, 3f, false, 0.5f)]
    [InlineData(-1f, 1f, false, 0f)]
    [InlineData(float.NaN, 1f, false, 0f)]   // a bad volume is silence, not noise
    [InlineData(1f, 1f, true, 0f)]
    public void A_one_shot_reaches_the_device_at_the_sources_volume_within_0_and_1(float volume, float scale, bool mute, float heard)
    {
        var (game, source) = WithSource("Horn");
        using var _ = game;
        source.volume = volume;
        source.mute = mute;
        // The volume and the scale are each limited before they are multiplied. 0.5 at scale 3 is
        // heard at 0.5; limiting only the product, 1.5, would give 1.
        source.PlayOneShot(source.clip, scale);
        var shot = Assert.Single(AudioRegistry.Of(game.Context).OneShots);
        Assert.Equal(heard, shot.Volume, 4);
    }

    [Fact]
    public void Every_named_sound_is_synthesised_audible()
    {
        foreach (var name in GameSounds.Names)
        {
            var clip = GameSounds.Get(name)!;
            Assert.True(clip.length > 0.05f, name);
            // The largest absolute sample: at least 0.1 so that it can be heard, and at most 1 so
            // that it stays within full scale.
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.1f, 1f);
        }
    }
}

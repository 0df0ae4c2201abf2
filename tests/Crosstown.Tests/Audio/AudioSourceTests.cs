using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Audio;

public class AudioSourceTests
{
    private static (TestGame game, AudioSource source) WithSource(string clip, bool loop = false, bool playOnAwake = false)
    {
        AudioSource source = null!;
        var game = TestGame.WithScene(scene =>
        {
            source = new GameObject("Sound", scene).AddComponent<AudioSource>();
            source.playOnAwake = playOnAwake;
            source.clip = SoundLibrary.Get(clip);
            source.loop = loop;
        });
        return (game, source);
    }

    [Fact]
    public void SourceKeepsItsStateWithoutADevice()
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
        game.Seconds(source.clip!.length + 0.05f);
        Assert.False(source.isPlaying);
        Time.timeScale = 1f;
    }

    [Fact]
    public void LoopPlaysUntilStoppedAndDisablingStops()
    {
        var (game, source) = WithSource("MenuMusic", loop: true, playOnAwake: true);
        using var _ = game;
        Assert.True(source.isPlaying);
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
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void VolumeStaysInRange(float set, float expected)
    {
        var (game, source) = WithSource("Horn");
        using var _ = game;
        source.volume = set;
        Assert.Equal(expected, source.volume);
    }

    [Fact]
    public void EveryNamedSoundIsSynthesisedAudible()
    {
        foreach (var name in SoundLibrary.Names)
        {
            var clip = SoundLibrary.Get(name)!;
            Assert.True(clip.length > 0.05f, name);
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.1f, 1f);
        }
    }
}

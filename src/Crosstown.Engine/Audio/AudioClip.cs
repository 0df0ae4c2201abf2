namespace Crosstown.Engine.Audio;

/// <summary>A sound as mono samples from -1 to 1 at <see cref="frequency"/> samples per second.</summary>
public sealed class AudioClip
{
    /// <summary>The clip's name (the one it is found by).</summary>
    public string name { get; }
    /// <summary>The samples, -1 to 1, one channel.</summary>
    public float[] Samples { get; }
    /// <summary>Samples per second.</summary>
    public int frequency { get; }
    /// <summary>Always 1: clips are mono.</summary>
    public int channels => 1;
    /// <summary>How many samples the clip has.</summary>
    public int samples => Samples.Length;
    /// <summary>The clip's length in seconds.</summary>
    public float length => Samples.Length / (float)frequency;

    /// <summary>A clip of <paramref name="samples"/> played at <paramref name="frequency"/> samples per second (above 0).</summary>
    public AudioClip(string name, float[] samples, int frequency)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        Samples = samples;
        this.frequency = frequency;
    }

    /// <inheritdoc/>
    public override string ToString() => name;
}

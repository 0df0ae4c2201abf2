namespace Crosstown.Engine.Audio;

/// <summary>A sound as mono samples from -1 to 1 at <see cref="frequency"/> samples per second.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public float[] Samples { get; }
    public int frequency { get; }
    public int channels => 1;
    public int samples => Samples.Length;
    public float length => Samples.Length / (float)frequency;

    public AudioClip(string name, float[] samples, int frequency)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        Samples = samples;
        this.frequency = frequency;
    }

    public override string ToString() => name;
}

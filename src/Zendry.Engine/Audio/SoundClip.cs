namespace Zendry.Engine.Audio;

/// <summary>A mono sound: float samples in -1..1 at a sample rate.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, int sampleRate, float[] samples)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentException($"sound '{name}': sample rate must be positive, got {sampleRate}");
        }

        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public int SampleCount => Samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>The sample at a position in seconds, blending the two nearest; silence outside the clip.</summary>
    public float SampleAt(double seconds)
    {
        double at = seconds * SampleRate;
        if (at < 0 || at > Samples.Length - 1)
        {
            return at >= Samples.Length - 1 && at < Samples.Length && Samples.Length > 0 ? Samples[^1] : 0f;
        }

        int i = (int)at;
        float t = (float)(at - i);
        float a = Samples[i];
        float b = i + 1 < Samples.Length ? Samples[i + 1] : a;
        return a + ((b - a) * t);
    }

    public override string ToString() => Name;
}

namespace Zendry.Engine.Audio;

/// <summary>A short tune: several tracks of notes mixed into one clip, made to loop.</summary>
public sealed class MusicRecipe
{
    /// <summary>Beats per minute.</summary>
    public float Tempo { get; init; } = 120f;

    /// <summary>Note steps in one beat (2: each step is an eighth note).</summary>
    public int StepsPerBeat { get; init; } = 2;

    public float Volume { get; init; } = 0.5f;

    public int SampleRate { get; init; } = SoundSynthesizer.DefaultSampleRate;

    /// <summary>Shorter tracks repeat until the longest one ends.</summary>
    public IReadOnlyList<MusicTrack> Tracks { get; init; } = [];

    public float StepLength => 60f / (Tempo * StepsPerBeat);
}

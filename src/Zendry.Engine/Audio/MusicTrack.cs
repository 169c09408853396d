namespace Zendry.Engine.Audio;

/// <summary>
/// One voice of a tune: notes such as "C4 E4 G4 - C5 . . -", one step each: a note name with its
/// octave (sharps "C#4", flats "Db4"), "-" a rest, "." holds the previous note a step longer.
/// </summary>
public sealed class MusicTrack
{
    public Waveform Wave { get; init; } = Waveform.Square;

    public string Notes { get; init; } = string.Empty;

    public float Volume { get; init; } = 0.5f;

    /// <summary>Octaves added to every note (-1 for a bass line written in the melody's octave).</summary>
    public int Octave { get; init; }

    /// <summary>Seconds each note takes to rise.</summary>
    public float Attack { get; init; } = 0.005f;

    /// <summary>Seconds at the end of each note spent fading, so notes do not click.</summary>
    public float Release { get; init; } = 0.04f;

    public float Duty { get; init; } = 0.5f;
}

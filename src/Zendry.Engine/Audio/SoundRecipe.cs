namespace Zendry.Engine.Audio;

/// <summary>A short synthesised effect: one tone with a pitch slide, an envelope, vibrato and noise.</summary>
public sealed class SoundRecipe
{
    public Waveform Wave { get; init; } = Waveform.Square;

    /// <summary>Starting pitch in Hz.</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Pitch change in Hz per second (negative falls).</summary>
    public float Slide { get; init; }

    /// <summary>Seconds rising from silence to full.</summary>
    public float Attack { get; init; } = 0.01f;

    /// <summary>Seconds held at full.</summary>
    public float Sustain { get; init; } = 0.1f;

    /// <summary>Seconds falling back to silence.</summary>
    public float Decay { get; init; } = 0.1f;

    /// <summary>Depth of the pitch wobble as a fraction of the pitch (0.05 = 5 %).</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Wobbles per second.</summary>
    public float VibratoRate { get; init; } = 6f;

    /// <summary>Share of white noise mixed into the tone, 0..1.</summary>
    public float Noise { get; init; }

    /// <summary>Fraction of each square cycle spent high.</summary>
    public float Duty { get; init; } = 0.5f;

    public float Volume { get; init; } = 0.5f;

    public int SampleRate { get; init; } = SoundSynthesizer.DefaultSampleRate;

    /// <summary>Seed of the noise, so the same recipe always sounds the same.</summary>
    public int Seed { get; init; } = 1;

    public float Length => Attack + Sustain + Decay;
}

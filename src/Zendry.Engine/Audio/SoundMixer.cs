namespace Zendry.Engine.Audio;

/// <summary>
/// Turns the voices the engine heard during a frame into mono samples at a fixed output rate. Each
/// voice is read from its clip position at (scaled frame time × pitch) per frame, so slow motion
/// slows and lowers a sound and a time scale of 0 silences it; looping voices wrap; a voice whose clip
/// ended mid-frame falls silent there. The sum is clamped to -1..1. The output buffer is reused.
/// </summary>
public sealed class SoundMixer
{
    public const int DefaultSampleRate = 44100;

    private float[] _buffer = new float[2048];
    private double _sampleDebt;

    public SoundMixer(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the output sample rate must be positive");
        }

        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Every frame mixes to silence (the frame still yields its samples, so recordings keep time).</summary>
    public bool Muted { get; set; }

    /// <summary>Output samples made so far.</summary>
    public long SamplesMixed { get; private set; }

    /// <summary>
    /// Mixes one frame of <paramref name="realSeconds"/> (how long the frame lasts for the listener)
    /// in which the game clock moved <paramref name="scaledSeconds"/>. The span stays valid until the
    /// next call.
    /// </summary>
    public ReadOnlySpan<float> MixFrame(ReadOnlySpan<PlayingSound> voices, float realSeconds, float scaledSeconds)
    {
        // Fractions of a sample carry over, so frames of 1/60 s at 44.1 kHz average out exactly.
        _sampleDebt += Math.Max(0f, realSeconds) * SampleRate;
        int count = (int)_sampleDebt;
        _sampleDebt -= count;
        if (_buffer.Length < count)
        {
            _buffer = new float[Math.Max(count, _buffer.Length * 2)];
        }

        Span<float> output = _buffer.AsSpan(0, count);
        output.Clear();
        SamplesMixed += count;
        if (Muted || count == 0 || !(scaledSeconds > 0f))
        {
            return output;
        }

        for (int v = 0; v < voices.Length; v++)
        {
            AddVoice(output, voices[v], scaledSeconds);
        }

        for (int i = 0; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i], -1f, 1f);
        }

        return output;
    }

    private static void AddVoice(Span<float> output, in PlayingSound voice, float scaledSeconds)
    {
        SoundClip clip = voice.Clip;
        float[] samples = clip.Samples;
        if (voice.Volume <= 0f || voice.Duration <= 0f || samples.Length == 0 || !(voice.Pitch > 0f))
        {
            return;
        }

        // Clip seconds per output sample; the voice covers Duration clip seconds of the frame.
        double step = (double)scaledSeconds * voice.Pitch / output.Length;
        double length = clip.Length;
        double rate = clip.SampleRate;
        double end = voice.Position + voice.Duration;
        for (int i = 0; i < output.Length; i++)
        {
            double at = voice.Position + (i * step);
            // Half a sample of slack: positions arrive as floats, and an end must not gain or lose a sample by rounding.
            if (at >= end - (step * 0.5))
            {
                break;
            }

            double position = voice.Loop && length > 0 ? at % length : at;
            double index = position * rate;
            int i0 = (int)index;
            if (i0 >= samples.Length)
            {
                break;
            }

            float t = (float)(index - i0);
            float a = samples[i0];
            float b = i0 + 1 < samples.Length ? samples[i0 + 1] : voice.Loop ? samples[0] : a;
            output[i] += (a + ((b - a) * t)) * voice.Volume;
        }
    }
}

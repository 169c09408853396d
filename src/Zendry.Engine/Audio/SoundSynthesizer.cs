/*
 * Turns sound descriptions into float samples: an Oscillator or NoiseSource gives a raw level,
 * Envelope shapes it over time, and a Render overload fills the clip's buffer. The effect overload
 * works in one pass, bending the pitch as it goes. The music overload parses its tracks first,
 * then has AddNote sum the notes into one shared buffer. Oscillator and NoiseSource are mutable
 * structs that carry state between samples, so call them in order on the same variable; a copy
 * would run on separately.
 */
namespace Zendry.Engine.Audio;

/// <summary>
/// Makes clips from recipes. The output depends only on the recipe (noise comes from a seeded
/// generator of our own), so a recipe always renders to the same samples.
/// </summary>
public static class SoundSynthesizer
{
    public const int DefaultSampleRate = 22050;

    /// <summary>Renders an effect; the clip lasts attack + sustain + decay.</summary>
    public static SoundClip Render(string name, SoundRecipe recipe)
    {
        int rate = recipe.SampleRate;
        int count = (int)Math.Round(Math.Max(0f, recipe.Length) * rate);
        var samples = new float[count];
        var noise = new NoiseSource(recipe.Seed);
        var osc = new Oscillator(recipe.Wave, recipe.Duty, recipe.Seed);
        float noiseMix = Math.Clamp(recipe.Noise, 0f, 1f);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / rate;
            float f = recipe.Frequency + (recipe.Slide * t);
            if (recipe.VibratoDepth != 0f)
            {
                f *= 1f + (recipe.VibratoDepth * MathF.Sin(2f * MathF.PI * recipe.VibratoRate * t));
            }

            // The 1 Hz floor keeps the phase moving forward when a slide would take the pitch
            // below zero: 440 with a slide of -1000 stays at 1 Hz from 0.439 s on.
            float tone = osc.Next(Math.Max(1f, f), rate);
            float mixed = (tone * (1f - noiseMix)) + (noise.Next() * noiseMix);
            samples[i] = Math.Clamp(mixed * Envelope(t, recipe.Attack, recipe.Sustain, recipe.Decay) * recipe.Volume, -1f, 1f);
        }

        return new SoundClip(name, rate, samples);
    }

    /// <summary>Renders a tune; the clip lasts the longest track's steps × the step length.</summary>
    public static SoundClip Render(string name, MusicRecipe recipe)
    {
        int rate = recipe.SampleRate;
        float step = recipe.StepLength;
        // Parsed before rendering because the buffer's size, and how often shorter tracks repeat,
        // depend on the longest track.
        var parsed = new List<(MusicTrack Track, List<(float Frequency, int Steps)> Notes, int Steps)>();
        int longest = 0;
        foreach (MusicTrack track in recipe.Tracks)
        {
            List<(float Frequency, int Steps)> notes = NoteParser.Parse(track.Notes, track.Octave);
            int steps = 0;
            foreach ((float _, int s) in notes)
            {
                steps += s;
            }

            longest = Math.Max(longest, steps);
            parsed.Add((track, notes, steps));
        }

        int count = (int)Math.Round(longest * step * rate);
        var samples = new float[count];
        int seed = 1;
        foreach ((MusicTrack track, List<(float Frequency, int Steps)> notes, int steps) in parsed)
        {
            // A track without steps would never advance start, so the loop below would not end.
            if (steps == 0)
            {
                continue;
            }

            int start = 0;
            // Repeats the track until the tune ends, cutting the last pass: 4 steps in a tune of
            // 10 start at 0, 4 and 8, and a 3-step note at 8 lasts 2.
            while (start < longest)
            {
                int at = start;
                foreach ((float frequency, int noteSteps) in notes)
                {
                    if (at >= longest)
                    {
                        break;
                    }

                    // A frequency of zero or less is a rest: it takes up its steps but adds no
                    // sound and uses no seed.
                    if (frequency > 0f)
                    {
                        AddNote(samples, rate, at * step, Math.Min(noteSteps, longest - at) * step, frequency, track, recipe.Volume, seed++);
                    }

                    at += noteSteps;
                }

                start += steps;
            }
        }

        // Clamped after all notes are summed, since overlapping notes can exceed the range: 0.7 +
        // 0.7 becomes 1.
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }

        return new SoundClip(name, rate, samples);
    }

    private static void AddNote(float[] samples, int rate, float start, float length, float frequency, MusicTrack track, float master, int seed)
    {
        int first = (int)Math.Round(start * rate);
        int n = (int)Math.Round(length * rate);
        var osc = new Oscillator(track.Wave, track.Duty, seed);
        // Capping both ramps at half the note keeps the sustain from going negative: a 0.1 s note
        // with release 0.2 and attack 0.01 gets 0.05 release and 0.04 sustain.
        float release = Math.Min(track.Release, length * 0.5f);
        float attack = Math.Min(track.Attack, length * 0.5f);
        // Start and length are rounded separately, so the last note may reach past the buffer; the
        // second test stops it there.
        for (int i = 0; i < n && first + i < samples.Length; i++)
        {
            float t = (float)i / rate;
            float env = Envelope(t, attack, length - attack - release, release);
            samples[first + i] += osc.Next(frequency, rate) * env * track.Volume * master;
        }
    }

    /// <summary>
    /// Gain at t seconds: with attack 0.1, sustain 0.2 and decay 0.1 it is 0.5 at 0.05, 1 at 0.2,
    /// 0.5 at 0.35 and 0 from 0.4.
    /// </summary>
    private static float Envelope(float t, float attack, float sustain, float decay)
    {
        if (t < attack)
        {
            return attack <= 0f ? 1f : t / attack;
        }

        t -= attack;
        if (t < sustain)
        {
            return 1f;
        }

        t -= sustain;
        return decay <= 0f ? 0f : Math.Max(0f, 1f - (t / decay));
    }

    /// <summary>A phase-accumulating oscillator, so pitch slides stay smooth.</summary>
    private struct Oscillator(Waveform wave, float duty, int seed)
    {
        private NoiseSource _noise = new(seed);
        private float _phase;
        private float _held;

        public float Next(float frequency, int rate)
        {
            float p = _phase;
            _phase += frequency / rate;
            bool wrapped = _phase >= 1f;
            if (wrapped)
            {
                // Keeps the fraction rather than resetting to 0, so the pitch does not drift.
                _phase -= MathF.Floor(_phase);
            }

            switch (wave)
            {
                case Waveform.Sine:
                    return MathF.Sin(2f * MathF.PI * p);
                case Waveform.Square:
                    return p < Math.Clamp(duty, 0.05f, 0.95f) ? 1f : -1f;
                case Waveform.Triangle:
                    return (4f * MathF.Abs(p - 0.5f)) - 1f;
                case Waveform.Saw:
                    return (2f * p) - 1f;
                default:
                    // Holds one level per cycle; zero means none is drawn yet.
                    if (wrapped || _held == 0f)
                    {
                        _held = _noise.Next();
                    }

                    return _held;
            }
        }
    }

    /// <summary>xorshift32: tiny, fast and the same on every machine.</summary>
    private struct NoiseSource(int seed)
    {
        /// <summary>
        /// Xorshift never leaves zero, so the state must not start there; the odd multiplier keeps
        /// nonzero seeds nonzero.
        /// </summary>
        private uint _state = seed == 0 ? 0x9E3779B9u : (uint)seed * 2654435761u;

        public float Next()
        {
            uint x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            // The top 24 bits fit a float exactly and map to -1 up to just below 1.
            return ((x >> 8) / (float)(1 << 23)) - 1f;
        }
    }
}

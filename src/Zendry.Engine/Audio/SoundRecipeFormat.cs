using System.Text.Json;
using Zendry.Engine.Core;

namespace Zendry.Engine.Audio;

/// <summary>
/// Reads content/sounds/*.json (see docs/sounds.md). An effect:
/// <code>
/// { "wave": "square", "frequency": 300, "slide": 900, "attack": 0.005, "sustain": 0.06, "decay": 0.12,
///   "vibrato": { "depth": 0.05, "rate": 6 }, "noise": 0.1, "duty": 0.5, "volume": 0.4, "sampleRate": 22050, "seed": 1 }
/// </code>
/// A tune has "tracks" instead:
/// <code>
/// { "tempo": 110, "stepsPerBeat": 2, "volume": 0.4,
///   "tracks": [ { "wave": "square", "notes": "C4 E4 G4 - C5 . G4 -", "volume": 0.5, "octave": 0,
///                 "attack": 0.005, "release": 0.04, "duty": 0.5 } ] }
/// </code>
/// Waves: sine, square, triangle, saw, noise. Sample rates: 22050 or 44100.
/// </summary>
public static class SoundRecipeFormat
{
    private static readonly JsonDocumentOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Parses and renders a recipe into a clip. Throws <see cref="ContentException"/> on bad data.</summary>
    public static SoundClip Load(string name, string file, string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, s_options);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, $"line {(e.LineNumber ?? 0) + 1}", null, $"not valid JSON: {e.Message}");
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(file, null, null, "expected an object (an effect recipe, or a tune with \"tracks\")");
            }

            var r = new Reader(file);
            return root.TryGetProperty("tracks", out _)
                ? SoundSynthesizer.Render(name, r.Music(root))
                : SoundSynthesizer.Render(name, r.Effect(root));
        }
    }

    private sealed class Reader(string file)
    {
        public SoundRecipe Effect(JsonElement e)
        {
            Keys(e, null, "wave", "frequency", "slide", "attack", "sustain", "decay", "vibrato", "noise", "duty", "volume", "sampleRate", "seed");
            var defaults = new SoundRecipe();
            float depth = 0f, rate = defaults.VibratoRate;
            if (e.TryGetProperty("vibrato", out JsonElement v))
            {
                if (v.ValueKind != JsonValueKind.Object)
                {
                    throw Error(null, "vibrato", "expected { \"depth\": 0.05, \"rate\": 6 }");
                }

                Keys(v, "vibrato", "depth", "rate");
                depth = Number(v, "vibrato", "depth", 0f, 0f, 1f);
                rate = Number(v, "vibrato", "rate", rate, 0f, 100f);
            }

            var recipe = new SoundRecipe
            {
                Wave = Wave(e, null, defaults.Wave),
                Frequency = Number(e, null, "frequency", defaults.Frequency, 1f, 20000f),
                Slide = Number(e, null, "slide", 0f, -100000f, 100000f),
                Attack = Number(e, null, "attack", defaults.Attack, 0f, 30f),
                Sustain = Number(e, null, "sustain", defaults.Sustain, 0f, 30f),
                Decay = Number(e, null, "decay", defaults.Decay, 0f, 30f),
                VibratoDepth = depth,
                VibratoRate = rate,
                Noise = Number(e, null, "noise", 0f, 0f, 1f),
                Duty = Number(e, null, "duty", defaults.Duty, 0.05f, 0.95f),
                Volume = Number(e, null, "volume", defaults.Volume, 0f, 1f),
                SampleRate = SampleRate(e),
                Seed = Integer(e, null, "seed", defaults.Seed),
            };
            if (recipe.Length <= 0f)
            {
                throw Error(null, "sustain", "attack + sustain + decay is 0 seconds: the sound would be empty");
            }

            return recipe;
        }

        public MusicRecipe Music(JsonElement e)
        {
            Keys(e, null, "tempo", "stepsPerBeat", "volume", "sampleRate", "tracks");
            var defaults = new MusicRecipe();
            JsonElement tracks = e.GetProperty("tracks");
            if (tracks.ValueKind != JsonValueKind.Array || tracks.GetArrayLength() == 0)
            {
                throw Error(null, "tracks", "expected a list of at least one track");
            }

            var list = new List<MusicTrack>();
            int i = 0;
            foreach (JsonElement t in tracks.EnumerateArray())
            {
                string path = $"tracks[{i++}]";
                if (t.ValueKind != JsonValueKind.Object)
                {
                    throw Error(path, null, "expected an object with wave and notes");
                }

                Keys(t, path, "wave", "notes", "volume", "octave", "attack", "release", "duty");
                if (!t.TryGetProperty("notes", out JsonElement n) || n.ValueKind != JsonValueKind.String)
                {
                    throw Error(path, "notes", "expected a string of notes such as \"C4 E4 G4 -\"");
                }

                var trackDefaults = new MusicTrack();
                var track = new MusicTrack
                {
                    Wave = Wave(t, path, trackDefaults.Wave),
                    Notes = n.GetString()!,
                    Volume = Number(t, path, "volume", trackDefaults.Volume, 0f, 1f),
                    Octave = Integer(t, path, "octave", 0),
                    Attack = Number(t, path, "attack", trackDefaults.Attack, 0f, 5f),
                    Release = Number(t, path, "release", trackDefaults.Release, 0f, 5f),
                    Duty = Number(t, path, "duty", trackDefaults.Duty, 0.05f, 0.95f),
                };
                try
                {
                    NoteParser.Parse(track.Notes, track.Octave);
                }
                catch (FormatException ex)
                {
                    throw Error(path, "notes", ex.Message);
                }

                list.Add(track);
            }

            int steps = Integer(e, null, "stepsPerBeat", defaults.StepsPerBeat);
            if (steps is < 1 or > 16)
            {
                throw Error(null, "stepsPerBeat", $"expected 1..16, got {steps}");
            }

            return new MusicRecipe
            {
                Tempo = Number(e, null, "tempo", defaults.Tempo, 20f, 400f),
                StepsPerBeat = steps,
                Volume = Number(e, null, "volume", defaults.Volume, 0f, 1f),
                SampleRate = SampleRate(e),
                Tracks = list,
            };
        }

        private Waveform Wave(JsonElement e, string? path, Waveform fallback)
        {
            if (!e.TryGetProperty("wave", out JsonElement w))
            {
                return fallback;
            }

            return w.ValueKind == JsonValueKind.String ? w.GetString() switch
            {
                "sine" => Waveform.Sine,
                "square" => Waveform.Square,
                "triangle" => Waveform.Triangle,
                "saw" => Waveform.Saw,
                "noise" => Waveform.Noise,
                string other => throw Error(path, "wave", $"'{other}' is not sine, square, triangle, saw or noise"),
                null => fallback,
            }
            : throw Error(path, "wave", "expected a name: sine, square, triangle, saw or noise");
        }

        private int SampleRate(JsonElement e)
        {
            int rate = Integer(e, null, "sampleRate", SoundSynthesizer.DefaultSampleRate);
            return rate is 22050 or 44100 ? rate : throw Error(null, "sampleRate", $"expected 22050 or 44100, got {rate}");
        }

        private float Number(JsonElement e, string? path, string key, float fallback, float min, float max)
        {
            if (!e.TryGetProperty(key, out JsonElement v))
            {
                return fallback;
            }

            if (v.ValueKind != JsonValueKind.Number)
            {
                throw Error(path, key, $"expected a number, got {v.GetRawText()}");
            }

            float f = (float)v.GetDouble();
            return f >= min && f <= max ? f : throw Error(path, key, $"expected {min}..{max}, got {v.GetRawText()}");
        }

        private int Integer(JsonElement e, string? path, string key, int fallback)
        {
            if (!e.TryGetProperty(key, out JsonElement v))
            {
                return fallback;
            }

            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)
                ? i
                : throw Error(path, key, $"expected a whole number, got {v.GetRawText()}");
        }

        private void Keys(JsonElement e, string? path, params string[] allowed)
        {
            foreach (JsonProperty p in e.EnumerateObject())
            {
                if (Array.IndexOf(allowed, p.Name) < 0)
                {
                    throw Error(path, p.Name, $"unknown key (expected one of {string.Join(", ", allowed)})");
                }
            }
        }

        private ContentException Error(string? path, string? field, string problem) => new(file, path, field, problem);
    }
}

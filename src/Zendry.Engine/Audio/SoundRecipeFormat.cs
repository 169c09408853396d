/*
 * Turns the JSON text of a sound into a rendered clip, checking it on the way. Load parses the
 * text and picks one of two paths by whether the root object has "tracks": the nested reader
 * builds either a tune or a single effect, and SoundSynthesizer renders the result. The reader
 * fills absent settings from a freshly built recipe or track, so the defaults live in those
 * classes. Limits on track count, notes and total length are checked before rendering starts. Bad
 * data surfaces as a ContentException that can point at the track and field.
 */
using System.Text.Json;
using Zendry.Engine.Content;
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
    /// <summary>Longest tune, in seconds: an effect is at most 90 s, a looping tune needs little more.</summary>
    public const float MaxTuneSeconds = 180f;

    /// <summary>Most notes (and rests) in one track: each is rendered separately at load.</summary>
    public const int MaxNotesPerTrack = 4096;

    /// <summary>Most tracks in one tune.</summary>
    public const int MaxTracks = 8;

    /// <summary>Parses and renders a recipe into a clip. Throws <see cref="ContentException"/> on bad data.</summary>
    public static SoundClip Load(string name, string file, string text)
    {
        JsonDocument doc = JsonReading.ParseAsset(text, file);
        // The elements handed to the reader are views into this document, so all reading has to
        // finish before it is disposed.
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(file, null, null, "expected an object (an effect recipe, or a tune with \"tracks\")");
            }

            // The mere presence of "tracks" selects the tune path, whatever its value: "tracks":
            // null goes to Music and fails there as not being a list, rather than being read as an
            // effect.
            var r = new Reader(file);
            return root.TryGetProperty("tracks", out _)
                ? SoundSynthesizer.Render(name, r.Music(root))
                : SoundSynthesizer.Render(name, r.Effect(root));
        }
    }

    private sealed class Reader(string file)
    {
        private readonly JsonAssetReader _json = new(file);

        public SoundRecipe Effect(JsonElement e)
        {
            Keys(e, null, "wave", "frequency", "slide", "attack", "sustain", "decay", "vibrato", "noise", "duty", "volume", "sampleRate", "seed");
            var defaults = new SoundRecipe();
            // Without a "vibrato" object the depth stays 0, so the default rate has no wobble to
            // drive.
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
            // Each of the three times may be 0 on its own, as in a pure decay, but not all at
            // once. Leaving out "sustain" is not the same as 0, since the default of 0.1 s then
            // counts. The upper bounds of 30 s each give the 90 s ceiling for an effect.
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
            // GetProperty throws when the key is missing; Load calls this method only after
            // finding "tracks".
            JsonElement tracks = e.GetProperty("tracks");
            if (tracks.ValueKind != JsonValueKind.Array || tracks.GetArrayLength() == 0)
            {
                throw Error(null, "tracks", "expected a list of at least one track");
            }

            // Checked before the loop, so an oversized list is refused without parsing the notes
            // of its tracks.
            if (tracks.GetArrayLength() > MaxTracks)
            {
                throw Error(null, "tracks", $"{tracks.GetArrayLength()} tracks; a tune has at most {MaxTracks}");
            }

            int longest = 0;

            var list = new List<MusicTrack>();
            int i = 0;
            foreach (JsonElement t in tracks.EnumerateArray())
            {
                // Track paths count from 0, so the first is tracks[0], while the note positions in
                // NoteParser's messages count from 1.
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
                // Has to come before the parse, because NoteParser adds this shift to the written
                // octave and multiplies by 12. At the extreme, octave 9 shifted by 9 gives 12 × 19
                // = 228 plus the semitone, which still yields a finite pitch.
                if (track.Octave is < -9 or > 9)
                {
                    throw Error(path, "octave", $"expected -9..9, got {track.Octave}");
                }

                List<(float Frequency, int Steps)> parsed;
                try
                {
                    // The parse serves to validate the notes and count their steps; the track
                    // itself keeps the text, not this list.
                    parsed = NoteParser.Parse(track.Notes, track.Octave, MaxNotesPerTrack);
                }
                catch (FormatException ex)
                {
                    // NoteParser knows only the token and its position, so the track's path is
                    // added here.
                    throw Error(path, "notes", ex.Message);
                }

                // "C4 . - E4" parses to lengths 2, 1 and 1, making 4 steps. Each token adds
                // exactly one step, so the sum cannot exceed MaxNotesPerTrack.
                int trackSteps = 0;
                foreach ((_, int noteSteps) in parsed)
                {
                    trackSteps += noteSteps;
                }

                longest = Math.Max(longest, trackSteps);

                list.Add(track);
            }

            // Integer takes no bounds, unlike Number, so the range is checked by hand. StepLength
            // divides by this value, so 0 must not get through.
            int steps = Integer(e, null, "stepsPerBeat", defaults.StepsPerBeat);
            if (steps is < 1 or > 16)
            {
                throw Error(null, "stepsPerBeat", $"expected 1..16, got {steps}");
            }

            var recipe = new MusicRecipe
            {
                Tempo = Number(e, null, "tempo", defaults.Tempo, 20f, 400f),
                StepsPerBeat = steps,
                Volume = Number(e, null, "volume", defaults.Volume, 0f, 1f),
                SampleRate = SampleRate(e),
                Tracks = list,
            };
            // At tempo 120 with 2 steps per beat a step lasts 60 / 240 = 0.25 s, so 720 steps make
            // exactly 180 s and pass, while 721 are refused. Only the longest track counts, as it
            // sets the length of the tune.
            float seconds = longest * recipe.StepLength;
            if (seconds > MaxTuneSeconds)
            {
                throw Error(null, "tracks", $"the tune lasts {seconds:0.#} s; a tune lasts at most {MaxTuneSeconds:0} s");
            }

            return recipe;
        }

        private Waveform Wave(JsonElement e, string? path, Waveform fallback)
        {
            if (!e.TryGetProperty("wave", out JsonElement w))
            {
                return fallback;
            }

            // Names match exactly, so "Sine" is refused. An explicit JSON null is an error too,
            // not a request for the fallback; the null arm only satisfies GetString's nullable
            // return type.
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
            // The default goes through the same check as a written value, so DefaultSampleRate
            // must stay one of these two rates or recipes that omit "sampleRate" stop loading.
            int rate = Integer(e, null, "sampleRate", SoundSynthesizer.DefaultSampleRate);
            return rate is 22050 or 44100 ? rate : throw Error(null, "sampleRate", $"expected 22050 or 44100, got {rate}");
        }

        private float Number(JsonElement e, string? path, string key, float fallback, float min, float max) => _json.Number(e, path, key, fallback, min, max);

        private int Integer(JsonElement e, string? path, string key, int fallback) => _json.Integer(e, path, key, fallback);

        private void Keys(JsonElement e, string? path, params string[] allowed) => _json.Keys(e, path, allowed);

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw Error(...)"
        /// inside switch arms and conditional expressions.
        /// </summary>
        private ContentException Error(string? path, string? field, string problem) => _json.Error(path, field, problem);
    }
}

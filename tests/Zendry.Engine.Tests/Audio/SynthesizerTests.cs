/*
 * Checks that sound recipes, both single effects and tunes made of note tracks, render to clips
 * with the right length, shape and pitch. Recipes are mostly built in code and passed to the
 * synthesizer, and the samples are then inspected directly. Other tests cover the note parser by
 * itself, the messages for faulty recipe JSON, and the example recipes loaded through an asset
 * store.
 */
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Tests.Graphics;

namespace Zendry.Engine.Tests.Audio;

public sealed class SynthesizerTests
{
    [Theory]
    [InlineData(Waveform.Sine, 0.01f, 0.1f, 0.2f, 22050)]
    [InlineData(Waveform.Square, 0f, 0.05f, 0f, 44100)]
    [InlineData(Waveform.Triangle, 0.3f, 0f, 0.3f, 22050)]
    [InlineData(Waveform.Saw, 0.005f, 0.6f, 1.2f, 22050)]
    [InlineData(Waveform.Noise, 0.001f, 0.01f, 0.04f, 44100)]
    public void An_effect_lasts_attack_plus_sustain_plus_decay(Waveform wave, float attack, float sustain, float decay, int rate)
    {
        SoundClip clip = SoundSynthesizer.Render("fx", new SoundRecipe { Wave = wave, Attack = attack, Sustain = sustain, Decay = decay, SampleRate = rate });

        Assert.Equal(rate, clip.SampleRate);
        // A clip holds whole samples, so its length may miss the sum of the three parts by up to
        // one sample.
        Assert.Equal(attack + sustain + decay, clip.Length, 1f / rate);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // Guards against a clip of the right length that holds only silence.
        Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.05f);
    }

    [Fact]
    public void The_envelope_rises_holds_and_falls_to_silence()
    {
        // A square wave at volume 1 sits at full swing, so the magnitude of a sample is the
        // envelope's height at that moment. Each part lasts 2205 samples: index 1102 is the middle
        // of the attack and 3308 the middle of the sustain.
        SoundClip clip = SoundSynthesizer.Render("fx", new SoundRecipe { Wave = Waveform.Square, Attack = 0.1f, Sustain = 0.1f, Decay = 0.1f, Volume = 1f, SampleRate = 22050 });

        Assert.Equal(0f, clip.Samples[0]);
        Assert.InRange(MathF.Abs(clip.Samples[1102]), 0.45f, 0.55f);  // half way up the attack
        Assert.Equal(1f, MathF.Abs(clip.Samples[3308]));              // sustain
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.01f);       // end of the decay
    }

    [Fact]
    public void Rendering_is_deterministic()
    {
        var recipe = new SoundRecipe { Wave = Waveform.Noise, Frequency = 900, Slide = -300, Noise = 0.5f, VibratoDepth = 0.1f };

        // The clip names differ but the samples must match, so the noise may depend on neither the
        // name nor an earlier render; only the recipe, including its seed, may change it.
        Assert.Equal(SoundSynthesizer.Render("a", recipe).Samples, SoundSynthesizer.Render("b", recipe).Samples);
        Assert.NotEqual(SoundSynthesizer.Render("a", recipe).Samples, SoundSynthesizer.Render("c", new SoundRecipe { Wave = Waveform.Noise, Frequency = 900, Slide = -300, Noise = 0.5f, VibratoDepth = 0.1f, Seed = 2 }).Samples);
    }

    /// <summary>
    /// Equal temperament from A4 = 440 Hz: C4 lies nine semitones lower, 440 × 2^(-9/12) = 261.626.
    /// Octave numbers change at C, so B3 is one semitone below C4, and C#4 and Db4 are the same
    /// pitch.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#4", 277.183f)]
    [InlineData("Db4", 277.183f)]
    [InlineData("B3", 246.942f)]
    public void Note_names_give_their_pitches(string note, float hz) => Assert.Equal(hz, NoteParser.Frequency(note), 0.01f);

    [Fact]
    public void Rests_and_holds_shape_the_steps_and_a_tune_lasts_its_longest_track()
    {
        // A rest is a note of frequency 0, and each dot adds a step to the note before it, so E4
        // with two dots lasts 3 steps.
        Assert.Equal([(261.626f, 1), (0f, 1), (329.628f, 3)], NoteParser.Parse("C4 - E4 . .").Select(n => (MathF.Round(n.Frequency, 3), n.Steps)));

        // A step lasts 60 / 120 / 2 = 0.25 s. The second track has 8 steps against 4 in the first,
        // so the tune lasts 2 s.
        var tune = new MusicRecipe
        {
            Tempo = 120,
            StepsPerBeat = 2,
            Tracks = [new MusicTrack { Notes = "C4 E4 G4 -" }, new MusicTrack { Wave = Waveform.Triangle, Notes = "C3 . . . G2 . . ." }],
        };
        SoundClip clip = SoundSynthesizer.Render("tune", tune);

        Assert.Equal(8 * 0.25f, clip.Length, 1f / clip.SampleRate);

        // The short track repeats: its second pass sounds where a silent gap would otherwise be.
        var melodyOnly = new MusicRecipe { Tempo = 120, StepsPerBeat = 2, Tracks = [new MusicTrack { Notes = "C4 E4 G4 -" }, new MusicTrack { Notes = "- - - - - - - -" }] };
        SoundClip repeated = SoundSynthesizer.Render("m", melodyOnly);
        // The all-rest track stretches the tune to 2 s without sounding, so anything heard after 1
        // s is the melody's repeat. 1.1 s falls inside the repeated C4, which spans 1.0 to 1.25 s.
        int secondPass = (int)(1.1f * repeated.SampleRate);
        Assert.Contains(repeated.Samples.Skip(secondPass).Take(1000), s => MathF.Abs(s) > 0.05f);
    }

    /// <summary>
    /// Every fault must surface as a ContentException, broken JSON included, because Assert.Throws
    /// accepts no other type. Unknown keys are refused, not ignored. Tracks are numbered from 0 but
    /// notes from 1, so H4 in "C4 H4" is note 2.
    /// </summary>
    [Theory]
    [InlineData("{ \"wave\": \"hum\" }", "sounds/bad.json field 'wave': 'hum' is not sine, square, triangle, saw or noise")]
    [InlineData("{ \"sampleRate\": 8000 }", "field 'sampleRate': expected 22050 or 44100, got 8000")]
    [InlineData("{ \"attack\": 0, \"sustain\": 0, \"decay\": 0 }", "the sound would be empty")]
    [InlineData("{ \"volume\": 3 }", "field 'volume': expected 0..1, got 3")]
    [InlineData("{ \"pitch\": 3 }", "field 'pitch': unknown key")]
    [InlineData("{ \"tracks\": [ { \"notes\": \"C4 H4\" } ] }", "sounds/bad.json: tracks[0] field 'notes': note 2: 'H4' is not a note")]
    [InlineData("{ \"tracks\": [ { \"notes\": \". C4\" } ] }", "'.' holds the previous note, but there is none")]
    [InlineData("{ \"wave\": ", "sounds/bad.json: line 1: not valid JSON")]
    public void Broken_recipes_name_the_file_and_field(string json, string expected) =>
        Assert.Contains(expected, Assert.Throws<ContentException>(() => SoundRecipeFormat.Load("bad", "sounds/bad.json", json)).Message);

    [Fact]
    public void The_example_recipes_load_with_their_lengths()
    {
        // An asset store is enough here; no runtime is needed to load sounds.
        var store = new AssetStore();
        LookWorld.LoadKind(store, new SoundAssetKind());

        Assert.Equal(0.005f + 0.05f + 0.12f, store.Get<SoundClip>("jump").Length, 0.001f);
        foreach (string name in new[] { "land", "step", "hurt", "death" })
        {
            Assert.True(store.Get<SoundClip>(name).Length > 0f, name);
        }

        // 32 eighth notes at 96 beats a minute.
        Assert.Equal(32 * 60f / (96f * 2f), store.Get<SoundClip>("music_menu").Length, 0.001f);
    }
}

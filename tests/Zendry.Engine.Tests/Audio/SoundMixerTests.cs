/*
 * Checks how the mixer turns a list of voices into mono samples. MixFrame takes real time, which
 * fixes how many samples come out, and scaled time, which governs how far the clips are read.
 * Three tests feed it hand-built voices over clips with known values, so that each output sample
 * can be worked out; the last one steps a real runtime and mixes what its audio system lists.
 */
using Zendry.Engine.Audio;
using Zendry.Engine.Core;

namespace Zendry.Engine.Tests.Audio;

public sealed class SoundMixerTests
{
    private const float Frame = 1f / 60f;

    // A clip whose sample i is i / 1000: reading it shows exactly where and how fast a voice ran.
    private static readonly SoundClip s_ramp = new("ramp", 1000, Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray());

    [Fact]
    public void A_frame_of_sixtieth_seconds_gives_whole_samples_that_average_out_to_the_rate()
    {
        var mixer = new SoundMixer(44100);
        int total = 0;
        for (int i = 0; i < 60; i++)
        {
            int n = mixer.MixFrame([], Frame, Frame).Length;
            // 44100 / 60 is exactly 735, so the rounding error in the float 1/60 must not tip any
            // frame to 734 or 736.
            Assert.InRange(n, 735, 735);
            total += n;
        }

        Assert.Equal(44100, total);
        Assert.Equal(44100, mixer.SamplesMixed);
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f)] // plain: one clip sample per output sample (both 1 kHz here)
    [InlineData(2f, 1f, 0.5f)] // pitch 2 reads twice as fast
    [InlineData(1f, 0.5f, 0.25f)] // slow motion: half the clip time in the same real time
    public void A_voice_is_read_from_its_position_at_scaled_time_times_pitch(float pitch, float timeScale, float volume)
    {
        var mixer = new SoundMixer(1000);
        SoundSource source = Source();
        float scaled = 0.1f * timeScale;
        // The voice's duration is clip time, not real time: at pitch 2 the 0.1 s frame covers 0.2
        // s of clip, in slow motion 0.05 s.
        var voice = new PlayingSound(source, s_ramp, 1, false, 0.2f, scaled * pitch, volume, pitch, false);

        ReadOnlySpan<float> mix = mixer.MixFrame([voice], 0.1f, scaled);

        Assert.Equal(100, mix.Length);
        for (int i = 0; i < mix.Length; i++)
        {
            // On the ramp, the value read equals the clip second. At pitch 2, sample 50 reads 0.2
            // + 0.1 = 0.3, times volume 0.5 gives 0.15. In slow motion, sample 1 wants 0.2005,
            // between two clip samples; taking either neighbour would miss by 0.000125, more than
            // the tolerance.
            float clipSecond = 0.2f + (i * 0.001f * pitch * timeScale);
            Assert.Equal(clipSecond * volume, mix[i], 1e-4f);
        }
    }

    [Fact]
    public void A_voice_that_ends_mid_frame_falls_silent_and_a_looping_one_wraps()
    {
        var mixer = new SoundMixer(1000);
        SoundSource source = Source();

        // 0.05 s of clip left in a 0.1 s frame.
        ReadOnlySpan<float> ending = mixer.MixFrame([new PlayingSound(source, s_ramp, 1, true, 0.95f, 0.05f, 1f, 1f, false)], 0.1f, 0.1f);
        Assert.Equal(0.95f, ending[0], 1e-4f);
        Assert.Equal(0.999f, ending[49], 1e-4f);
        Assert.All(ending[50..].ToArray(), s => Assert.Equal(0f, s));

        // Starting at clip sample 950, output 49 reads the last sample, 999, output 50 wraps to
        // sample 0, and output 99 reads sample 49.
        ReadOnlySpan<float> looping = mixer.MixFrame([new PlayingSound(source, s_ramp, 1, false, 0.95f, 0.1f, 1f, 1f, true)], 0.1f, 0.1f);
        Assert.Equal(0.999f, looping[49], 1e-4f);
        Assert.Equal(0f, looping[50], 1e-4f);
        Assert.Equal(0.049f, looping[99], 1e-4f);
    }

    [Fact]
    public void Voices_add_up_and_the_sum_is_clamped_while_mute_and_a_stopped_clock_are_silent()
    {
        var mixer = new SoundMixer(1000);
        SoundSource source = Source();
        var loud = new SoundClip("loud", 1000, Enumerable.Repeat(0.7f, 1000).ToArray());
        // The first pair sums to 0.7 + 0.35 = 1.05 and must be cut to 1; the second sums to 0.35 +
        // 0.35 = 0.7 and passes unchanged.
        PlayingSound[] two = [new(source, loud, 1, false, 0f, 0.1f, 1f, 1f, false), new(source, loud, 2, true, 0f, 0.1f, 0.5f, 1f, false)];
        PlayingSound[] quiet = [new(source, loud, 1, false, 0f, 0.1f, 0.5f, 1f, false), new(source, loud, 2, true, 0f, 0.1f, 0.5f, 1f, false)];

        Assert.Equal(0.7f, mixer.MixFrame(quiet, 0.1f, 0.1f)[10], 4);
        Assert.Equal(1f, mixer.MixFrame(two, 0.1f, 0.1f)[10]);
        // Scaled time of 0 silences the frame even though the voices still claim 0.1 s of clip.
        Assert.All(mixer.MixFrame(two, 0.1f, 0f).ToArray(), s => Assert.Equal(0f, s));
        mixer.Muted = true;
        ReadOnlySpan<float> muted = mixer.MixFrame(two, 0.1f, 0.1f);
        // Muting keeps the full sample count, so the output stays in step with real time.
        Assert.Equal(100, muted.Length);
        Assert.All(muted.ToArray(), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void What_the_engine_plays_is_what_the_mixer_hears()
    {
        var runtime = new Runtime(options: new RuntimeOptions { StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } });
        SoundSource source = runtime.CreateObject("Speaker").AddComponent<SoundSource>();
        source.clip = s_ramp;
        source.Volume = 0.5f;
        source.Play();
        var mixer = new SoundMixer(1200);
        var heard = new List<float>();
        AudioSystem audio = runtime.GetSystem<AudioSystem>();
        for (int i = 0; i < 6; i++)
        {
            // Step comes first because it makes the audio system list the segments that MixFrame
            // then reads.
            runtime.Step(0.1f);
            heard.AddRange(mixer.MixFrame(audio.Playing, runtime.Clock.RealDeltaTime, runtime.Clock.FrameDeltaTime).ToArray());
        }

        // The one-second ramp played at half volume, 1.2 output samples per clip sample.
        Assert.Equal(720, heard.Count);
        // Six frames of 120 samples make 720. Sample 600 is 0.5 s in, where the ramp is 0.5 and
        // half volume makes it 0.25. The rise check would catch a frame that reread part of the
        // one before.
        Assert.Equal(0f, heard[0], 3);
        Assert.Equal(0.25f, heard[600], 2);
        Assert.True(heard.Zip(heard.Skip(1)).All(p => p.Second >= p.First - 1e-4f), "a ramp played forwards only rises");
    }

    /// <summary>
    /// Gives a voice the source it must name. No clip is set on it, so what the tests hear comes
    /// from the clip in the voice itself.
    /// </summary>
    private static SoundSource Source()
    {
        var runtime = new Runtime(options: new RuntimeOptions { StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } });
        return runtime.CreateObject("Speaker").AddComponent<SoundSource>();
    }
}

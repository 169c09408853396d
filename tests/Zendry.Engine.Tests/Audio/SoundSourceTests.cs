/*
 * Checks playback state as simulated time moves: when a source starts, advances, loops, pauses and
 * ends, and what the audio system lists for each frame. Each test gets a fresh runtime and source
 * from the Source helper, calls the source, then runs frames, since time and the playing list move
 * on only with them. Run counts frames of 1/60 s, while Step takes one frame of the given length.
 * Warnings are counted by matching text.
 */
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Tests.Graphics;

namespace Zendry.Engine.Tests.Audio;

public sealed class SoundSourceTests
{
    // 0.5 s at 1000 Hz keeps the arithmetic readable.
    private static readonly SoundClip s_half = new("half", 1000, new float[500]);
    /// <summary>
    /// At 0.1 s this is over while the 0.5 s clip is still going, so the two kinds of voice can be
    /// told apart by when they end.
    /// </summary>
    private static readonly SoundClip s_blip = new("blip", 1000, new float[100]);

    private static (Runtime Rt, SoundSource Source) Source(SoundClip? clip = null)
    {
        Runtime rt = LookWorld.NewRuntime();
        var source = rt.CreateObject("Speaker").AddComponent<SoundSource>();
        source.clip = clip ?? s_half;
        return (rt, source);
    }

    [Fact]
    public void A_source_stops_playing_when_its_clip_ends_in_simulated_time()
    {
        var (rt, source) = Source();
        source.Play();
        // 29 frames reach 0.483 s of the 0.5 s clip; the 30th reaches its end, which stops the
        // source and puts Time back to 0.
        rt.Run(29);
        Assert.True(source.IsPlaying);
        Assert.Equal(29f / 60f, source.Time, 4);

        rt.Run(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_looping_source_wraps_and_pitch_scales_the_pace()
    {
        var (rt, source) = Source();
        source.loop = true;
        source.pitch = 2f;
        source.Play();

        rt.Run(20); // 1/3 s × 2 = 2/3 s of clip time: one loop and a third of the next
        Assert.True(source.IsPlaying);
        Assert.Equal(1f / 6f, source.Time, 3);

        // Clearing loop in mid-play lets the current pass finish: from 1/6 s, nine frames at
        // double pace reach 0.467 s and the tenth reaches 0.5 s.
        source.loop = false;
        rt.Run(9);
        Assert.True(source.IsPlaying);
        rt.Run(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_playback_and_pause_holds_it_until_unpaused()
    {
        var (rt, source) = Source();
        source.Play();
        rt.Run(6);
        // A stopped clock and a pause both hold Time at 0.1 s, but they differ in IsPlaying: it
        // stays true under the clock and turns false under Pause.
        rt.Clock.TimeScale = 0f;
        rt.Run(100);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.1f, source.Time, 4);

        rt.Clock.TimeScale = 1f;
        source.Pause();
        rt.Run(100);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.1f, source.Time, 4);

        source.UnPause();
        rt.Run(6);
        Assert.Equal(0.2f, source.Time, 4);
    }

    [Fact]
    public void A_one_shot_plays_over_the_clip_without_changing_it_and_ends_on_its_own()
    {
        var (rt, source) = Source();
        source.Play();
        rt.Run(3);
        source.PlayOneShot(s_blip, 0.5f);

        Assert.Same(s_half, source.clip);
        rt.Run(1);
        ReadOnlySpan<PlayingSound> heard = rt.GetSystem<AudioSystem>().Playing;
        Assert.Equal(2, heard.Length);
        Assert.Equal((s_half, false, 1f), (heard[0].Clip, heard[0].IsOneShot, heard[0].Volume));
        // Position is where the frame's segment begins, so a one-shot in its first frame reports
        // 0. Its 0.5 scale applies to its own voice and leaves the clip's voice at 1.
        Assert.Equal((s_blip, true, 0f, 0.5f), (heard[1].Clip, heard[1].IsOneShot, heard[1].Position, heard[1].Volume));

        rt.Run(6); // 0.1 s: the blip is over, the clip carries on
        Assert.Equal(0, source.OneShotCount);
        Assert.Single(rt.GetSystem<AudioSystem>().Playing.ToArray());
        Assert.True(source.IsPlaying);
        Assert.Same(s_half, source.clip);
    }

    [Fact]
    public void One_shots_alone_count_as_playing_and_stop_with_the_source()
    {
        var (rt, source) = Source();
        // Play is never called, so IsPlaying rests on the one-shots alone. The second start adds a
        // voice instead of replacing the first, even with the same clip.
        source.PlayOneShot(s_half);
        source.PlayOneShot(s_half);
        rt.Run(1);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, source.OneShotCount);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_within_zero_and_one(float set, float expected)
    {
        var (_, source) = Source();
        // Math.Clamp hands NaN back as NaN, so the NaN row holds the setter to more than a plain
        // clamp.
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sounds_and_play_on_start_plays_once_started()
    {
        var (rt, source) = Source();
        source.playOnStart = true;
        // Setting playOnStart starts nothing by itself; the sound begins with the first frame.
        Assert.False(source.IsPlaying);
        rt.Run(1);
        Assert.True(source.IsPlaying);

        source.PlayOneShot(s_blip);
        source.Owner.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);

        source.Play();
        source.Play();
        source.PlayOneShot(s_blip);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, rt.Warnings("Speaker: Play on a sound source that is disabled"));
        // The shorter text also matches the Play warning, so a count of 1 shows that the second
        // Play and the one-shot added no warning of their own.
        Assert.Equal(1, rt.Warnings("sound source that is disabled"));
    }

    [Fact]
    public void The_playing_list_reports_each_frames_segment_and_a_new_voice_for_each_start()
    {
        var (rt, source) = Source();
        AudioSystem audio = rt.GetSystem<AudioSystem>();
        source.Volume = 0.8f;
        source.Play();
        rt.Step(0.1f);
        PlayingSound first = audio.Playing[0];
        rt.Step(0.1f);
        PlayingSound second = audio.Playing[0];

        Assert.Equal((0f, 0.1f, 0.8f), (first.Position, first.Duration, first.Volume));
        Assert.Equal(0.1f, second.Position, 5);
        // The voice number stays the same while one sound goes on and changes when Play starts it
        // afresh, which lets a listener tell a continuation from a restart.
        Assert.Equal(first.Voice, second.Voice);

        audio.Muted = true;
        source.Play();
        rt.Step(0.1f);
        Assert.NotEqual(first.Voice, audio.Playing[0].Voice);
        // A muted voice stays in the list at volume 0 and still moves on, so it runs out during
        // the 40 frames below.
        Assert.Equal(0f, audio.Playing[0].Volume);

        rt.Run(40);
        Assert.Equal(0, audio.Playing.Length);
    }

    [Fact]
    public void Music_and_effects_volumes_scale_only_their_own_group_on_top_of_the_master_volume()
    {
        var (rt, effect) = Source();
        var music = rt.CreateObject("Tune").AddComponent<SoundSource>();
        music.clip = s_half;
        music.group = SoundGroup.Music;
        music.Volume = 0.5f;
        AudioSystem audio = rt.GetSystem<AudioSystem>();
        audio.MasterVolume = 0.5f;
        audio.MusicVolume = 0.4f;
        audio.EffectsVolume = 2f; // kept within 0..1
        effect.Play();
        effect.PlayOneShot(s_blip, 0.5f);
        music.Play();
        rt.Run(1);

        // Single throws unless exactly one voice matches, so this also proves that no voice is
        // missing or listed twice.
        float Heard(SoundSource s, bool oneShot) => audio.Playing.ToArray().Single(p => p.Source == s && p.IsOneShot == oneShot).Volume;
        Assert.Equal(1f, audio.EffectsVolume);
        // Master 0.5 × effects 1 × source 1 gives 0.5, and the one-shot's own 0.5 halves that to
        // 0.25. Music is 0.5 × 0.4 × 0.5 = 0.1.
        Assert.Equal(0.5f, Heard(effect, false), 4);
        Assert.Equal(0.25f, Heard(effect, true), 4);
        Assert.Equal(0.1f, Heard(music, false), 4);
    }
}

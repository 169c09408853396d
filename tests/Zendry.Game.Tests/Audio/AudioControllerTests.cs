/*
 * Checks the AudioController's job table: PlayAudio and StopAudio queue a job under an identifier,
 * and the job acts on the track's sound source in later frames, after an optional delay and with
 * an optional fade. Rig builds a bare runtime with two sources and one controller, and its log and
 * RunningJobs let tests see the bookkeeping as well as the sound. The expected frame counts rest
 * on 60 frames a second, so a change of TestWorld.Frame would shift them.
 */
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Game.Audio;
using static Zendry.Game.Audio.AudioController;

namespace Zendry.Game.Tests.Audio;

public sealed class AudioControllerTests
{
    /// <summary>A music track (ST_01 and ST_02 on one source) and an effects track (SFX_01).</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(bool debug = true)
        {
            var project = new ProjectSettings();
            project.Scenes.Add(new SceneInfo("Level", 0, string.Empty));
            Runtime = new Runtime(project, new RuntimeOptions { Seed = 1, StorageRoot = TestFolders.NewSaveDir(), Log = new Log { Echo = false } });
            Runtime.LoadSceneNow("Level");
            SceneObject root = Runtime.CreateObject("Audio");
            Music = Runtime.CreateObject("Music", root.Transform).AddComponent<SoundSource>();
            Music.loop = true;
            Effects = Runtime.CreateObject("Effects", root.Transform).AddComponent<SoundSource>();
            // ST_01 is listed under both tracks on purpose: the second entry provokes the
            // duplicate warning, and the first must stay in force. ST_01 and ST_02 share the Music
            // source, which makes their jobs compete.
            Controller = new AudioController
            {
                debug = debug,
                tracks =
                [
                    new AudioTrack { source = Music, audio = [new AudioObject { type = AudioType.ST_01, clip = Calm }, new AudioObject { type = AudioType.ST_02, clip = Tense }] },
                    new AudioTrack { source = Effects, audio = [new AudioObject { type = AudioType.SFX_01, clip = Chime }, new AudioObject { type = AudioType.ST_01, clip = Chime }] },
                ],
            };
            // The tracks must be filled in before this call, because registration happens while
            // the component is being added, with no frame in between.
            root.AddComponent(Controller);
        }

        public Runtime Runtime { get; }

        public AudioController Controller { get; }

        public SoundSource Music { get; }

        public SoundSource Effects { get; }

        public SoundClip Calm { get; } = new("calm", 8000, new float[80000]);

        public SoundClip Tense { get; } = new("tense", 8000, new float[80000]);

        public SoundClip Chime { get; } = new("chime", 8000, new float[80000]);

        /// <summary>
        /// Builds a new list on each read, so it is a snapshot; the text includes the level prefix,
        /// as in "warning: ".
        /// </summary>
        public List<string> Lines => Runtime.Log.Lines.Select(l => l.ToString()).ToList();

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                Runtime.Step(TestWorld.Frame);
            }
        }

        public void Dispose() => Runtime.Remove(Controller.Owner);
    }

    [Fact]
    public void Start_up_registers_every_identifier_once_and_warns_about_a_second_registration()
    {
        using var rig = new Rig();
        // The whole log is compared, so order matters: identifiers are registered track by track
        // and entry by entry, and nothing else may be logged during start-up.
        Assert.Equal(
            [
                "[Audio Controller]: Audio registered ST_01",
                "[Audio Controller]: Audio registered ST_02",
                "[Audio Controller]: Audio registered SFX_01",
                "warning: [Audio Controller]: ST_01 has already been registered.",
            ],
            rig.Lines);
        Assert.Same(rig.Music, rig.Controller.TrackOf(AudioType.ST_01)!.source);
        Assert.Same(rig.Controller, AudioController.Instance);

        // SFX_02 is unknown to the first controller, so the null below cannot come from a clash of
        // identifiers: a second controller registers nothing at all and does not replace Instance.
        var second = new AudioController { debug = true, tracks = [new AudioTrack { source = rig.Effects, audio = [new AudioObject { type = AudioType.SFX_02 }] }] };
        rig.Runtime.CreateObject("Second").AddComponent(second);
        Assert.Same(rig.Controller, AudioController.Instance);
        Assert.Null(second.TrackOf(AudioType.SFX_02));
    }

    [Fact]
    public void A_fading_start_plays_from_the_next_frame_at_volume_0_and_rises_over_a_second()
    {
        using var rig = new Rig();
        rig.Controller.PlayAudio(AudioType.ST_01, true, 0f);
        // PlayAudio logs and queues the job at once, but the source is not touched until the next
        // frame.
        Assert.False(rig.Music.IsPlaying);
        Assert.Equal("[Audio Controller]: Starting job on [ST_01] with operation: START", rig.Lines[^1]);

        rig.Step();
        Assert.True(rig.Music.IsPlaying);
        Assert.Same(rig.Calm, rig.Music.clip);
        Assert.Equal(0f, rig.Music.Volume);

        // Thirty frames are half of the one-second fade, hence about 0.5. Forty more go past its
        // end, by which time the job has removed itself.
        rig.Step(30);
        Assert.InRange(rig.Music.Volume, 0.45f, 0.55f);
        rig.Step(40);
        Assert.InRange(rig.Music.Volume, 0.98f, 1f);
        Assert.Empty(rig.Controller.RunningJobs);
        Assert.Contains("[Audio Controller]: Job count: 0", rig.Lines);
    }

    [Fact]
    public void A_fading_stop_starts_from_full_volume_falls_to_silence_and_then_stops()
    {
        using var rig = new Rig();
        rig.Music.clip = rig.Calm;
        rig.Music.Play();
        // A volume other than 1 is set on purpose: the fade out does not continue from 0.3 but
        // jumps to 1 and falls from there.
        rig.Music.Volume = 0.3f;
        rig.Controller.StopAudio(AudioType.ST_01, true, 0f);
        rig.Step();
        Assert.Equal(1f, rig.Music.Volume);
        Assert.True(rig.Music.IsPlaying);

        // After 59 of 60 fade frames about 0.017 is left, so the source is nearly silent but the
        // fade is not yet over.
        rig.Step(59);
        Assert.InRange(rig.Music.Volume, 0f, 0.05f);
        rig.Step(3);
        Assert.False(rig.Music.IsPlaying);
    }

    [Fact]
    public void A_job_for_another_identifier_on_the_same_source_takes_over_and_leaves_the_fade_where_it_was()
    {
        using var rig = new Rig();
        rig.Controller.PlayAudio(AudioType.ST_01, true, 0f);
        rig.Step(20);
        float reached = rig.Music.Volume;
        // Both identifiers use the Music source, so the new job evicts the running fade within
        // this call, before any frame. Nothing resets the volume.
        rig.Controller.PlayAudio(AudioType.ST_02, false, 0f);
        Assert.Equal([AudioType.ST_02], rig.Controller.RunningJobs);
        Assert.Equal(reached, rig.Music.Volume);

        rig.Step();
        Assert.Same(rig.Tense, rig.Music.clip);
        Assert.True(rig.Music.IsPlaying);
        // A start without a fade leaves the volume alone, so the new clip is heard at whatever
        // level the interrupted fade had reached.
        Assert.Equal(reached, rig.Music.Volume);
    }

    [Fact]
    public void The_same_identifier_twice_removes_the_first_job_before_it_acts()
    {
        using var rig = new Rig();
        // The stop would act after 30 frames and the start after 60. At frame 45 the source can
        // still be playing only because the stop was removed; the start is still waiting and holds
        // the one entry left.
        rig.Controller.StopAudio(AudioType.SFX_01, false, 0.5f);
        rig.Effects.clip = rig.Chime;
        rig.Effects.Play();
        rig.Controller.PlayAudio(AudioType.SFX_01, false, 1f);
        rig.Step(45);
        Assert.True(rig.Effects.IsPlaying, "the stop was replaced before its delay ran out");
        Assert.Equal([AudioType.SFX_01], rig.Controller.RunningJobs);
    }

    [Fact]
    public void A_delayed_stop_acts_after_its_delay_and_leaves_the_table_a_frame_later()
    {
        using var rig = new Rig();
        rig.Effects.clip = rig.Chime;
        rig.Effects.Play();
        rig.Controller.StopAudio(AudioType.SFX_01, false, 2f);
        // Two seconds are 120 frames: nothing may happen on the 119th, the source stops on the
        // 120th, and the entry is gone after the 121st.
        rig.Step(119);
        Assert.True(rig.Effects.IsPlaying);
        rig.Step();
        Assert.False(rig.Effects.IsPlaying);
        rig.Step();
        Assert.Empty(rig.Controller.RunningJobs);
    }

    [Fact]
    public void With_debug_off_nothing_is_logged()
    {
        // The duplicate ST_01 is still registered here, so the empty log covers the start-up
        // warning as well as the job messages.
        using var rig = new Rig(debug: false);
        rig.Controller.PlayAudio(AudioType.ST_01, true, 0f);
        rig.Controller.PlayAudio(AudioType.ST_02, true, 0.2f);
        rig.Controller.StopAudio(AudioType.SFX_01, false, 0f);
        rig.Step(90);
        Assert.Empty(rig.Lines);
        // Shows that the jobs themselves still ran and only their logging was off.
        Assert.True(rig.Music.IsPlaying);
    }

    [Fact]
    public void Disabling_the_controller_stops_its_jobs_and_keeps_their_entries()
    {
        using var rig = new Rig();
        rig.Controller.PlayAudio(AudioType.ST_01, false, 1f);
        // Disabled before the one-second delay is over, so the start never happens even though 90
        // frames pass. RunningJobs still lists ST_01: it reports the entries in the table, not
        // whether their jobs are advancing.
        rig.Controller.Enabled = false;
        rig.Step(90);
        Assert.False(rig.Music.IsPlaying);
        Assert.Equal([AudioType.ST_01], rig.Controller.RunningJobs);
    }
}

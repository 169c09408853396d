/*
 * Runs real levels step by step and checks which of two sound sources is heard: the level's own
 * tune on the "Level/Music" object, or the tense theme on the track that AudioController keeps for
 * ST_02. A test enters a level, moves the hero or completes the goal, then polls with StepUntil,
 * whose step limit turns a missing change into a failure. A chase pauses the tune so that it can
 * go on later, while the goal stops it, so the assertions read IsPaused as well as IsPlaying.
 */
using System.Numerics;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Game.Audio;
using Zendry.Game.Enemies;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Tests.Flow;

namespace Zendry.Game.Tests.Audio;

/// <summary>The levels' music from the level template: their own tune calm, the tense theme in a chase, the fanfare at the goal.</summary>
[Collection(FlowCollection.Name)]
public sealed class LevelMusicTests
{
    /// <summary>
    /// Loads the first scene in the list, then goes to the wanted level through LevelLoader. The
    /// change is not immediate, so up to 300 steps are allowed until the scene is active and its
    /// player exists; 30 more let the level settle before a test reads sound or positions.
    /// </summary>
    private static GameHost Enter(string level)
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = [typeof(GameAssembly).Assembly],
            Seed = 3,
            StorageRoot = TestFolders.NewSaveDir(),
        });
        host.LoadScene(host.Runtime.SceneList[0].Name);
        LevelLoader.EnterLevel(level);
        Assert.True(host.StepUntil(() => host.Runtime.ActiveScene.Name == level && LevelManager.Instance?.player is not null, 60 * 5));
        host.Step(30);
        return host;
    }

    /// <summary>
    /// Looks the source up through the current AudioController, so it can be called only once that
    /// instance exists, which here means after Enter.
    /// </summary>
    private static SoundSource Track(AudioType type) => AudioController.Instance!.TrackOf(type)!.source!;

    [Theory]
    [InlineData("Scene_1-1", "PatrollingPrisoner", "music_cellblock")]
    [InlineData("Scene_1-2", "Guard", "music_warden")]
    [InlineData("Scene_1-3", "Caster", "music_dungeon")]
    public void A_level_turns_tense_while_an_enemy_has_noticed_the_hero_and_its_own_tune_comes_back_where_it_paused(string level, string enemyName, string tuneName)
    {
        GameHost host = Enter(level);
        LevelMusic music = host.Find<LevelMusic>()!;
        SoundSource tune = host.Find("Level/Music")!.GetComponent<SoundSource>()!;
        SoundSource musicTrack = Track(AudioType.ST_02);
        Entity enemy = host.Find(enemyName)!.GetComponent<Entity>()!;
        SceneObject player = LevelManager.Instance!.player!;
        Vector3 home = player.Transform.Position;
        // The starting state is compared as one tuple, so a failure shows clip, playing, tense and
        // volume together. The 0.3 is the level that the tense theme and the returning tune are
        // measured against below.
        Assert.Equal((tuneName, true, false, 0.3f), (tune.clip!.Name, tune.IsPlaying, music.IsTense, tune.Volume));
        Assert.False(musicTrack.IsPlaying);

        // Just in front of the enemy, on its floor: it notices the hero and comes for them.
        Vector3 at = enemy.Transform.Position;
        // faceDir gives the side the enemy looks towards: at X = 10 the hero lands at 12.5 for a
        // faceDir of 1 and at 7.5 for -1.
        player.Transform.Position = new Vector3(at.X + (2.5f * enemy.faceDir), at.Y, 0f);
        Assert.True(host.StepUntil(() => music.IsTense, 60 * 10), $"{level}: {enemyName} never noticed the hero");

        // The tune fades out over a second and waits, paused; the tense theme has the music track.
        Assert.True(host.StepUntil(() => tune.IsPaused, 75), $"{level}: the level's tune did not make way");
        // Read while the tune is paused, so it is the exact point from which playback has to
        // resume.
        float pausedAt = tune.Time;
        Assert.Equal(0f, tune.Volume);
        Assert.Equal(("music_tense", true), (musicTrack.clip!.Name, musicTrack.IsPlaying));

        // As loud as the tune it stands in for, not the music track's full volume.
        Assert.Equal(0.3f, musicTrack.Volume, 0.001f);
        // A second look 60 steps later shows that the theme holds at 0.3 and does not keep rising
        // after its fade.
        host.Step(60);
        Assert.Equal(0.3f, musicTrack.Volume, 0.001f);

        // Far off at the start, out of its sight: it gives up, and the tune goes on from where it was.
        player.Transform.Position = home;
        Assert.True(host.StepUntil(() => !music.IsTense, 60 * 30), $"{level}: {enemyName} never gave up");
        host.Step();
        Assert.True(tune.IsPlaying);
        // Just one step has passed since the chase was seen to end, so the time may be at most 0.1
        // s past the pause. A tune restarted from the beginning would fall below pausedAt.
        Assert.InRange(tune.Time, pausedAt, pausedAt + 0.1f);
        // Both fades must be over within the same 75 steps, which is the one-second fade plus a
        // quarter second at 60 steps a second.
        Assert.True(host.StepUntil(() => !musicTrack.IsPlaying && tune.Volume >= 0.3f, 75), "the tense theme fades out as the tune fades back in");
        Assert.Equal(0.3f, tune.Volume);
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData("Scene_1-1")]
    [InlineData("Scene_1-2")]
    [InlineData("Scene_1-3")]
    [InlineData("Scene_1-4")]
    [InlineData("Scene_2-1")]
    public void At_the_goal_the_level_passed_fanfare_plays_and_the_tune_fades_out(string level)
    {
        GameHost host = Enter(level);
        SoundSource tune = host.Find("Level/Music")!.GetComponent<SoundSource>()!;
        SoundSource effects = Track(AudioType.SFX_LevelPassed);
        Assert.True(tune.IsPlaying);
        Assert.False(host.Find<LevelMusic>()!.IsTense);

        // The goal is completed directly through its GoalEffect, so the hero need not walk through
        // the level.
        LevelManager.Instance!.goalObject!.GetComponent<GoalEffect>()!.CompleteObjective();
        Assert.True(host.StepUntil(() => effects.IsPlaying && effects.clip?.Name == "sfx_level_passed", 10), $"{level}: no fanfare");
        // A paused source is not playing either, so both flags must be false to tell a stopped
        // tune from one waiting out a chase.
        Assert.True(host.StepUntil(() => !tune.IsPlaying && !tune.IsPaused, 75), $"{level}: the tune played on");
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_goal_reached_in_a_chase_ends_the_tense_theme_and_the_paused_tune_for_good()
    {
        GameHost host = Enter("Scene_1-1");
        LevelMusic music = host.Find<LevelMusic>()!;
        SoundSource tune = host.Find("Level/Music")!.GetComponent<SoundSource>()!;
        SoundSource musicTrack = Track(AudioType.ST_02);
        Entity enemy = host.Find("PatrollingPrisoner")!.GetComponent<Entity>()!;
        Vector3 at = enemy.Transform.Position;
        LevelManager.Instance!.player!.Transform.Position = new Vector3(at.X + (2.5f * enemy.faceDir), at.Y, 0f);
        // The level turns tense before the tune has finished fading. Waiting for the pause too
        // makes sure the goal is reached while a paused tune is there to be dropped.
        Assert.True(host.StepUntil(() => music.IsTense && tune.IsPaused, 60 * 10));

        LevelManager.Instance.goalObject!.GetComponent<GoalEffect>()!.CompleteObjective();
        Assert.True(host.StepUntil(() => Track(AudioType.SFX_LevelPassed).clip?.Name == "sfx_level_passed", 10));
        Assert.True(host.StepUntil(() => !musicTrack.IsPlaying, 75), "the tense theme played on");
        Assert.False(tune.IsPlaying || tune.IsPaused);

        // The chase may end after the goal; the tune stays stopped.
        LevelManager.Instance.player!.Transform.Position = LevelManager.Instance.playerSpawnPos!.Transform.Position;
        // Three seconds with the hero back at the spawn point give a late resume time to show
        // itself.
        host.Step(60 * 3);
        Assert.False(tune.IsPlaying || tune.IsPaused || musicTrack.IsPlaying);
    }
}

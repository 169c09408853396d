using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Game.Audio;
using Zendry.Game.Enemies.Guard;
using Zendry.Game.Enemies.Prisoner;
using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Tests.Enemies;

public sealed class EnemyYardTests
{
    [Fact]
    public void In_the_yard_the_plates_stun_a_prisoner_the_guard_rests_and_the_other_prisoner_follows_the_player_onto_the_spikes()
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions { Assemblies = [typeof(GameAssembly).Assembly], Seed = 5, StorageRoot = TestFolders.NewSaveDir() });
        host.LoadScene("EnemyYard");
        host.Step();
        var pit = host.Find("PrisonerByThePit")!.GetComponent<EnemyPrisoner>()!;
        var plates = host.Find("PrisonerByThePlates")!.GetComponent<EnemyPrisoner>()!;
        var guard = host.Find("Guard")!.GetComponent<BossLadyGuard>()!;
        SceneObject player = LevelManager.Instance!.player!;
        bool plateStun = false;
        bool guardRested = false;
        plates.stateMachine.StateChanged += (_, next) => plateStun |= next is EP_StunState;
        guard.stateMachine.StateChanged += (_, next) => guardRested |= next is BLG_ChillState;

        // The player waits just across the pit from the first prisoner's walk.
        player.Transform.Position = new Vector3(19.7f, -5.99f, 0f);
        Assert.True(host.StepUntil(() => !pit.Owner.ActiveSelf && plateStun && guardRested, 60 * 30));
        Assert.True(pit.IsDead);
        Assert.Equal(3, LevelManager.Instance!.PlayerHealth);
        Assert.True(plates.Owner.ActiveSelf);
        Assert.True(guard.Owner.ActiveSelf);

        // The run-wide managers go with the yard, so no later test meets them.
        foreach (SceneObject o in host.Runtime.Objects.ToList())
        {
            if (o.Parent is null)
            {
                host.Runtime.Remove(o);
            }
        }
    }

    [Fact]
    public void The_yards_music_turns_tense_while_a_prisoner_has_noticed_the_player_and_calm_once_he_gives_up()
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions { Assemblies = [typeof(GameAssembly).Assembly], Seed = 5, StorageRoot = TestFolders.NewSaveDir() });
        host.LoadScene("EnemyYard");
        host.Step();
        var music = host.Find<LevelMusic>()!;
        var pit = host.Find("PrisonerByThePit")!.GetComponent<EnemyPrisoner>()!;
        SceneObject player = LevelManager.Instance!.player!;
        host.Step(5);
        Assert.False(music.IsTense);
        Assert.Equal("music_calm", AudioController.Instance!.TrackOf(AudioType.ST_01)!.source!.clip!.Name);

        // Right in front of the first prisoner: he notices and comes for the player.
        Vector3 at = pit.Transform.Position;
        player.Transform.Position = new Vector3(at.X + (2.5f * pit.faceDir), -5.99f, 0f);
        Assert.True(host.StepUntil(() => music.IsTense, 60 * 10));
        // The calm theme fades out over its second, then the tense one plays on the music track.
        Assert.True(host.StepUntil(() => AudioController.Instance.TrackOf(AudioType.ST_02)!.source!.clip?.Name == "music_tense", 120));

        // Gone far out of his sight, he gives up looking; the music follows whoever is left chasing.
        player.Transform.Position = new Vector3(-7.5f, -5.99f, 0f);
        Assert.True(host.StepUntil(() => !music.IsTense, 60 * 30));

        foreach (SceneObject o in host.Runtime.Objects.ToList())
        {
            if (o.Parent is null)
            {
                host.Runtime.Remove(o);
            }
        }
    }
}

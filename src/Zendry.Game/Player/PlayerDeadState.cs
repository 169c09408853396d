using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Player;

/// <summary>The end of this character: sound, slow motion, a particle burst left behind, then gone.</summary>
public sealed class PlayerDeadState : PlayerGroundedState
{
    public PlayerDeadState(Player player, PlayerStateMachine stateMachine, PlayerData playerData, string animBoolName)
        : base(player, stateMachine, playerData, animBoolName)
    {
    }

    public override void DoCheck() => base.DoCheck();

    public override void Enter()
    {
        base.Enter();
        Player.PlayOnGameSource(player.deathSound, 1f);
        player.SetVelocityX(0f);
        GameManager.Instance?.FreezeTime();
        player.SpawnDeathParticles();

        // From here on the character gets no updates, messages or contacts, and its routines stop.
        player.Owner.SetActive(false);
    }

    public override void LogicUpdate() => base.LogicUpdate();
}

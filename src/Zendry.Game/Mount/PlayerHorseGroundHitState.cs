using Zendry.Game.Flow.Levels;
using Zendry.Game.Player;

namespace Zendry.Game.Mount;

/// <summary>A hit taken on the ground: health is lost on entry and the mount is knocked back.</summary>
public sealed class PlayerHorseGroundHitState : PlayerHorseGroundedState
{
    public PlayerHorseGroundHitState(PlayerHorse player, PlayerHorseStateMachine stateMachine, PlayerData playerData, string animBoolName)
        : base(player, stateMachine, playerData, animBoolName)
    {
    }

    public override void DoCheck() => base.DoCheck();

    public override void Enter()
    {
        base.Enter();
        if (LevelManager.Instance is { } level && level.PlayerHealth > 0)
        {
            level.PlayerHealth -= player.hitAmount;
        }

        // Backwards from the way it faces; a mount never turns, so that is always to the left.
        player.SetVelocityY(5f);
        player.SetVelocityX(-7f * player.FacingDir);
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (isAnimationFinished)
        {
            stateMachine.ChangeState(player.IdleState);
        }
    }
}

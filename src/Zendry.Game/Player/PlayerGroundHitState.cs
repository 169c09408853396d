using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Player;

/// <summary>A hit taken on the ground: health is lost on entry and the character is knocked back.</summary>
public sealed class PlayerGroundHitState : PlayerGroundedState
{
    public PlayerGroundHitState(Player player, PlayerStateMachine stateMachine, PlayerData playerData, string animBoolName)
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

        // Always backwards from the way the character faces, whichever side the blow came from.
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

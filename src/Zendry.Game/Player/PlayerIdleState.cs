/*
 * Stops the character on entry and goes to MoveState on horizontal input, which the base's
 * LogicUpdate must read first.
 */
namespace Zendry.Game.Player;

/// <summary>Standing still, or drifting with the wind inside a wind zone.</summary>
public sealed class PlayerIdleState : PlayerGroundedState
{
    public PlayerIdleState(Player player, PlayerStateMachine stateMachine, PlayerData playerData, string animBoolName)
        : base(player, stateMachine, playerData, animBoolName)
    {
    }

    public override void DoCheck() => base.DoCheck();

    public override void Enter()
    {
        base.Enter();
        player.SetVelocityX(0f);
    }

    public override void Exit() => base.Exit();

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        // Zero here means wind speed only: Player adds windAffect, so repeating the call follows a
        // changing wind.
        if (player.inAffectZone)
        {
            player.SetVelocityX(0f);
        }

        // Without the canMove test, held input would undo the base's forced idle.
        if (xInput != 0 && player.canMove)
        {
            stateMachine.ChangeState(player.MoveState);
        }
    }

    public override void PhysicsUpdate() => base.PhysicsUpdate();
}

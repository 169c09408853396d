/*
 * Stops the mount's own motion on entry, then relies on the grounded base for hits, death, jumps
 * and falls, adding only the change to MoveState.
 */
using Zendry.Game.Player;

namespace Zendry.Game.Mount;

/// <summary>Standing still (or drifting with the wind) until any horizontal intent sets off again.</summary>
public sealed class PlayerHorseIdleState : PlayerHorseGroundedState
{
    public PlayerHorseIdleState(PlayerHorse player, PlayerHorseStateMachine stateMachine, PlayerData playerData, string animBoolName)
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
        if (player.inAffectZone)
        {
            // Zero still means wind speed, because SetVelocityX adds windAffect: with 2 there, the
            // mount drifts at 2. Repeating it each update picks up wind that changes while
            // standing.
            player.SetVelocityX(0f);
        }

        if (xInput != 0)
        {
            stateMachine.ChangeState(player.MoveState);
        }
    }

    public override void PhysicsUpdate() => base.PhysicsUpdate();
}

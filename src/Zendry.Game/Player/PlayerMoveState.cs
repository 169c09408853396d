namespace Zendry.Game.Player;

/// <summary>Running: full speed on the first frame of intent, none on the frame it ends.</summary>
public sealed class PlayerMoveState : PlayerGroundedState
{
    public PlayerMoveState(Player player, PlayerStateMachine stateMachine, PlayerData playerData, string animBoolName)
        : base(player, stateMachine, playerData, animBoolName)
    {
    }

    public override void DoCheck() => base.DoCheck();

    public override void Enter() => base.Enter();

    public override void Exit() => base.Exit();

    public override void LogicUpdate()
    {
        base.LogicUpdate();

        // These run even when the grounded rule has just changed the state.
        player.CheckFlip(xInput);
        player.SetVelocityX(playerData.movementVelocity * xInput);
        if (xInput == 0)
        {
            stateMachine.ChangeState(player.IdleState);
        }
    }

    public override void PhysicsUpdate() => base.PhysicsUpdate();
}

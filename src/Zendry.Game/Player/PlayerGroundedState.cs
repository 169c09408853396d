using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Player;

/// <summary>
/// States on the ground (idle, move, land, ground hit, dead). Entering one refills the jumps; every
/// frame the grounded rule runs first and may change the state, and the concrete state's own checks
/// still run after it in the same frame.
/// </summary>
public class PlayerGroundedState : PlayerState
{
    protected int xInput;
    private bool JumpInput;
    private bool isGrounded;

    public PlayerGroundedState(Player player, PlayerStateMachine stateMachine, PlayerData playerData, string animBoolName)
        : base(player, stateMachine, playerData, animBoolName)
    {
    }

    public override void DoCheck()
    {
        base.DoCheck();
        isGrounded = player.CheckGrounded();
    }

    public override void Enter()
    {
        base.Enter();
        player.JumpState.ResetAmountJumpsLeft();
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        xInput = player.InputHandler.NormInputX;
        JumpInput = player.InputHandler.JumpInput;

        if (!player.canMove)
        {
            stateMachine.ChangeState(player.IdleState);
        }
        else if (isGrounded && player.isHit)
        {
            player.isHit = false;
            stateMachine.ChangeState(player.GroundHitState);
        }
        else if (LevelManager.Instance is { } level && level.PlayerHealth <= 0)
        {
            stateMachine.ChangeState(player.DeadState);
        }
        else if (JumpInput && player.JumpState.CanJump())
        {
            player.InputHandler.UseJumpInput();
            stateMachine.ChangeState(player.JumpState);
        }
        else if (!isGrounded)
        {
            player.JumpState.DecreaseAmountJumpsLeft();
            stateMachine.ChangeState(player.InAirState);
        }
    }
}

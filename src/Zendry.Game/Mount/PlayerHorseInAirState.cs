using System.Numerics;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Player;

namespace Zendry.Game.Mount;

/// <summary>
/// Mounted between leaving the ground and landing: air control without turning, the jump cut, air
/// jumps, death in the air, and a landing straight back into the gallop (idle for a standing animal).
/// </summary>
public sealed class PlayerHorseInAirState : PlayerHorseState
{
    private int xInput;
    private bool isGrounded;
    private bool jumpInput;
    private bool isJumping;
    private bool jumpInputStop;

    public PlayerHorseInAirState(PlayerHorse player, PlayerHorseStateMachine stateMachine, PlayerData playerData, string animBoolName)
        : base(player, stateMachine, playerData, animBoolName)
    {
    }

    /// <summary>Whether the current rise can still be cut by letting go of jump.</summary>
    public bool IsJumping => isJumping;

    public override void DoCheck()
    {
        base.DoCheck();
        isGrounded = player.CheckGrounded();
    }

    public override void Enter() => base.Enter();

    public override void Exit() => base.Exit();

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        xInput = player.InputHandler.NormInputX;
        jumpInput = player.InputHandler.JumpInput;
        jumpInputStop = player.InputHandler.JumpInputStop;

        CheckJumpMultiplier();

        bool landed = isGrounded && player.CurrentVelocity.Y < 0.01f;
        if (landed && player.isNPC)
        {
            stateMachine.ChangeState(player.IdleState);
        }
        else if (LevelManager.Instance is { } level && level.PlayerHealth <= 0)
        {
            stateMachine.ChangeState(player.DeadState);
        }
        else if (landed)
        {
            stateMachine.ChangeState(player.MoveState);
        }
        else if (jumpInput && player.JumpState.CanJump())
        {
            // The intent stays set: it is still there when the jump hands back next frame.
            stateMachine.ChangeState(player.JumpState);
        }
        else
        {
            player.SetVelocityX(playerData.movementVelocity * xInput);
            Vector2 v = player.CurrentVelocity;
            player.Anim.SetFloat("yVelocity", v.Y);
            player.Anim.SetFloat("xVelocity", MathF.Abs(v.X));
        }
    }

    public override void PhysicsUpdate() => base.PhysicsUpdate();

    public void SetIsJumping() => isJumping = true;

    private void CheckJumpMultiplier()
    {
        if (!isJumping)
        {
            return;
        }

        if (jumpInputStop)
        {
            player.SetVelocityY(player.CurrentVelocity.Y * playerData.variableJumpHeightMultiplier);
            isJumping = false;
        }
        else if (player.CurrentVelocity.Y <= 0f)
        {
            isJumping = false;
        }
    }
}

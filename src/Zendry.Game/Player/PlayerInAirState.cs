/*
 * Runs the character while airborne: each frame it reads the input, cuts the rise if jump was let
 * go, then picks one of landing, another jump or steering. The ground result is taken in DoCheck,
 * not in LogicUpdate, so it can be older than the input. JumpState keeps the jumps left; this
 * state only knows whether the rise may still be cut.
 */
using System.Numerics;

namespace Zendry.Game.Player;

/// <summary>Between leaving the ground and landing: air control, the jump cut and air jumps.</summary>
public sealed class PlayerInAirState : PlayerState
{
    private int xInput;
    private bool isGrounded;
    private bool jumpInput;
    private bool isJumping;
    private bool jumpInputStop;

    public PlayerInAirState(Player player, PlayerStateMachine stateMachine, PlayerData playerData, string animBoolName)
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

        // The speed test keeps a take-off, still within reach of the ground check, from counting
        // as a landing.
        if (isGrounded && player.CurrentVelocity.Y < 0.01f)
        {
            stateMachine.ChangeState(player.LandState);
        }
        else if (jumpInput && player.JumpState.CanJump())
        {
            // The intent stays set: it is still there when the jump hands back next frame.
            stateMachine.ChangeState(player.JumpState);
        }
        else
        {
            player.CheckFlip(xInput);
            player.SetVelocityX(playerData.movementVelocity * xInput);
            Vector2 v = player.CurrentVelocity;
            player.Anim.SetFloat("yVelocity", v.Y);
            player.Anim.SetFloat("xVelocity", MathF.Abs(v.X));
        }
    }

    public override void PhysicsUpdate() => base.PhysicsUpdate();

    /// <summary>
    /// PlayerInAirHitState calls this on entry, so a rise interrupted by a hit can still be cut.
    /// </summary>
    public void SetIsJumping() => isJumping = true;

    private void CheckJumpMultiplier()
    {
        if (!isJumping)
        {
            return;
        }

        if (jumpInputStop)
        {
            // Clearing the flag makes the cut happen once: at 0.5 a rise of 12 becomes 6, not 3 a
            // frame later.
            player.SetVelocityY(player.CurrentVelocity.Y * playerData.variableJumpHeightMultiplier);
            isJumping = false;
        }
        else if (player.CurrentVelocity.Y <= 0f)
        {
            isJumping = false;
        }
    }
}

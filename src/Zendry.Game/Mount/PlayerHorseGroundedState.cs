/*
 * Holds the exits shared by the grounded states, which call base.LogicUpdate first and then add
 * their own rules using the xInput it has just read. At most one exit is taken here per update, in
 * order: hit, death, jump, loss of ground.
 */
using Zendry.Game.Flow.Levels;
using Zendry.Game.Player;

namespace Zendry.Game.Mount;

/// <summary>
/// Mounted states on the ground (idle, move, ground hit, dead). The grounded rule is the player's
/// without the movement block: a ridden animal has no <c>canMove</c>.
/// </summary>
public class PlayerHorseGroundedState : PlayerHorseState
{
    protected int xInput;
    private bool JumpInput;
    private bool isGrounded;

    public PlayerHorseGroundedState(PlayerHorse player, PlayerHorseStateMachine stateMachine, PlayerData playerData, string animBoolName)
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

        if (isGrounded && player.isHit)
        {
            // Cleared before the change, since GroundHitState runs this same check and would
            // otherwise enter itself again.
            player.isHit = false;
            stateMachine.ChangeState(player.GroundHitState);
        }
        else if (LevelManager.Instance is { } level && level.PlayerHealth <= 0)
        {
            stateMachine.ChangeState(player.DeadState);
        }
        else if (JumpInput && player.JumpState.CanJump())
        {
            // Uses up the press so that InAirState does not spend an air jump on it.
            player.InputHandler.UseJumpInput();
            stateMachine.ChangeState(player.JumpState);
        }
        else if (!isGrounded)
        {
            // Leaving the ground without jumping costs one jump, so only the remaining ones can be
            // made in the air.
            player.JumpState.DecreaseAmountJumpsLeft();
            stateMachine.ChangeState(player.InAirState);
        }
    }
}

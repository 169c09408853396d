/*
 * Starts the mount's rise on entry and keeps the jump count behind CanJump. The count begins at
 * amountOfJumps, and Enter spends one without testing it, so CanJump has to be asked before the
 * state is entered.
 */
using Zendry.Game.Player;

namespace Zendry.Game.Mount;

/// <summary>The mounted take-off: one silent frame that sets the rise and spends a jump.</summary>
public sealed class PlayerHorseJumpState : PlayerHorseAbilityState
{
    private int amountOfJumpsLeft;

    public PlayerHorseJumpState(PlayerHorse player, PlayerHorseStateMachine stateMachine, PlayerData playerData, string animBoolName)
        : base(player, stateMachine, playerData, animBoolName)
    {
        amountOfJumpsLeft = playerData.amountOfJumps;
    }

    public int AmountOfJumpsLeft => amountOfJumpsLeft;

    public override void Enter()
    {
        base.Enter();
        player.SetVelocityY(playerData.jumpVelocity);
        isAbilityDone = true;
        DecreaseAmountJumpsLeft();
        player.InAirState.SetIsJumping();
    }

    public bool CanJump() => amountOfJumpsLeft > 0;

    public void ResetAmountJumpsLeft() => amountOfJumpsLeft = playerData.amountOfJumps;

    /// <summary>
    /// No floor here: a call at 0 leaves -1, and CanJump still answers false.
    /// </summary>
    public void DecreaseAmountJumpsLeft() => amountOfJumpsLeft--;
}

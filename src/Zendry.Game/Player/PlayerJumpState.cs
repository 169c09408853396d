/*
 * Keeps the count of jumps left and spends one on each entry. Enter does not test that count, so
 * CanJump has to be asked beforehand, and only ResetAmountJumpsLeft refills it.
 */
namespace Zendry.Game.Player;

/// <summary>The take-off: one frame that sets the rise, spends a jump and plays the jump sounds.</summary>
public sealed class PlayerJumpState : PlayerAbilityState
{
    private int amountOfJumpsLeft;

    public PlayerJumpState(Player player, PlayerStateMachine stateMachine, PlayerData playerData, string animBoolName)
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
        player.PlayJumpSound();
        player.PlayStepSound();
    }

    public bool CanJump() => amountOfJumpsLeft > 0;

    public void ResetAmountJumpsLeft() => amountOfJumpsLeft = playerData.amountOfJumps;

    /// <summary>
    /// Has no floor: with amountOfJumps 1, two calls without a reset leave -1, which CanJump still
    /// reads as none left.
    /// </summary>
    public void DecreaseAmountJumpsLeft() => amountOfJumpsLeft--;
}

using Zendry.Game.Player;

namespace Zendry.Game.Mount;

/// <summary>
/// Riding: the speed follows the intent on every frame. The mount never turns, and with no intent it
/// stands in this state rather than going back to idle.
/// </summary>
public sealed class PlayerHorseMoveState : PlayerHorseGroundedState
{
    public PlayerHorseMoveState(PlayerHorse player, PlayerHorseStateMachine stateMachine, PlayerData playerData, string animBoolName)
        : base(player, stateMachine, playerData, animBoolName)
    {
    }

    public override void DoCheck() => base.DoCheck();

    public override void Enter() => base.Enter();

    public override void Exit() => base.Exit();

    public override void LogicUpdate()
    {
        base.LogicUpdate();

        // Runs even when the grounded rule has just changed the state.
        player.SetVelocityX(playerData.movementVelocity * xInput);
    }

    public override void PhysicsUpdate() => base.PhysicsUpdate();
}

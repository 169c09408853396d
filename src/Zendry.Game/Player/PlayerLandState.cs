/*
 * Entry stops horizontal motion and plays the landing sound at a random pitch; each update then
 * leaves for MoveState on horizontal input, or for IdleState once the animation has finished.
 */
namespace Zendry.Game.Player;

/// <summary>The short landing after a fall; ends on intent or when the land clip finishes.</summary>
public sealed class PlayerLandState : PlayerGroundedState
{
    public PlayerLandState(Player player, PlayerStateMachine stateMachine, PlayerData playerData, string animBoolName)
        : base(player, stateMachine, playerData, animBoolName)
    {
    }

    public override void Enter()
    {
        base.Enter();
        player.SetVelocityX(0f);
        if (player.audioSource is { } source)
        {
            source.pitch = player.Runtime.Random.Range(0.6f, 1f);
            if (player.landSound is not null)
            {
                source.PlayOneShot(player.landSound, 0.5f);
            }
        }
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        // Also runs when the grounded rule in base.LogicUpdate has just changed the state, so a
        // second ChangeState can follow in one update.
        if (xInput != 0)
        {
            stateMachine.ChangeState(player.MoveState);
        }
        else if (isAnimationFinished)
        {
            stateMachine.ChangeState(player.IdleState);
        }
    }
}

/*
 * Gives one-shot mounted actions a shared exit: a subclass such as the air hit does its work in
 * Enter and sets isAbilityDone, and LogicUpdate then picks the next state from ground contact,
 * vertical speed and any pending hit.
 */
using Zendry.Game.Player;

namespace Zendry.Game.Mount;

/// <summary>
/// Short mounted actions that finish by themselves (jump, air hit); both hand over on the first
/// frame after entry.
/// </summary>
public class PlayerHorseAbilityState : PlayerHorseState
{
    protected bool isAbilityDone;
    private bool isGrounded;

    public PlayerHorseAbilityState(PlayerHorse player, PlayerHorseStateMachine stateMachine, PlayerData playerData, string animBoolName)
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
        // The state object is reused, so this clears the last run's flag; a subclass must set it
        // after base.Enter.
        isAbilityDone = false;
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (!isAbilityDone)
        {
            return;
        }

        if (isGrounded && player.CurrentVelocity.Y < 0.01f)
        {
            stateMachine.ChangeState(player.IdleState);
        }
        else if (isGrounded)
        {
            // Still rising, say at 5, so not a landing; a pending hit stays set for a later state.
            stateMachine.ChangeState(player.InAirState);
        }
        else if (player.isHit)
        {
            player.isHit = false;
            stateMachine.ChangeState(player.AirHitState);
        }
        else
        {
            stateMachine.ChangeState(player.InAirState);
        }
    }
}

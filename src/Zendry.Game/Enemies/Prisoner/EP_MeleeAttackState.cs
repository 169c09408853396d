/*
 * Plays the chain sound as the attack begins and, when the attack finishes, picks the next state
 * by whether the player is still within minimum range.
 */
using Zendry.Engine.Core;

namespace Zendry.Game.Enemies.Prisoner;

/// <summary>The prisoner's blow, with the rattle of its chain; the animation's end decides what follows.</summary>
public class EP_MeleeAttackState : MeleeAttackState
{
    protected readonly EnemyPrisoner enemy;

    public EP_MeleeAttackState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, Transform _attackPosition, D_MeleeAttack _stateData, EnemyPrisoner _enemy)
        : base(_entity, _stateMachine, _animBoolName, _attackPosition, _stateData)
    {
        enemy = _enemy;
    }

    public override void Enter()
    {
        base.Enter();
        enemy.audioSource?.PlayOneShot(enemy.clingSound, 0.2f);
    }

    public override void FinishAttack()
    {
        base.FinishAttack();
        if (isPlayerInMinAgroRange)
        {
            // Going back to objectDetectedState lets it strike again, but only once
            // meleeAttackCooldown has passed since this state's startTime.
            stateMachine.ChangeState(enemy.objectDetectedState);
        }
        else
        {
            stateMachine.ChangeState(enemy.idleState);
        }
    }
}

/*
 * Picks the state that follows a blow: when FinishAttack runs, a player in the minimum agro range
 * leads to objectDetectedState, and otherwise she goes to idleState.
 */
using Zendry.Engine.Core;

namespace Zendry.Game.Enemies.Guard;

/// <summary>The guard's baton blow; the animation's end decides what follows.</summary>
public class BLG_MeleeAttackState : MeleeAttackState
{
    protected readonly BossLadyGuard enemy;

    public BLG_MeleeAttackState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, Transform _attackPosition, D_MeleeAttack _stateData, BossLadyGuard _enemy)
        : base(_entity, _stateMachine, _animBoolName, _attackPosition, _stateData)
    {
        enemy = _enemy;
    }

    public override void FinishAttack()
    {
        base.FinishAttack();
        if (isPlayerInMinAgroRange)
        {
            // That state measures the cool-down from this state's startTime, so the blow's own
            // length counts towards the wait.
            stateMachine.ChangeState(enemy.objectDetectedState);
        }
        else
        {
            stateMachine.ChangeState(enemy.idleState);
        }
    }
}

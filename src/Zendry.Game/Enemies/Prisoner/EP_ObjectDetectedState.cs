namespace Zendry.Game.Enemies.Prisoner;

/// <summary>
/// The prisoner faces a player it has noticed: strikes one right ahead once the cool-down allows,
/// walks at one still in reach, and looks around for one that is gone.
/// </summary>
public class EP_ObjectDetectedState : ObjectDetectedState
{
    protected readonly EnemyPrisoner enemy;

    public EP_ObjectDetectedState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_ObjectDetected _stateData, EnemyPrisoner _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (performCloseRangeAction)
        {
            // The attack's start time begins at 0, so the first blow may come once the clock passes the cool-down.
            if (entity.Now >= enemy.meleeAttackState.startTime + enemy.MeleeAttackData.meleeAttackCooldown)
            {
                stateMachine.ChangeState(enemy.meleeAttackState);
            }
        }
        else if (isPlayerInMaxAgroRange)
        {
            stateMachine.ChangeState(enemy.moveState);
        }
        else
        {
            stateMachine.ChangeState(enemy.lookForPlayerState);
        }
    }
}

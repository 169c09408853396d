namespace Zendry.Game.Enemies.Guard;

/// <summary>The guard faces a noticed player: strikes one right ahead when the cool-down allows, walks at one in reach, looks for one gone.</summary>
public class BLG_ObjectDetectedState : ObjectDetectedState
{
    protected readonly BossLadyGuard enemy;

    public BLG_ObjectDetectedState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_ObjectDetected _stateData, BossLadyGuard _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (performCloseRangeAction)
        {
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

namespace Zendry.Game.Enemies.Caster;

/// <summary>
/// The caster faces a player it has noticed. Too close, it runs; in range, it casts when it may and
/// summons between casts; out of range but still about, it closes in after a while; gone, it looks.
/// </summary>
public class EC_ObjectDetectedState : ObjectDetectedState
{
    protected readonly EnemyCaster enemy;

    public EC_ObjectDetectedState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_ObjectDetected _stateData, EnemyCaster _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (performCloseRangeAction)
        {
            stateMachine.ChangeState(enemy.runAwayState);
        }
        else if (isPlayerInMinAgroRange)
        {
            if (enemy.CanCast)
            {
                stateMachine.ChangeState(enemy.rangedAttackState);
            }
            else if (enemy.CanSummon)
            {
                stateMachine.ChangeState(enemy.summonState);
            }
        }
        else if (isPlayerInMaxAgroRange)
        {
            if (performLongRangeAction && isDetectingLedge)
            {
                stateMachine.ChangeState(enemy.chargeState);
            }
        }
        else
        {
            stateMachine.ChangeState(enemy.lookForPlayerState);
        }
    }
}

namespace Zendry.Game.Enemies.Prisoner;

/// <summary>The prisoner looks around: a seen player alerts it, the end of the turns sends it walking.</summary>
public class EP_LookForPlayerState : LookForPlayerState
{
    protected readonly EnemyPrisoner enemy;

    public EP_LookForPlayerState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_LookForPlayer _stateData, EnemyPrisoner _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (isPlayerInMinAgroRange)
        {
            stateMachine.ChangeState(enemy.objectDetectedState);
        }
        else if (isAllTurnsTimeDone)
        {
            stateMachine.ChangeState(enemy.moveState);
        }
    }
}

namespace Zendry.Game.Enemies.Prisoner;

/// <summary>The prisoner stands: a seen player alerts it, the end of the idle time sends it walking.</summary>
public class EP_IdleState : IdleState
{
    protected readonly EnemyPrisoner enemy;

    public EP_IdleState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_IdleState _stateData, EnemyPrisoner _enemy)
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
        else if (isIdleTimeOver)
        {
            stateMachine.ChangeState(enemy.moveState);
        }
    }
}

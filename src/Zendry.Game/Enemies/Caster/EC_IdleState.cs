namespace Zendry.Game.Enemies.Caster;

/// <summary>The caster stands; a player in sight alerts it, and when the time is up it walks.</summary>
public class EC_IdleState : IdleState
{
    protected readonly EnemyCaster enemy;

    public EC_IdleState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_IdleState _stateData, EnemyCaster _enemy)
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

namespace Zendry.Game.Enemies.Slime;

/// <summary>The slime rests, then crawls on; it turns to a player behind it but never goes for one.</summary>
public class ESlim_IdleState : IdleState
{
    protected readonly EnemySlime enemy;

    public ESlim_IdleState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_IdleState _stateData, EnemySlime _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (isIdleTimeOver)
        {
            stateMachine.ChangeState(enemy.moveState);
        }
    }
}

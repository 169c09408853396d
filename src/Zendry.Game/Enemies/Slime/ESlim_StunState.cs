namespace Zendry.Game.Enemies.Slime;

/// <summary>Frozen by a touch for the rest of the visit: the timer runs out and nothing follows.</summary>
public class ESlim_StunState : StunState
{
    protected readonly EnemySlime enemy;

    public ESlim_StunState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_StunState _stateData, EnemySlime _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }
}

namespace Zendry.Game.Enemies.Slime;

/// <summary>The slime bursts; the puzzle is not told.</summary>
public class ESlim_DeadState : DeadState
{
    protected readonly EnemySlime enemy;

    public ESlim_DeadState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_DeadState _stateData, EnemySlime _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }
}

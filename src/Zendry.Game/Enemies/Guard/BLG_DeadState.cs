namespace Zendry.Game.Enemies.Guard;

/// <summary>The guard falls; she leaves her effect behind and makes no sound.</summary>
public class BLG_DeadState : DeadState
{
    protected readonly BossLadyGuard enemy;

    public BLG_DeadState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_DeadState _stateData, BossLadyGuard _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }
}

using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Enemies.Caster;

/// <summary>The caster falls; its last sound goes out on the game manager's source, since its own is switched off with it.</summary>
public class EC_DeadState : DeadState
{
    protected readonly EnemyCaster enemy;

    public EC_DeadState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_DeadState _stateData, EnemyCaster _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }

    public override void Enter()
    {
        base.Enter();
        GameManager.Instance?.audioSource?.PlayOneShot(enemy.dieSound, 0.2f);
    }
}

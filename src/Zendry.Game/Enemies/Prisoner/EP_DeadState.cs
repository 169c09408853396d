using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Enemies.Prisoner;

/// <summary>The prisoner dies; its cry goes out on the game manager's source, since its own is switched off with it.</summary>
public class EP_DeadState : DeadState
{
    protected readonly EnemyPrisoner enemy;

    public EP_DeadState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_DeadState _stateData, EnemyPrisoner _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }

    public override void Enter()
    {
        base.Enter();
        GameManager.Instance?.audioSource?.PlayOneShot(enemy.DieSound, 0.1f);
    }
}

using Zendry.Engine.Core;

namespace Zendry.Game.Enemies.Caster;

/// <summary>The caster raises its lantern and looses a bolt; a bolt lasts its lifetime, wherever it ends up.</summary>
public class EC_RangedAttackState : RangedAttackState
{
    protected readonly EnemyCaster enemy;

    public EC_RangedAttackState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, Transform _attackPosition, D_RangedAttackState _stateData, EnemyCaster _enemy)
        : base(_entity, _stateMachine, _animBoolName, _attackPosition, _stateData)
    {
        enemy = _enemy;
    }

    public override void Enter()
    {
        base.Enter();
        enemy.audioSource?.PlayOneShot(enemy.castSound, 0.3f);
    }

    public override void TriggerAttack()
    {
        SceneObject? before = projectile;
        base.TriggerAttack();

        // Bolts stop where they land; without a lifetime the room would fill with them.
        if (projectile is not null && projectile != before)
        {
            entity.Runtime.Remove(projectile, enemy.CasterData.boltLifetime);
        }
    }

    public override void FinishAttack()
    {
        base.FinishAttack();
        stateMachine.ChangeState(enemy.objectDetectedState);
    }
}

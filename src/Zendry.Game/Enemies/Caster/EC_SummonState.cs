using Zendry.Engine.Core;

namespace Zendry.Game.Enemies.Caster;

/// <summary>The caster swings its lantern and calls up a copy of the summons at its summon point, turned as the caster is.</summary>
public class EC_SummonState : SummonState
{
    protected readonly EnemyCaster enemy;

    public EC_SummonState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, Transform _attackPosition, D_SummonState _stateData, EnemyCaster _enemy)
        : base(_entity, _stateMachine, _animBoolName, _attackPosition, _stateData)
    {
        enemy = _enemy;
    }

    public override void Enter()
    {
        base.Enter();
        enemy.audioSource?.PlayOneShot(enemy.summonSound, 0.3f);
    }

    public override void TriggerAttack()
    {
        base.TriggerAttack();
        if (stateData.summonObject is { } template)
        {
            enemy.AddSummon(entity.Runtime.Instantiate(template, attackPosition.Position, entity.Transform.Rotation));
        }
    }

    public override void FinishAttack()
    {
        base.FinishAttack();
        stateMachine.ChangeState(enemy.objectDetectedState);
    }
}

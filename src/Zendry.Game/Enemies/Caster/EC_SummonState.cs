using Zendry.Engine.Core;

namespace Zendry.Game.Enemies.Caster;

/// <summary>
/// The caster swings its lantern and calls up a copy of the summons at its summon point. The copy
/// keeps its template's own turn: an enemy always sets itself up facing its template's way, so one
/// made turned would walk one way and look the other. A summoned enemy finds a player behind it by
/// its own search.
/// </summary>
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
            enemy.AddSummon(entity.Runtime.Instantiate(template, attackPosition.Position, template.RootRotation));
        }
    }

    public override void FinishAttack()
    {
        base.FinishAttack();
        stateMachine.ChangeState(enemy.objectDetectedState);
    }
}

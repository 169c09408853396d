using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Game.Common;

namespace Zendry.Game.Enemies;

/// <summary>
/// An attack that prepares its attack record at entry (the summons' damage, where the enemy stood)
/// and summons nothing itself; an enemy kind that summons does so at the animation's moment.
/// </summary>
public class SummonState : AttackState
{
    protected D_SummonState stateData;
    protected AttackDetails attackDetails;

    public SummonState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, Transform _attackPosition, D_SummonState _stateData)
        : base(_entity, _stateMachine, _animBoolName, _attackPosition)
    {
        stateData = _stateData;
    }

    public AttackDetails AttackDetails => attackDetails;

    public D_SummonState StateData => stateData;

    public override void Enter()
    {
        base.Enter();
        attackDetails.damageAmount = stateData.summonDamage;
        Vector3 p = entity.Transform.Position;
        attackDetails.position = new Vector2(p.X, p.Y);
    }
}

using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;

namespace Zendry.Game.Enemies;

/// <summary>
/// A blow timed by the attack animation. It hurts whatever of the player mask is within reach of the
/// attack point when the animation calls for it, reporting where the enemy stood when the attack began.
/// </summary>
public class MeleeAttackState : AttackState
{
    protected D_MeleeAttack stateData;
    protected AttackDetails attackDetails;

    private readonly List<Collider> _hits = [];

    public MeleeAttackState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, Transform _attackPosition, D_MeleeAttack _stateData)
        : base(_entity, _stateMachine, _animBoolName, _attackPosition)
    {
        stateData = _stateData;
    }

    public AttackDetails AttackDetails => attackDetails;

    public Transform AttackPosition => attackPosition;

    public D_MeleeAttack StateData => stateData;

    public override void Enter()
    {
        base.Enter();
        attackDetails.damageAmount = stateData.attackDamage;
        Vector3 p = entity.Transform.Position;
        attackDetails.position = new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Every collider in reach gets the message, in query order: no facing, sight or cool-down test,
    /// and an object with two colliders in reach is hit twice.
    /// </summary>
    public override void TriggerAttack()
    {
        base.TriggerAttack();
        Vector3 at = attackPosition.Position;
        entity.Runtime.Physics.OverlapCircleAll(new Vector2(at.X, at.Y), stateData.attackRadius, stateData.playerLayerMask, _hits);
        for (int i = 0; i < _hits.Count; i++)
        {
            DamageMessage.Send(_hits[i].Owner, attackDetails);
        }

        _hits.Clear();
    }
}

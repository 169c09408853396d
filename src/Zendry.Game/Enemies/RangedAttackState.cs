using Zendry.Engine.Core;
using Zendry.Game.Enemies.Projectiles;

namespace Zendry.Game.Enemies;

/// <summary>
/// A shot timed by the attack animation: at its moment a copy of the projectile template leaves the
/// attack point, turned as the point is, and is fired before its first frame.
/// </summary>
public class RangedAttackState : AttackState
{
    protected D_RangedAttackState stateData;
    protected SceneObject? projectile;
    protected Projectile? projectileScript;

    public RangedAttackState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, Transform _attackPosition, D_RangedAttackState _stateData)
        : base(_entity, _stateMachine, _animBoolName, _attackPosition)
    {
        stateData = _stateData;
    }

    /// <summary>The last copy fired.</summary>
    public SceneObject? LastProjectile => projectile;

    public D_RangedAttackState StateData => stateData;

    public override void TriggerAttack()
    {
        base.TriggerAttack();
        if (stateData.projectile is not { } template)
        {
            return;
        }

        projectile = entity.Runtime.Instantiate(template, attackPosition.Position, attackPosition.Rotation);
        projectileScript = projectile.GetComponent<Projectile>();
        projectileScript?.FireProjectile(stateData.projectileSpeed, stateData.projectileTravelDistance, stateData.projectileDamage);
    }
}

using Zendry.Engine.Content;
using Zendry.Engine.Core;

namespace Zendry.Game.Enemies;

/// <summary>A shot: what is fired (a template carrying a projectile), how hard, how fast and how far it flies straight.</summary>
[TuningRecord]
public sealed class D_RangedAttackState
{
    public Template? projectile;
    public int projectileDamage = 3;
    public float projectileSpeed = 12f;

    /// <summary>Horizontal distance flown before gravity takes the projectile.</summary>
    public float projectileTravelDistance = 50f;
}

using Zendry.Engine.Content;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;

namespace Zendry.Game.Enemies;

/// <summary>A blow: its reach around the attack point, what it hits, how hard, and how often.</summary>
[TuningRecord]
public sealed class D_MeleeAttack
{
    /// <summary>Kept for level data; the blow does not read it.</summary>
    public Template? effect;

    public float attackRadius = 0.5f;
    public LayerMask playerLayerMask;
    public int attackDamage = 1;

    /// <summary>Seconds from the start of one attack before the next may start.</summary>
    public float meleeAttackCooldown = 1f;
}

using Zendry.Engine.Content;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;

namespace Zendry.Game.Enemies;

/// <summary>Tuning shared by every enemy that points to it: health, sensor reaches, stun resistance.</summary>
[TuningRecord]
public sealed class D_Entity
{
    public float maxHealth = 30f;

    /// <summary>Upward speed of <see cref="Entity.DamageHop"/>; no enemy kind hops.</summary>
    public float damageHopSpeed = 3f;

    public float wallCheckDistance = 0.2f;
    public float ledgeCheckDistance = 0.4f;
    public float groundCheckRadius = 0.3f;
    public float minAgroDistance = 3f;
    public float maxAgroDistance = 4f;

    /// <summary>Stun resistance when full; stun damage wears it down.</summary>
    public float stunResistance = 3f;

    /// <summary>Seconds without a hit after which stun resistance is full again.</summary>
    public float stunRecoveryTime = 2f;

    public float closeRangeActionDistance = 1f;

    /// <summary>Made at every hit, above the enemy, at a random angle.</summary>
    public Template? hitParticle;

    /// <summary>What counts as ground and wall for the wall, ledge and ground sensors.</summary>
    public LayerMask groundLayerMask;

    /// <summary>What the close-range ray hits.</summary>
    public LayerMask playerLayerMask;
}

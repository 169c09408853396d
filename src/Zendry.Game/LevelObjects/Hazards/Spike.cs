using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;

namespace Zendry.Game.LevelObjects.Hazards;

/// <summary>Hurts whatever player or enemy enters its volume, on every entry, with no cool-down.</summary>
public sealed class Spike : Component
{
    public const int DamageAmount = 10;

    /// <summary>Filled before the first frame; only the stun amount keeps its level-data value.</summary>
    public AttackDetails attackDetails;

    /// <summary>A hook with no effect, for level data that calls it.</summary>
    public void Activate()
    {
    }

    protected override void OnStart()
    {
        attackDetails.damageAmount = DamageAmount;
        Vector3 p = Transform.Position;
        attackDetails.position = new Vector2(p.X, p.Y);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag(Tags.Player) || other.Owner.CompareTag(Tags.Enemy))
        {
            DamageMessage.Send(other.Owner, attackDetails);
        }
    }
}

using System.Numerics;

namespace Zendry.Game.Common;

/// <summary>What a blow carries to whatever it hits; copied by value into every receiver.</summary>
public struct AttackDetails
{
    /// <summary>Where the attacker stood in the world (an enemy when its attack began, a spike itself).</summary>
    public Vector2 position;

    public int damageAmount;

    /// <summary>Stun taken by enemies; enemy blows leave it 0.</summary>
    public int stunDamageAmount;
}

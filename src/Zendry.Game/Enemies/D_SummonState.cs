using Zendry.Engine.Content;
using Zendry.Engine.Core;

namespace Zendry.Game.Enemies;

/// <summary>A summons: its attack record's damage; the object and the cool-down are for the enemy kind that summons.</summary>
[TuningRecord]
public sealed class D_SummonState
{
    /// <summary>Kept for level data; the reusable state summons nothing.</summary>
    public Template? summonObject;

    public int summonDamage = 1;

    /// <summary>Kept for level data; the reusable state does not read it.</summary>
    public float summonCooldown = 1f;
}

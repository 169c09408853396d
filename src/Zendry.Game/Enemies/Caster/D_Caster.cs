using Zendry.Engine.Content;

namespace Zendry.Game.Enemies.Caster;

/// <summary>The caster's own timings: how often it casts, how long a teleport takes, how many it summons, how long a bolt lasts.</summary>
[TuningRecord]
public sealed class D_Caster
{
    /// <summary>Seconds from the start of one cast before the next may start.</summary>
    public float castCooldown = 2f;

    /// <summary>Seconds the caster stands where a teleport put it before it acts again.</summary>
    public float teleportTime = 0.6f;

    /// <summary>Summoned objects alive at once; no summons while this many are about.</summary>
    public int maxSummons = 1;

    /// <summary>Seconds after which a fired bolt is removed, wherever it is.</summary>
    public float boltLifetime = 3f;
}

using Zendry.Engine.Content;
using Zendry.Engine.Core;

namespace Zendry.Game.Enemies;

/// <summary>What a dying enemy leaves behind.</summary>
[TuningRecord]
public sealed class D_DeadState
{
    /// <summary>The effect left where the enemy died.</summary>
    public Template? deadBaseParticle;

    /// <summary>Optional: released a unit above the body.</summary>
    public Template? soul;
}

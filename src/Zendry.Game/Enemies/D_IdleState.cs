using Zendry.Engine.Content;

namespace Zendry.Game.Enemies;

/// <summary>How long an enemy stands: a random time between the two, drawn at every entry.</summary>
[TuningRecord]
public sealed class D_IdleState
{
    public float minIdleTime = 1f;
    public float maxIdleTime = 2f;
}

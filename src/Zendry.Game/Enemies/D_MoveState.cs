using Zendry.Engine.Content;

namespace Zendry.Game.Enemies;

/// <summary>The walk: speed along the facing direction.</summary>
[TuningRecord]
public sealed class D_MoveState
{
    public float moveSpeed = 3f;

    /// <summary>Kept for level data; the walk does not read it.</summary>
    public float longRangeActionTime = 3f;
}

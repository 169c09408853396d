using Zendry.Engine.Content;

namespace Zendry.Game.Enemies;

/// <summary>A flight from the player: how fast, and for how long before it counts as over.</summary>
[TuningRecord]
public sealed class D_RunAwayState
{
    public float runAwaySpeed = 5f;
    public float runAwayTime = 1f;

    /// <summary>Kept for level data; the run does not read it.</summary>
    public float runCooldown = 2f;
}

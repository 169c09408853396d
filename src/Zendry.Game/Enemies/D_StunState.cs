using System.Numerics;
using Zendry.Engine.Content;

namespace Zendry.Game.Enemies;

/// <summary>A stun: how long it lasts and when a grounded stunned enemy is stopped.</summary>
[TuningRecord]
public sealed class D_StunState
{
    public float stunTime = 3f;
    public float stunKnockbackTime = 0.2f;

    /// <summary>Kept for level data; the stun does not read it.</summary>
    public float stunKnockbackSpeed = 20f;

    /// <summary>Kept for level data; the stun does not read it.</summary>
    public Vector2 stunKnockbackAngle;
}

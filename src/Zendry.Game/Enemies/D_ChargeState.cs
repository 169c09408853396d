using Zendry.Engine.Content;

namespace Zendry.Game.Enemies;

/// <summary>A charge: how fast, and for how long before it counts as over.</summary>
[TuningRecord]
public sealed class D_ChargeState
{
    public float chargeSpeed = 6f;
    public float chargeTime = 2f;
}

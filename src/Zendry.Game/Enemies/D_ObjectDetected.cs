using Zendry.Engine.Content;

namespace Zendry.Game.Enemies;

/// <summary>Standing alert in front of a noticed player.</summary>
[TuningRecord]
public sealed class D_ObjectDetected
{
    /// <summary>Seconds after entry at which the long-range flag rises.</summary>
    public float longRangeActionTime = 1.5f;
}

namespace Zendry.Engine.Graphics;

/// <summary>Where new particles appear around the emitter.</summary>
public enum EmissionShape
{
    /// <summary>At the emitter's position.</summary>
    Point,

    /// <summary>Anywhere inside a circle of the emitter's radius.</summary>
    Circle,
}

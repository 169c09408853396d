using System.Numerics;

namespace Zendry.Engine.Graphics;

/// <summary>One live particle, in world space. Read and written through the emitter.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;

    /// <summary>Seconds left; the particle dies when this reaches zero.</summary>
    public float RemainingLifetime;

    /// <summary>The lifetime it was born with; colour fades over it.</summary>
    public float StartLifetime;

    /// <summary>Width and height in world units.</summary>
    public float Size;

    public Color Color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Age01 => StartLifetime <= 0f ? 1f : Math.Clamp(1f - (RemainingLifetime / StartLifetime), 0f, 1f);
}

using System.Numerics;

namespace Zendry.Engine.Physics;

/// <summary>An axis-aligned box in its object's space. Placeholder until the physics adapter lands.</summary>
public sealed class BoxShape : Collider
{
    public Vector2 size = Vector2.One;
}

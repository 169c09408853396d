using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.Physics;

/// <summary>A collision shape on a scene object. Placeholder until the physics adapter lands.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    public Vector2 offset;
}

using System.Numerics;

namespace Zendry.Engine.Physics;

/// <summary>
/// A solid contact as seen by one side. <see cref="Collider"/> is the other collider,
/// <see cref="OwnCollider"/> this side's. <see cref="Normal"/> points from the other collider toward
/// this one (a character landing on a floor gets (0, 1)). <see cref="RelativeVelocity"/> is the other
/// side's velocity minus this side's when the contact began. An end carries the point and normal of
/// the begin.
/// </summary>
public readonly record struct Collision(Collider Collider, Collider OwnCollider, Vector2 Point, Vector2 Normal, Vector2 RelativeVelocity)
{
    /// <summary>The other collider's body, or null when it is static.</summary>
    public PhysicsBody? Body => Collider.AttachedBody;
}

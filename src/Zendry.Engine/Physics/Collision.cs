using System.Numerics;

namespace Zendry.Engine.Physics;

/// <summary>A solid contact as seen by one side: the other collider and where they touch.</summary>
public readonly record struct Collision(Collider Collider, Collider OwnCollider, Vector2 Point, Vector2 Normal);

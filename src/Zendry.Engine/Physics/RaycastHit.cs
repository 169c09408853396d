using System.Numerics;

namespace Zendry.Engine.Physics;

/// <summary>
/// The first collider a ray met: where, the surface normal there, how far along the ray, and which
/// collider. A ray that starts inside a collider (when queries may report it) hits at its origin with
/// distance 0 and a normal against the ray.
/// </summary>
public readonly record struct RaycastHit(Vector2 Point, Vector2 Normal, float Distance, Collider Collider);

/*
 * Holds a box as its two corners, with edges counted as inside, so touching boxes overlap.
 */
using System.Numerics;

namespace Zendry.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Aabb(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public bool IsEmpty => Max.X < Min.X || Max.Y < Min.Y;

    /// <summary>
    /// Inverted infinite corners make the first Include return a box of just that point, so bounds
    /// can grow from here.
    /// </summary>
    public static Aabb Empty => new(new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));

    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public bool Overlaps(Aabb other) => Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    public Aabb Include(Vector2 point) => new(Vector2.Min(Min, point), Vector2.Max(Max, point));
}

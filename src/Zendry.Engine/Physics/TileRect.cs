/*
 * A plain value that TileShapes merges into larger rectangles, turns into boxes through Center,
 * and compares with remembered copies to notice edits made in place. Sizes are not checked here;
 * TileShapes skips rectangles without a positive, finite size when it builds its parts.
 */
using System.Numerics;

namespace Zendry.Engine.Physics;

/// <summary>A solid rectangle of a tile layer in its object's space: lower-left corner and size.</summary>
public struct TileRect : IEquatable<TileRect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public TileRect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public readonly Vector2 Min => new(x, y);

    public readonly Vector2 Max => new(x + width, y + height);

    public readonly Vector2 Center => new(x + (width * 0.5f), y + (height * 0.5f));

    /// <summary>
    /// Exact comparison without tolerance, so even a tiny edit counts as a change. A NaN field
    /// makes a rectangle unequal even to itself.
    /// </summary>
    public readonly bool Equals(TileRect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    public override readonly bool Equals(object? obj) => obj is TileRect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public static bool operator ==(TileRect left, TileRect right) => left.Equals(right);

    public static bool operator !=(TileRect left, TileRect right) => !left.Equals(right);

    public override readonly string ToString() => $"({x}, {y}) {width}x{height}";
}

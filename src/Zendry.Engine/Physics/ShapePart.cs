using System.Numerics;

namespace Zendry.Engine.Physics;

/// <summary>
/// One convex piece of a collider: a circle (centre <see cref="A"/>, <see cref="Radius"/>) or a
/// quadrilateral (<see cref="A"/> to <see cref="D"/>). Colliders describe their pieces in their object's
/// space; the world turns them into world space and then into the body's space.
/// </summary>
internal struct ShapePart
{
    public bool IsCircle;
    public Vector2 A;
    public Vector2 B;
    public Vector2 C;
    public Vector2 D;

    /// <summary>Circle radius, already scaled to world size.</summary>
    public float Radius;

    public static ShapePart Circle(Vector2 centre, float radius) => new() { IsCircle = true, A = centre, Radius = radius };

    public static ShapePart Box(Vector2 centre, Vector2 halfSize) => new()
    {
        A = centre + new Vector2(-halfSize.X, -halfSize.Y),
        B = centre + new Vector2(halfSize.X, -halfSize.Y),
        C = centre + new Vector2(halfSize.X, halfSize.Y),
        D = centre + new Vector2(-halfSize.X, halfSize.Y),
    };

    /// <summary>The very same piece, corner for corner: a library shape made from either is the same.</summary>
    public readonly bool SameAs(in ShapePart o) =>
        IsCircle == o.IsCircle && Radius.Equals(o.Radius) && A.Equals(o.A) && B.Equals(o.B) && C.Equals(o.C) && D.Equals(o.D);

    /// <summary>
    /// The same piece within <paramref name="eps"/>. Quadrilaterals compare as outlines, whatever corner
    /// they start at and whichever way round they go: a mirrored object lists its corners the other
    /// way round, and must not count as a changed shape when its outline is the same.
    /// </summary>
    public readonly bool NearlyEquals(in ShapePart o, float eps)
    {
        if (IsCircle != o.IsCircle || MathF.Abs(Radius - o.Radius) > eps)
        {
            return false;
        }

        if (IsCircle)
        {
            return Near(A, o.A, eps);
        }

        for (int start = 0; start < 4; start++)
        {
            if (Near(A, o.Corner(start), eps)
                && ((Near(B, o.Corner(start + 1), eps) && Near(C, o.Corner(start + 2), eps) && Near(D, o.Corner(start + 3), eps))
                    || (Near(B, o.Corner(start + 3), eps) && Near(C, o.Corner(start + 2), eps) && Near(D, o.Corner(start + 1), eps))))
            {
                return true;
            }
        }

        return false;
    }

    private readonly Vector2 Corner(int i) => (i & 3) switch
    {
        0 => A,
        1 => B,
        2 => C,
        _ => D,
    };

    private static bool Near(Vector2 a, Vector2 b, float eps) => MathF.Abs(a.X - b.X) <= eps && MathF.Abs(a.Y - b.Y) <= eps;
}

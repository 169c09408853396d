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

    /// <summary>
    /// The same piece: the same circle, or the same four corners in any order around the quad (a
    /// collider turned to face the other way lists its corners mirrored, which is the same shape).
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

        for (int shift = 0; shift < 4; shift++)
        {
            if (SameCorners(o, shift, 1, eps) || SameCorners(o, shift, 3, eps))
            {
                return true;
            }
        }

        return false;
    }

    private readonly bool SameCorners(in ShapePart o, int shift, int step, float eps)
    {
        for (int i = 0; i < 4; i++)
        {
            if (!Near(Corner(i), o.Corner((shift + (i * step)) % 4), eps))
            {
                return false;
            }
        }

        return true;
    }

    private readonly Vector2 Corner(int i) => i switch
    {
        0 => A,
        1 => B,
        2 => C,
        _ => D,
    };

    private static bool Near(Vector2 a, Vector2 b, float eps) => MathF.Abs(a.X - b.X) <= eps && MathF.Abs(a.Y - b.Y) <= eps;
}

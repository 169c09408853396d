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

    public readonly bool NearlyEquals(in ShapePart o, float eps) =>
        IsCircle == o.IsCircle
        && MathF.Abs(Radius - o.Radius) <= eps
        && Near(A, o.A, eps)
        && (IsCircle || (Near(B, o.B, eps) && Near(C, o.C, eps) && Near(D, o.D, eps)));

    private static bool Near(Vector2 a, Vector2 b, float eps) => MathF.Abs(a.X - b.X) <= eps && MathF.Abs(a.Y - b.Y) <= eps;
}

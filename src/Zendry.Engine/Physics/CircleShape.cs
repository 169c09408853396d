/*
 * Describes a circle as one part whose centre is local but whose radius is already in world size,
 * since GetWorldParts transforms only points.
 */
using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.Physics;

/// <summary>A circle of <see cref="radius"/> around <see cref="Collider.offset"/>; scaled by the larger of the object's scales.</summary>
public sealed class CircleShape : Collider
{
    [field: LevelData]
    public float radius
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                NoteChanged();
            }
        }
    } = 0.5f;

    private float _builtRadius;

    internal override void AddLocalParts(List<ShapePart> parts)
    {
        // Radius 0.5 under scale (2, -3) gives 0.5 * 3 = 1.5.
        float r = radius * RadiusScale();
        // Tests the scaled value, so a zero scale is refused as well; the negation catches NaN.
        if (!(r > 0f) || !float.IsFinite(r))
        {
            WarnShape($"radius {radius} must be positive");
            return;
        }

        parts.Add(ShapePart.Circle(offset, r));
    }

    internal override bool ShapeChanged() => radius != _builtRadius;

    internal override void RememberShape() => _builtRadius = radius;
}

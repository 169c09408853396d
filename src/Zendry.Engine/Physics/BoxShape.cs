/*
 * Describes a box as one unscaled part for Collider to place in the world, and detects resizing by
 * comparing against a remembered size.
 */
using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.offset"/> in its object's space.</summary>
public sealed class BoxShape : Collider
{
    [field: LevelData]
    public Vector2 size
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
    } = Vector2.One;

    private Vector2 _builtSize;

    internal override void AddLocalParts(List<ShapePart> parts)
    {
        // Negated so that a NaN side is refused too.
        if (!(size.X > 0f && size.Y > 0f) || !AetherMath.IsFinite(size))
        {
            WarnShape($"size ({size.X}, {size.Y}) must be positive");
            return;
        }

        // Half extents, still unscaled: size (2, 1) passes (1, 0.5), and GetWorldParts applies the
        // transform.
        parts.Add(ShapePart.Box(offset, size * 0.5f));
    }

    internal override bool ShapeChanged() => size != _builtSize;

    internal override void RememberShape() => _builtSize = size;
}

using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.Physics;

/// <summary>
/// The character shape: a box of <see cref="size"/> with fully rounded ends along
/// <see cref="direction"/>. Built as two circles joined by a slightly narrower box, so that only the
/// round parts touch floors and walls and the shape glides over seams between tiles. Give it a
/// zero-friction material so that it slides down walls instead of sticking to them.
/// </summary>
public sealed class CapsuleShape : Collider
{
    // The joining box stays a little inside the circles: walls and floors meet the round ends only.
    private const float InnerBoxFraction = 0.9f;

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
    } = new(0.5f, 1f);

    [field: LevelData]
    public CapsuleDirection direction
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
    } = CapsuleDirection.Vertical;

    private Vector2 _builtSize;
    private CapsuleDirection _builtDirection;

    internal override void AddLocalParts(List<ShapePart> parts)
    {
        if (!(size.X > 0f && size.Y > 0f) || !AetherMath.IsFinite(size))
        {
            WarnShape($"size ({size.X}, {size.Y}) must be positive");
            return;
        }

        Vector3 lossy = Transform.LossyScale;
        float sx = MathF.Abs(lossy.X);
        float sy = MathF.Abs(lossy.Y);
        if (sx < 1e-6f || sy < 1e-6f)
        {
            WarnShape("its object is scaled to nothing");
            return;
        }

        bool vertical = direction == CapsuleDirection.Vertical;

        // Work in world-sized lengths so that the ends stay round under uneven scale.
        float across = vertical ? size.X * sx : size.Y * sy;
        float along = vertical ? size.Y * sy : size.X * sx;
        float radius = across * 0.5f;
        float halfStraight = MathF.Max(0f, (along * 0.5f) - radius);
        if (halfStraight <= 1e-4f)
        {
            parts.Add(ShapePart.Circle(offset, radius));
            return;
        }

        Vector2 axis = vertical ? new Vector2(0f, halfStraight / sy) : new Vector2(halfStraight / sx, 0f);
        parts.Add(ShapePart.Circle(offset - axis, radius));
        parts.Add(ShapePart.Circle(offset + axis, radius));
        float boxAcross = radius * InnerBoxFraction;
        Vector2 half = vertical ? new Vector2(boxAcross / sx, halfStraight / sy) : new Vector2(halfStraight / sx, boxAcross / sy);
        parts.Add(ShapePart.Box(offset, half));
    }

    internal override bool ShapeChanged() => size != _builtSize || direction != _builtDirection;

    internal override void RememberShape()
    {
        _builtSize = size;
        _builtDirection = direction;
    }

    /// <summary>One loop: the rounded outline (a circle when the capsule is no longer than wide).</summary>
    public override void GetWorldOutline(List<Vector2> points, List<int> loopEnds)
    {
        List<ShapePart> parts = World.ScratchParts;
        parts.Clear();
        GetWorldParts(parts);
        if (parts.Count == 0)
        {
            return;
        }

        if (parts.Count == 1)
        {
            AddArc(points, parts[0].A, parts[0].Radius, 0f, MathF.Tau, 24, closeLoop: false);
            loopEnds.Add(points.Count);
            parts.Clear();
            return;
        }

        Vector2 low = parts[0].A;
        Vector2 high = parts[1].A;
        float r = parts[0].Radius;
        Vector2 axis = high - low;
        float a = MathF.Atan2(axis.Y, axis.X);
        AddArc(points, high, r, a - (MathF.PI * 0.5f), MathF.PI, 12, closeLoop: true);
        AddArc(points, low, r, a + (MathF.PI * 0.5f), MathF.PI, 12, closeLoop: true);
        loopEnds.Add(points.Count);
        parts.Clear();
    }
}

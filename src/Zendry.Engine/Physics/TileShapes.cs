using System.Numerics;

namespace Zendry.Engine.Physics;

/// <summary>
/// The solid parts of a tile layer as rectangles in the object's space; each becomes a box of one
/// body (a static body unless a <see cref="PhysicsBody"/> sits on the object or above it). Rows of
/// tiles should arrive merged into long rectangles; rectangles that still meet edge to edge with the
/// same height (or the same width, stacked) are merged again here, so a character never catches on a
/// seam between two boxes.
/// Contacts need a dynamic body on at least one side: static tiles (and a trigger on a static or
/// kinematic body) report nothing to another static or kinematic body, only to dynamic ones.
/// </summary>
public sealed class TileShapes : Collider
{
    private const float Eps = 1e-4f;

    public List<TileRect> rects = [];

    private readonly List<TileRect> _built = [];

    internal override void AddLocalParts(List<ShapePart> parts)
    {
        if (rects is null)
        {
            return;
        }

        var merged = new List<TileRect>(rects.Count);
        for (int i = 0; i < rects.Count; i++)
        {
            TileRect r = rects[i];
            if (!(r.width > 0f && r.height > 0f) || !float.IsFinite(r.x + r.y + r.width + r.height))
            {
                WarnShape($"rectangle {i} {r} must have a positive size");
                continue;
            }

            merged.Add(r);
        }

        Merge(merged);
        foreach (TileRect r in merged)
        {
            parts.Add(ShapePart.Box(offset + r.Center, new Vector2(r.width, r.height) * 0.5f));
        }
    }

    // The list can be filled or edited in place after the shape is in the world.
    internal override bool ChangesInPlace => true;

    internal override bool ShapeChanged()
    {
        if (rects is null)
        {
            return _built.Count != 0;
        }

        if (rects.Count != _built.Count)
        {
            return true;
        }

        for (int i = 0; i < rects.Count; i++)
        {
            if (rects[i] != _built[i])
            {
                return true;
            }
        }

        return false;
    }

    internal override void RememberShape()
    {
        _built.Clear();
        if (rects is not null)
        {
            _built.AddRange(rects);
        }
    }

    /// <summary>
    /// Merges, in place, rectangles of equal height that meet or overlap side by side, and rectangles
    /// of equal width that meet or overlap one above the other, until no two can be merged.
    /// The result is sorted bottom to top, left to right.
    /// </summary>
    public static void Merge(List<TileRect> rects)
    {
        ArgumentNullException.ThrowIfNull(rects);
        bool changed = true;
        while (changed)
        {
            changed = MergePass(rects, horizontal: true);
            changed |= MergePass(rects, horizontal: false);
        }

        rects.Sort(static (a, b) => a.y != b.y ? a.y.CompareTo(b.y) : a.x.CompareTo(b.x));
    }

    private static bool MergePass(List<TileRect> rects, bool horizontal)
    {
        if (rects.Count < 2)
        {
            return false;
        }

        if (horizontal)
        {
            rects.Sort(static (a, b) => a.y != b.y ? a.y.CompareTo(b.y) : a.height != b.height ? a.height.CompareTo(b.height) : a.x.CompareTo(b.x));
        }
        else
        {
            rects.Sort(static (a, b) => a.x != b.x ? a.x.CompareTo(b.x) : a.width != b.width ? a.width.CompareTo(b.width) : a.y.CompareTo(b.y));
        }

        bool changed = false;
        int write = 0;
        for (int read = 1; read < rects.Count; read++)
        {
            TileRect cur = rects[write];
            TileRect next = rects[read];
            if (horizontal && Near(cur.y, next.y) && Near(cur.height, next.height) && next.x <= cur.x + cur.width + Eps)
            {
                cur.width = MathF.Max(cur.x + cur.width, next.x + next.width) - cur.x;
                rects[write] = cur;
                changed = true;
            }
            else if (!horizontal && Near(cur.x, next.x) && Near(cur.width, next.width) && next.y <= cur.y + cur.height + Eps)
            {
                cur.height = MathF.Max(cur.y + cur.height, next.y + next.height) - cur.y;
                rects[write] = cur;
                changed = true;
            }
            else
            {
                rects[++write] = next;
            }
        }

        rects.RemoveRange(write + 1, rects.Count - write - 1);
        return changed;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= Eps;
}

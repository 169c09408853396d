using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Tiles;

namespace Zendry.Engine.Cameras;

/// <summary>
/// Keeps the whole view inside a 2D shape: a simple polygon in world space (either winding, concave
/// allowed) or a box. The follow camera on the same object asks it each frame. Where the view fits
/// nowhere in a direction (the shape is narrower or lower than the view) the view is centred on the
/// shape's bounds in that direction. Replace the shape at run time with <see cref="SetShape"/> or
/// <see cref="SetBox"/>; after editing <see cref="points"/> in place call <see cref="MarkShapeChanged"/>.
/// A level that is one tilemap names it in <see cref="tilemap"/> instead of listing corners.
/// </summary>
public sealed class CameraConfiner : Component
{
    private const float Tolerance = 1e-4f;

    /// <summary>The polygon's corners in world space; fewer than three means no confinement.</summary>
    public List<Vector2> points = [];

    /// <summary>
    /// When set, the shape is this map's bounds in world space, in place of <see cref="points"/>; taken
    /// when the camera first asks, so the map may come later in the scene file.
    /// </summary>
    public Tilemap? tilemap;

    private Tilemap? _boundsTakenFrom;

    private readonly List<Vector2> _poly = [];
    private readonly List<Vector2> _hulls = [];
    private readonly List<int> _hullStart = [];
    private readonly List<Vector2> _corners = [];
    private readonly Vector2[] _scratch = new Vector2[8];
    private readonly Vector2[] _hullScratch = new Vector2[17];
    private List<Vector2>? _builtFrom;
    private int _builtCount = -1;
    private int _version;
    private int _builtVersion = -1;
    private Vector2 _builtHalf = new(-1f, -1f);
    private Vector2 _boundsMin;
    private Vector2 _boundsMax;

    public bool HasShape => points is { Count: >= 3 };

    public void SetShape(IReadOnlyList<Vector2> worldPoints)
    {
        points = new List<Vector2>(worldPoints);
        MarkShapeChanged();
    }

    public void SetBox(Vector2 min, Vector2 max)
    {
        Vector2 lo = Vector2.Min(min, max);
        Vector2 hi = Vector2.Max(min, max);
        points = [lo, new Vector2(hi.X, lo.Y), hi, new Vector2(lo.X, hi.Y)];
        MarkShapeChanged();
    }

    public void MarkShapeChanged() => _version++;

    /// <summary>
    /// The view centre nearest to <paramref name="centre"/> at which a view of the given half extents
    /// lies wholly inside the shape.
    /// </summary>
    public Vector2 Confine(Vector2 centre, Vector2 halfExtents)
    {
        if (tilemap is not null && !ReferenceEquals(tilemap, _boundsTakenFrom) && tilemap.Columns * tilemap.Rows > 0)
        {
            _boundsTakenFrom = tilemap;
            (Vector2 min, Vector2 max) = tilemap.WorldBounds();
            SetBox(min, max);
        }

        if (!HasShape)
        {
            return centre;
        }

        Build(halfExtents);
        if (IsValid(centre))
        {
            return centre;
        }

        // The nearest allowed centre lies on the edge of the allowed region: either the foot of the
        // perpendicular onto one side of an edge's swept area, or a corner of the region.
        bool found = false;
        Vector2 best = centre;
        float bestDistance = float.PositiveInfinity;
        for (int h = 0; h < _hullStart.Count - 1; h++)
        {
            int start = _hullStart[h];
            int count = _hullStart[h + 1] - start;
            for (int k = 0; k < count; k++)
            {
                Vector2 q = ClosestOnSegment(centre, _hulls[start + k], _hulls[start + ((k + 1) % count)]);
                float d = Vector2.DistanceSquared(q, centre);
                if (d < bestDistance && IsValid(q))
                {
                    (best, bestDistance, found) = (q, d, true);
                }
            }
        }

        for (int i = 0; i < _corners.Count; i++)
        {
            float d = Vector2.DistanceSquared(_corners[i], centre);
            if (d < bestDistance)
            {
                (best, bestDistance, found) = (_corners[i], d, true);
            }
        }

        if (found)
        {
            return best;
        }

        return new Vector2(
            FitAxis(centre.X, _boundsMin.X, _boundsMax.X, halfExtents.X),
            FitAxis(centre.Y, _boundsMin.Y, _boundsMax.Y, halfExtents.Y));
    }

    private static float FitAxis(float value, float min, float max, float half) =>
        max - min <= 2f * half ? (min + max) * 0.5f : Math.Clamp(value, min + half, max - half);

    /// <summary>
    /// A centre is allowed when it lies inside the polygon and outside every edge swept by the view
    /// rectangle (the view then crosses no edge, so it lies wholly inside).
    /// </summary>
    private bool IsValid(Vector2 c)
    {
        if (!InsidePolygon(c))
        {
            return false;
        }

        for (int h = 0; h < _hullStart.Count - 1; h++)
        {
            if (StrictlyInsideHull(_hullStart[h], _hullStart[h + 1], c))
            {
                return false;
            }
        }

        return true;
    }

    private bool InsidePolygon(Vector2 p)
    {
        bool inside = false;
        int n = _poly.Count;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            Vector2 a = _poly[i];
            Vector2 b = _poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private bool StrictlyInsideHull(int start, int end, Vector2 p)
    {
        int count = end - start;
        for (int k = 0; k < count; k++)
        {
            Vector2 a = _hulls[start + k];
            Vector2 b = _hulls[start + ((k + 1) % count)];
            Vector2 edge = b - a;
            float length = edge.Length();
            if (Cross(edge, p - a) <= Tolerance * length)
            {
                return false;
            }
        }

        return true;
    }

    private void Build(Vector2 half)
    {
        if (ReferenceEquals(_builtFrom, points) && _builtCount == points.Count && _builtVersion == _version && _builtHalf == half)
        {
            return;
        }

        _builtFrom = points;
        _builtCount = points.Count;
        _builtVersion = _version;
        _builtHalf = half;
        _poly.Clear();
        _poly.AddRange(points);
        _boundsMin = new Vector2(float.PositiveInfinity);
        _boundsMax = new Vector2(float.NegativeInfinity);
        foreach (Vector2 p in _poly)
        {
            _boundsMin = Vector2.Min(_boundsMin, p);
            _boundsMax = Vector2.Max(_boundsMax, p);
        }

        // Each edge swept by the view rectangle is a convex hull of the rectangle's corners at both ends.
        _hulls.Clear();
        _hullStart.Clear();
        int n = _poly.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = _poly[i];
            Vector2 b = _poly[(i + 1) % n];
            int s = 0;
            for (int sx = -1; sx <= 1; sx += 2)
            {
                for (int sy = -1; sy <= 1; sy += 2)
                {
                    Vector2 corner = new(sx * half.X, sy * half.Y);
                    _scratch[s++] = a + corner;
                    _scratch[s++] = b + corner;
                }
            }

            _hullStart.Add(_hulls.Count);
            int hullCount = ConvexHull(_scratch, _hullScratch);
            for (int k = 0; k < hullCount; k++)
            {
                _hulls.Add(_hullScratch[k]);
            }
        }

        _hullStart.Add(_hulls.Count);

        // Corners of the allowed region: hull corners and crossings of sides of different hulls.
        _corners.Clear();
        int hullTotal = _hullStart.Count - 1;
        for (int h = 0; h < hullTotal; h++)
        {
            for (int k = _hullStart[h]; k < _hullStart[h + 1]; k++)
            {
                AddCornerIfValid(_hulls[k]);
            }
        }

        for (int h = 0; h < hullTotal; h++)
        {
            for (int g = h + 1; g < hullTotal; g++)
            {
                AddCrossings(h, g);
            }
        }
    }

    private void AddCrossings(int h, int g)
    {
        int hs = _hullStart[h];
        int hc = _hullStart[h + 1] - hs;
        int gs = _hullStart[g];
        int gc = _hullStart[g + 1] - gs;
        for (int i = 0; i < hc; i++)
        {
            Vector2 a = _hulls[hs + i];
            Vector2 b = _hulls[hs + ((i + 1) % hc)];
            for (int j = 0; j < gc; j++)
            {
                Vector2 c = _hulls[gs + j];
                Vector2 d = _hulls[gs + ((j + 1) % gc)];
                if (SegmentsCross(a, b, c, d, out Vector2 x))
                {
                    AddCornerIfValid(x);
                }
            }
        }
    }

    private void AddCornerIfValid(Vector2 p)
    {
        if (IsValid(p))
        {
            _corners.Add(p);
        }
    }

    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out Vector2 point)
    {
        point = default;
        Vector2 r = b - a;
        Vector2 s = d - c;
        float denominator = Cross(r, s);
        if (MathF.Abs(denominator) < 1e-12f)
        {
            return false;
        }

        float t = Cross(c - a, s) / denominator;
        float u = Cross(c - a, r) / denominator;
        if (t < 0f || t > 1f || u < 0f || u > 1f)
        {
            return false;
        }

        point = a + (t * r);
        return true;
    }

    /// <summary>Andrew's monotone chain, counter-clockwise, no collinear points; returns the corner count.</summary>
    private static int ConvexHull(Vector2[] input, Vector2[] output)
    {
        // Insertion sort by x then y: eight points.
        for (int i = 1; i < input.Length; i++)
        {
            Vector2 item = input[i];
            int j = i - 1;
            while (j >= 0 && (input[j].X > item.X || (input[j].X == item.X && input[j].Y > item.Y)))
            {
                input[j + 1] = input[j];
                j--;
            }

            input[j + 1] = item;
        }

        int k = 0;
        for (int i = 0; i < input.Length; i++)
        {
            while (k >= 2 && Cross(output[k - 1] - output[k - 2], input[i] - output[k - 2]) <= 0f)
            {
                k--;
            }

            output[k++] = input[i];
        }

        for (int i = input.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(output[k - 1] - output[k - 2], input[i] - output[k - 2]) <= 0f)
            {
                k--;
            }

            output[k++] = input[i];
        }

        return k - 1;
    }

    private static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared <= 0f)
        {
            return a;
        }

        float t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + (t * ab);
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}

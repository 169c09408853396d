/*
 * Answers ray casts and circle overlaps: each query rejects unusable input, has its owner apply
 * pending changes, then lets the library call back for fixtures near the query. The callbacks read
 * the mask, point and radius from fields and leave their findings in other fields, so an instance
 * can run only one query at a time. A collider may own several fixtures; a counter stamped on it
 * tells whether the current query has already dealt with it. Equal distances are settled by the
 * lower Sequence, which keeps results independent of the order in which the library visits
 * fixtures.
 */
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherCircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AetherPolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AetherShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Zendry.Engine.Physics;

/// <summary>
/// Ray casts and circle overlaps on the library's broad phase, with results in a stable order
/// (nearest first, then creation order). Pending shape changes are applied before each query.
/// </summary>
internal sealed class PhysicsQueries
{
    private const float MaxRayDistance = 1e5f;
    private const float PlacementEpsilon = 1e-4f;

    // Nearest first, then creation order. A cached delegate: sorting a span with it allocates nothing.
    private static readonly Comparison<Candidate> s_candidateOrder = static (x, y) =>
    {
        int byDistance = x.Distance.CompareTo(y.Distance);
        return byDistance != 0 ? byDistance : x.Collider.Sequence.CompareTo(y.Collider.Sequence);
    };

    private readonly PhysicsWorld _owner;
    private readonly World _world;
    private readonly List<Collider> _startInside = [];
    private readonly List<Candidate> _candidates = [];
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly QueryReportFixtureDelegate _pointCallback;
    private readonly QueryReportFixtureDelegate _circleCallback;

    // Query state, set before each library query and read by its callbacks.
    private int _queryMark;
    private LayerMask _queryMask;
    private AVector2 _queryPoint;
    private float _queryRadius;
    private Collider? _rayBest;
    private float _rayBestFraction;
    private AVector2 _rayPoint;
    private AVector2 _rayNormal;

    public PhysicsQueries(PhysicsWorld owner, World world)
    {
        _owner = owner;
        _world = world;
        _rayCallback = OnRayHit;
        _pointCallback = OnPointQuery;
        _circleCallback = OnCircleQuery;
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> for
    /// <paramref name="distance"/> units and reports the first collider on a layer of
    /// <paramref name="mask"/>. Colliders at the same distance go by creation order.
    /// </summary>
    public bool RayCast(Vector2 origin, Vector2 direction, float distance, LayerMask mask, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        // Written as !(distance > 0f) so that NaN is refused along with zero and negative values.
        // Infinity passes and is cut to MaxRayDistance below, which keeps the end point finite.
        if (!AetherMath.IsFinite(origin) || !float.IsFinite(length) || length < 1e-9f || !(distance > 0f))
        {
            return false;
        }

        _owner.EnsureSynced();
        Vector2 dir = direction / length;
        float reach = MathF.Min(distance, MaxRayDistance);
        _queryMask = mask;
        // A new mark makes the stamps of earlier queries stale at once, so no collider has to be
        // reset.
        _queryMark++;
        _queryPoint = origin.ToAether();
        _startInside.Clear();
        // A tiny box finds fixtures around the origin and OnPointQuery tests them exactly. This
        // runs even when QueriesStartInColliders is false, because the stamps it leaves are what
        // makes OnRayHit skip those colliders.
        var pointBox = new AABB(new AVector2(origin.X - PlacementEpsilon, origin.Y - PlacementEpsilon), new AVector2(origin.X + PlacementEpsilon, origin.Y + PlacementEpsilon));
        _world.QueryAABB(_pointCallback, ref pointBox);
        if (_owner.QueriesStartInColliders && _startInside.Count > 0)
        {
            Collider first = _startInside[0];
            for (int i = 1; i < _startInside.Count; i++)
            {
                if (_startInside[i].Sequence < first.Sequence)
                {
                    first = _startInside[i];
                }
            }

            _startInside.Clear();
            hit = new RaycastHit(origin, -dir, 0f, first);
            return true;
        }

        _startInside.Clear();
        _rayBest = null;
        // Larger than any fraction along the ray, so the first accepted hit always replaces it.
        // The tie test in OnRayHit therefore never meets a null _rayBest.
        _rayBestFraction = float.MaxValue;
        _world.RayCast(_rayCallback, origin.ToAether(), (origin + (dir * reach)).ToAether());
        Collider? best = _rayBest;
        _rayBest = null;
        if (best is null)
        {
            return false;
        }

        // The fraction is measured along the shortened ray, so it is scaled by reach and not by
        // distance: 0.25 of a reach of 8 is 2 units.
        hit = new RaycastHit(_rayPoint.ToEngine(), _rayNormal.ToEngine(), _rayBestFraction * reach, best);
        return true;
    }

    /// <summary>The nearest collider on a layer of <paramref name="mask"/> that overlaps the circle, or null.</summary>
    public Collider? OverlapCircle(Vector2 centre, float radius, LayerMask mask)
    {
        if (!RunCircleQuery(centre, radius, mask))
        {
            return null;
        }

        // A true result guarantees at least one candidate. Only the best is wanted, so one pass
        // replaces the sort; its rule must stay the same as s_candidateOrder, or this would
        // disagree with the first entry of OverlapCircleAll.
        Collider best = _candidates[0].Collider;
        float bestDistance = _candidates[0].Distance;
        for (int i = 1; i < _candidates.Count; i++)
        {
            Candidate c = _candidates[i];
            if (c.Distance < bestDistance || (c.Distance == bestDistance && c.Collider.Sequence < best.Sequence))
            {
                best = c.Collider;
                bestDistance = c.Distance;
            }
        }

        _candidates.Clear();
        return best;
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with every collider on a layer of
    /// <paramref name="mask"/> that overlaps the circle, nearest first (by the distance from the centre
    /// to the shape, 0 when the centre is inside), then by creation order. Returns the count.
    /// </summary>
    public int OverlapCircleAll(Vector2 centre, float radius, LayerMask mask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!RunCircleQuery(centre, radius, mask))
        {
            return 0;
        }

        // Sorting moves candidates away from the index kept in QuerySlot, so it may only happen
        // once the library query has ended.
        CollectionsMarshal.AsSpan(_candidates).Sort(s_candidateOrder);
        for (int i = 0; i < _candidates.Count; i++)
        {
            results.Add(_candidates[i].Collider);
        }

        _candidates.Clear();
        return results.Count;
    }

    private bool RunCircleQuery(Vector2 centre, float radius, LayerMask mask)
    {
        _candidates.Clear();
        // A radius of 0 is allowed and finds the shapes that contain or touch the centre.
        if (!AetherMath.IsFinite(centre) || !float.IsFinite(radius) || radius < 0f)
        {
            return false;
        }

        _owner.EnsureSynced();
        _queryMask = mask;
        _queryMark++;
        _queryPoint = centre.ToAether();
        _queryRadius = radius;
        // The box is slightly larger than the circle so that rounding does not lose a shape that
        // just touches it; OnCircleQuery still compares with the exact radius.
        float r = radius + PlacementEpsilon;
        var box = new AABB(new AVector2(centre.X - r, centre.Y - r), new AVector2(centre.X + r, centre.Y + r));
        _world.QueryAABB(_circleCallback, ref box);
        return _candidates.Count > 0;
    }

    private bool Accepts(Collider c) =>
        c.IsInWorld && _queryMask.Contains(c.Owner.Layer) && (_owner.QueriesHitTriggers || !c.isTrigger);

    private bool OnPointQuery(Fixture fixture)
    {
        // The stamp is set only on a hit, so a collider's other fixtures are still tested until
        // one contains the point, and the collider is listed once.
        if (fixture.Tag is Collider c && c.QueryMark != _queryMark && Accepts(c) && fixture.TestPoint(ref _queryPoint))
        {
            c.QueryMark = _queryMark;
            _startInside.Add(c);
        }

        return true;
    }

    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        // -1 skips the fixture and goes on; returning the best fraction so far clips the ray there.
        if (fixture.Tag is not Collider c || c.QueryMark == _queryMark || !Accepts(c))
        {
            return -1f;
        }

        // Hits may arrive in any order along the ray, so the best so far is kept: 0.6 followed by
        // 0.3 ends with 0.3.
        if (fraction < _rayBestFraction || (fraction == _rayBestFraction && c.Sequence < _rayBest!.Sequence))
        {
            _rayBest = c;
            _rayBestFraction = fraction;
            _rayPoint = point;
            _rayNormal = normal;
        }

        return _rayBestFraction;
    }

    private bool OnCircleQuery(Fixture fixture)
    {
        if (fixture.Tag is not Collider c || !Accepts(c))
        {
            return true;
        }

        float d = DistanceTo(fixture, _queryPoint);
        if (d > _queryRadius)
        {
            return true;
        }

        // The stamp also proves that QuerySlot belongs to this query. A further fixture of the
        // same collider can only shorten its distance: boxes 0.8 and 0.3 away give one candidate
        // at 0.3.
        if (c.QueryMark == _queryMark)
        {
            Candidate known = _candidates[c.QuerySlot];
            if (d < known.Distance)
            {
                _candidates[c.QuerySlot] = new Candidate(c, d);
            }
        }
        else
        {
            c.QueryMark = _queryMark;
            c.QuerySlot = _candidates.Count;
            _candidates.Add(new Candidate(c, d));
        }

        return true;
    }

    /// <summary>Distance from a world point to a fixture's shape; 0 inside it.</summary>
    private static float DistanceTo(Fixture fixture, AVector2 worldPoint)
    {
        fixture.Body.GetTransform(out AetherTransform xf);
        // Shapes are stored in body space. The transform only turns and shifts, so a distance
        // measured there equals the world distance.
        AVector2 local = AetherTransform.Divide(ref worldPoint, ref xf);
        AetherShape shape = fixture.Shape;
        if (shape is AetherCircle circle)
        {
            AVector2 c = circle.Position;
            float dx = local.X - c.X;
            float dy = local.Y - c.Y;
            // Inside the circle the difference is negative and becomes 0: a point 0.4 from the
            // centre of a radius 1 circle gives -0.6, hence 0.
            return MathF.Max(0f, MathF.Sqrt((dx * dx) + (dy * dy)) - circle.Radius);
        }

        if (shape is AetherPolygon polygon)
        {
            Vertices v = polygon.Vertices;
            Vertices n = polygon.Normals;
            bool inside = true;
            float best = float.MaxValue;
            for (int i = 0; i < v.Count; i++)
            {
                AVector2 a = v[i];
                AVector2 b = v[i + 1 < v.Count ? i + 1 : 0];
                // A positive dot product with the outward normal puts the point beyond this edge.
                // In a convex polygon, one such edge is enough to be outside; a point exactly on
                // an edge gives 0 and counts as inside.
                if ((n[i].X * (local.X - a.X)) + (n[i].Y * (local.Y - a.Y)) > 0f)
                {
                    inside = false;
                }

                best = MathF.Min(best, SegmentDistance(local, a, b));
            }

            return inside ? 0f : best;
        }

        // Other shape types get a distance beyond any practical radius, so the overlap leaves them
        // out.
        return float.MaxValue;
    }

    private static float SegmentDistance(AVector2 p, AVector2 a, AVector2 b)
    {
        float ex = b.X - a.X;
        float ey = b.Y - a.Y;
        float len2 = (ex * ex) + (ey * ey);
        // Position of the nearest point along the segment, clamped to its ends; a segment of no
        // length uses a, which avoids dividing by zero. For p (3, 1) and a segment from (0, 0) to
        // (2, 0), 6 / 4 = 1.5 becomes 1, and the distance is about 1.41 from b.
        float t = len2 > 0f ? Math.Clamp((((p.X - a.X) * ex) + ((p.Y - a.Y) * ey)) / len2, 0f, 1f) : 0f;
        float dx = p.X - (a.X + (t * ex));
        float dy = p.Y - (a.Y + (t * ey));
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    private readonly record struct Candidate(Collider Collider, float Distance);
}

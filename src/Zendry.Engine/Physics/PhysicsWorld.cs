using System.Runtime.InteropServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Zendry.Engine.Core;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherCircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AetherPolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AetherShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Zendry.Engine.Core.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Zendry.Engine.Physics;

/// <summary>
/// The 2D physics world of a runtime: bodies, shapes, contacts and queries. The world runs without
/// gravity of its own; each dynamic body gets <see cref="Gravity"/> times its gravity scale.
/// Shapes added, changed or removed between steps are applied before the next step (and before a
/// query), never while the world steps. Contact hooks run after the world has stepped, so they may
/// deactivate or remove anything.
/// </summary>
public sealed class PhysicsWorld
{
    private const float MaxRayDistance = 1e5f;
    private const float PlacementEpsilon = 1e-4f;
    private const float MinEdge = 0.01f;
    private const int MaxDispatchRounds = 64;

    // Nearest first, then creation order. A cached delegate: sorting a span with it allocates nothing.
    private static readonly Comparison<Candidate> s_candidateOrder = static (x, y) =>
    {
        int byDistance = x.Distance.CompareTo(y.Distance);
        return byDistance != 0 ? byDistance : x.Collider.Sequence.CompareTo(y.Collider.Sequence);
    };

    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly List<Collider> _colliders = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Collider> _dirty = [];
    private readonly List<PhysicsBody> _bodiesToRemove = [];
    private readonly List<PhysicsBody> _massQueue = [];
    private readonly Dictionary<long, ContactPair> _pairs = [];
    private readonly List<ContactPair> _openPairs = [];
    private readonly List<ContactPair> _changedPairs = [];
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<Component> _receivers = [];
    private readonly List<ShapePart> _parts = [];
    private readonly List<Collider> _subtree = [];
    private readonly List<Collider> _startInside = [];
    private readonly List<Candidate> _candidates = [];
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly QueryReportFixtureDelegate _pointCallback;
    private readonly QueryReportFixtureDelegate _circleCallback;
    private List<ContactEvent> _events = [];
    private List<ContactEvent> _batch = [];
    private bool _structureDirty;
    private bool _inWorldStep;
    private int _nextColliderId;
    private int _batchMark;
    private long _stepIndex;

    // Query state, set before each library query and read by its callbacks.
    private int _queryMark;
    private LayerMask _queryMask;
    private AVector2 _queryPoint;
    private float _queryRadius;
    private Collider? _rayBest;
    private float _rayBestFraction;
    private AVector2 _rayPoint;
    private AVector2 _rayNormal;

    static PhysicsWorld()
    {
        // The library's sweep for fast bodies allocates on every step in which a dynamic body touches a
        // static one. At 60 steps a second a body would need more than 60 units/s to pass through a
        // one-unit tile, far beyond this game's speeds. This setting is global to the library.
        Settings.ContinuousPhysics = false;
    }

    public PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World(AVector2.Zero);
        ContactManager contacts = _world.ContactManager;
        contacts.ContactFilter = Filter;
        contacts.BeginContact = OnBeginContact;
        contacts.EndContact = OnEndContact;

        // Contact callbacks append to plain lists: keep the library on one thread.
        contacts.CollideMultithreadThreshold = int.MaxValue;
        contacts.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        contacts.PositionConstraintsMultithreadThreshold = int.MaxValue;
        _rayCallback = OnRayHit;
        _pointCallback = OnPointQuery;
        _circleCallback = OnCircleQuery;
        Gravity = runtime.Project.Gravity;
        QueriesStartInColliders = runtime.Project.QueriesStartInColliders;
    }

    /// <summary>Gravity for dynamic bodies, in units per second squared, before each body's scale.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>
    /// Whether a ray that starts inside a collider reports that collider (at its origin, distance 0).
    /// When false, such a collider is left out of that ray cast altogether. Overlaps are not affected.
    /// </summary>
    public bool QueriesStartInColliders { get; set; }

    /// <summary>Whether ray casts and overlaps report trigger volumes.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The surface of shapes that have no material and whose body has none.</summary>
    public PhysicsMaterial DefaultMaterial { get; set; } = new();

    /// <summary>The colliders in the world now (enabled, on active objects), for debug drawing.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Simulated bodies, including the static bodies of shapes that have no body of their own.</summary>
    public int BodyCount => _world.BodyList.Count;

    /// <summary>Bodies made by <see cref="PhysicsBody"/> components that are active now.</summary>
    public int PhysicsBodyCount => _bodies.Count;

    /// <summary>Pairs of colliders touching or overlapping now.</summary>
    public int ContactPairCount => _pairs.Count;

    internal List<ShapePart> ScratchParts { get; } = [];

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> for
    /// <paramref name="distance"/> units and reports the first collider on a layer of
    /// <paramref name="mask"/>. Colliders at the same distance go by creation order.
    /// </summary>
    public bool RayCast(Vector2 origin, Vector2 direction, float distance, LayerMask mask, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!AetherMath.IsFinite(origin) || !float.IsFinite(length) || length < 1e-9f || !(distance > 0f))
        {
            return false;
        }

        EnsureSynced();
        Vector2 dir = direction / length;
        float reach = MathF.Min(distance, MaxRayDistance);
        _queryMask = mask;
        _queryMark++;
        _queryPoint = origin.ToAether();
        _startInside.Clear();
        var pointBox = new AABB(new AVector2(origin.X - PlacementEpsilon, origin.Y - PlacementEpsilon), new AVector2(origin.X + PlacementEpsilon, origin.Y + PlacementEpsilon));
        _world.QueryAABB(_pointCallback, ref pointBox);
        if (QueriesStartInColliders && _startInside.Count > 0)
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
        _rayBestFraction = float.MaxValue;
        _world.RayCast(_rayCallback, origin.ToAether(), (origin + (dir * reach)).ToAether());
        Collider? best = _rayBest;
        _rayBest = null;
        if (best is null)
        {
            return false;
        }

        hit = new RaycastHit(_rayPoint.ToEngine(), _rayNormal.ToEngine(), _rayBestFraction * reach, best);
        return true;
    }

    public bool RayCast(Vector2 origin, Vector2 direction, float distance, LayerMask mask) => RayCast(origin, direction, distance, mask, out _);

    /// <summary>The nearest collider on a layer of <paramref name="mask"/> that overlaps the circle, or null.</summary>
    public Collider? OverlapCircle(Vector2 centre, float radius, LayerMask mask)
    {
        if (!RunCircleQuery(centre, radius, mask))
        {
            return null;
        }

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
        if (!AetherMath.IsFinite(centre) || !float.IsFinite(radius) || radius < 0f)
        {
            return false;
        }

        EnsureSynced();
        _queryMask = mask;
        _queryMark++;
        _queryPoint = centre.ToAether();
        _queryRadius = radius;
        float r = radius + PlacementEpsilon;
        var box = new AABB(new AVector2(centre.X - r, centre.Y - r), new AVector2(centre.X + r, centre.Y + r));
        _world.QueryAABB(_circleCallback, ref box);
        return _candidates.Count > 0;
    }

    private bool Accepts(Collider c) =>
        c.IsInWorld && _queryMask.Contains(c.Owner.Layer) && (QueriesHitTriggers || !c.isTrigger);

    private bool OnPointQuery(Fixture fixture)
    {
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
        AVector2 local = AetherTransform.Divide(ref worldPoint, ref xf);
        AetherShape shape = fixture.Shape;
        if (shape is AetherCircle circle)
        {
            AVector2 c = circle.Position;
            float dx = local.X - c.X;
            float dy = local.Y - c.Y;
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
                if ((n[i].X * (local.X - a.X)) + (n[i].Y * (local.Y - a.Y)) > 0f)
                {
                    inside = false;
                }

                best = MathF.Min(best, SegmentDistance(local, a, b));
            }

            return inside ? 0f : best;
        }

        return float.MaxValue;
    }

    private static float SegmentDistance(AVector2 p, AVector2 a, AVector2 b)
    {
        float ex = b.X - a.X;
        float ey = b.Y - a.Y;
        float len2 = (ex * ex) + (ey * ey);
        float t = len2 > 0f ? Math.Clamp((((p.X - a.X) * ex) + ((p.Y - a.Y) * ey)) / len2, 0f, 1f) : 0f;
        float dx = p.X - (a.X + (t * ex));
        float dy = p.Y - (a.Y + (t * ey));
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    // ---------------------------------------------------------------- the step

    /// <summary>
    /// One fixed step: moved transforms and changed fields reach their bodies, pending shape changes
    /// are applied, gravity and scripted moves are added, the world steps, bodies write their
    /// placement back to their transforms, and the contact hooks run.
    /// </summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }

        _stepIndex++;
        SyncBodies();
        SyncColliders();
        Flush();
        PrepareBodies(dt);
        _inWorldStep = true;
        try
        {
            _world.Step(dt);
        }
        finally
        {
            _inWorldStep = false;
        }

        WriteBack();
        Dispatch();
    }

    /// <summary>Applies pending shape and body changes now, unless the world is stepping.</summary>
    internal void EnsureSynced()
    {
        if (_structureDirty && !_inWorldStep)
        {
            Flush();
        }
    }

    private void SyncBodies()
    {
        long now = _runtime.CurrentChangeStamp;
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody b = _bodies[i];
            Body body = b.Body!;
            ApplyBodyFields(b, body);
            if (b.Transform.LatestStampUpwards() > b.SyncedStamp)
            {
                (Vector2 position, float angle) = Pose(b.Transform);
                body.SetTransform(position.ToAether(), angle);
                if (b.AppliedType != BodyType.Static)
                {
                    body.Awake = true;
                }

                WakeTouching(body);
            }

            b.SyncedStamp = now;
        }
    }

    private void ApplyBodyFields(PhysicsBody b, Body body)
    {
        if (b.bodyType != b.AppliedType)
        {
            b.AppliedType = b.bodyType;
            body.BodyType = ToAether(b.bodyType);
            QueueMass(b);
        }

        if (b.fixedRotation != b.AppliedFixedRotation)
        {
            b.AppliedFixedRotation = b.fixedRotation;
            body.FixedRotation = b.fixedRotation;
            QueueMass(b);
        }

        if (b.linearDamping != b.AppliedLinearDamping && float.IsFinite(b.linearDamping))
        {
            b.AppliedLinearDamping = b.linearDamping;
            body.LinearDamping = MathF.Max(0f, b.linearDamping);
        }

        if (b.angularDamping != b.AppliedAngularDamping && float.IsFinite(b.angularDamping))
        {
            b.AppliedAngularDamping = b.angularDamping;
            body.AngularDamping = MathF.Max(0f, b.angularDamping);
        }

        if (b.mass != b.AppliedMass)
        {
            QueueMass(b);
        }
    }

    private void SyncColliders()
    {
        long now = _runtime.CurrentChangeStamp;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.DirtyQueued || c.FixtureBody is null)
            {
                continue;
            }

            if (c.ShapeChanged() || c.isTrigger != c.AppliedTrigger || c.offset != c.AppliedOffset || ValidLayer(c) != c.AppliedLayer)
            {
                c.NeedsRebuild = true;
                MarkDirty(c);
                continue;
            }

            PhysicsMaterial m = MaterialOf(c);
            if (m.friction != c.AppliedFriction || m.bounciness != c.AppliedBounciness)
            {
                ApplyMaterial(c, m);
            }

            if (c.Transform.LatestStampUpwards() <= c.CheckedStamp)
            {
                continue;
            }

            c.CheckedStamp = now;
            if (FindHolder(c) != c.AttachedBody)
            {
                MarkDirty(c);
                continue;
            }

            if (c.AttachedBody is null && c.OwnStaticBody is not null)
            {
                (Vector2 position, float angle) = Pose(c.Transform);
                c.OwnStaticBody.SetTransform(position.ToAether(), angle);
                WakeTouching(c.OwnStaticBody);
            }

            _parts.Clear();
            LocalParts(c, c.AttachedBody?.Transform ?? c.Transform, _parts);
            if (!SameParts(_parts, c.localParts))
            {
                c.NeedsRebuild = true;
                MarkDirty(c);
            }

            _parts.Clear();
        }
    }

    private void PrepareBodies(float dt)
    {
        AVector2 gravity = Gravity.ToAether();
        bool hasGravity = gravity.X != 0f || gravity.Y != 0f;
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody b = _bodies[i];
            Body body = b.Body!;
            if (b.HasMoveTarget)
            {
                b.SavedVelocity = body.LinearVelocity.ToEngine();
                body.LinearVelocity = ((b.MoveTarget - body.Position.ToEngine()) / dt).ToAether();
            }

            if (b.HasMoveAngle)
            {
                b.SavedAngularVelocity = body.AngularVelocity;
                body.AngularVelocity = (b.MoveAngle - body.Rotation) / dt;
            }

            // Sleeping bodies get no gravity: pushing them would wake them every step.
            if (hasGravity && b.AppliedType == BodyType.Dynamic && body.Awake && b.gravityScale != 0f && float.IsFinite(b.gravityScale))
            {
                float scale = b.gravityScale * body.Mass;
                body.ApplyForce(new AVector2(gravity.X * scale, gravity.Y * scale));
            }
        }
    }

    private void WriteBack()
    {
        // Bodies are kept parents first, so a body under another body is placed after its parent.
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody b = _bodies[i];
            Body body = b.Body!;
            bool moved = b.HasMoveTarget || b.HasMoveAngle;
            if (b.HasMoveTarget)
            {
                body.LinearVelocity = b.SavedVelocity.ToAether();
                b.HasMoveTarget = false;
            }

            if (b.HasMoveAngle)
            {
                body.AngularVelocity = b.SavedAngularVelocity;
                b.HasMoveAngle = false;
            }

            if (b.AppliedType != BodyType.Static && (moved || body.Awake))
            {
                b.Transform.SetWorldFromPhysics(body.Position.ToEngine(), body.Rotation, !b.fixedRotation);
            }
        }
    }

    // ---------------------------------------------------------------- bodies and shapes

    internal void RegisterBody(PhysicsBody b)
    {
        if (b.Registered)
        {
            return;
        }

        GuardNotStepping();
        b.Registered = true;
        bool kept = false;
        if (b.PendingRemoval)
        {
            // Switched off and on again before the next step: the body stays, placed anew.
            b.PendingRemoval = false;
            _bodiesToRemove.Remove(b);
            kept = true;
        }

        if (b.Body is null)
        {
            (Vector2 position, float angle) = Pose(b.Transform);
            Body body = _world.CreateBody(position.ToAether(), angle, ToAether(b.bodyType));
            body.Tag = b;
            b.Body = body;
            b.AppliedType = b.bodyType;
            body.FixedRotation = b.fixedRotation;
            b.AppliedFixedRotation = b.fixedRotation;
            body.LinearDamping = MathF.Max(0f, b.linearDamping);
            b.AppliedLinearDamping = b.linearDamping;
            body.AngularDamping = MathF.Max(0f, b.angularDamping);
            b.AppliedAngularDamping = b.angularDamping;
            ApplyMass(b);
        }

        b.SyncedStamp = kept ? -1 : _runtime.CurrentChangeStamp;
        int depth = 0;
        for (Transform? t = b.Transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }

        b.Depth = depth;
        int at = _bodies.Count;
        while (at > 0 && _bodies[at - 1].Depth > depth)
        {
            at--;
        }

        _bodies.Insert(at, b);

        // Shapes below may have belonged to a body further up or to static bodies until now.
        _subtree.Clear();
        b.Owner.GetComponentsInChildren(_subtree);
        foreach (Collider c in _subtree)
        {
            if (c.Registered)
            {
                MarkDirty(c);
            }
        }

        _subtree.Clear();
    }

    internal void UnregisterBody(PhysicsBody b)
    {
        if (!b.Registered)
        {
            return;
        }

        b.Registered = false;
        _bodies.Remove(b);
        if (b.Body is not null && !b.PendingRemoval)
        {
            b.PendingRemoval = true;
            _bodiesToRemove.Add(b);
        }

        foreach (Collider c in b.attached)
        {
            MarkDirty(c);
        }

        _structureDirty = true;
    }

    internal void Register(Collider c)
    {
        if (c.Registered)
        {
            return;
        }

        if (c.Id == 0)
        {
            c.Id = ++_nextColliderId;
        }

        c.Registered = true;
        c.LiveIndex = _colliders.Count;
        _colliders.Add(c);
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }

        c.Registered = false;
        c.Generation++;

        // Even if it comes back before the next step, its shape is made anew and its contacts start over.
        c.NeedsRebuild = true;
        int index = c.LiveIndex;
        int last = _colliders.Count - 1;
        if (index >= 0 && index <= last && _colliders[index] == c)
        {
            _colliders[index] = _colliders[last];
            _colliders[index].LiveIndex = index;
            _colliders.RemoveAt(last);
        }

        c.LiveIndex = -1;
        MarkDirty(c);
    }

    private void MarkDirty(Collider c)
    {
        if (!c.DirtyQueued)
        {
            c.DirtyQueued = true;
            _dirty.Add(c);
        }

        _structureDirty = true;
    }

    private void QueueMass(PhysicsBody b)
    {
        if (!b.MassQueued)
        {
            b.MassQueued = true;
            _massQueue.Add(b);
        }

        _structureDirty = true;
    }

    private void Flush()
    {
        if (_inWorldStep)
        {
            return;
        }

        _structureDirty = false;
        for (int i = 0; i < _bodiesToRemove.Count; i++)
        {
            PhysicsBody b = _bodiesToRemove[i];
            if (!b.PendingRemoval || b.Body is null)
            {
                continue;
            }

            // Removing the library body removes its fixtures; the shapes rebuild wherever they belong now.
            foreach (Collider c in b.attached)
            {
                c.fixtures.Clear();
                c.FixtureBody = null;
                c.AttachedBody = null;
                MarkDirty(c);
            }

            b.attached.Clear();
            WakeTouching(b.Body);
            _world.Remove(b.Body);
            b.Body = null;
            b.PendingRemoval = false;
        }

        _bodiesToRemove.Clear();
        for (int i = 0; i < _dirty.Count; i++)
        {
            Collider c = _dirty[i];
            c.DirtyQueued = false;
            SyncShape(c);
        }

        _dirty.Clear();
        for (int i = 0; i < _massQueue.Count; i++)
        {
            PhysicsBody b = _massQueue[i];
            b.MassQueued = false;
            if (b.Body is not null)
            {
                ApplyMass(b);
            }
        }

        _massQueue.Clear();
        _structureDirty = false;
    }

    private void SyncShape(Collider c)
    {
        if (!c.IsInWorld)
        {
            Detach(c);
            return;
        }

        PhysicsBody? holder = FindHolder(c);
        if (c.FixtureBody is not null && holder == c.AttachedBody && !c.NeedsRebuild)
        {
            return;
        }

        Build(c, holder);
    }

    private void Build(Collider c, PhysicsBody? holder)
    {
        DestroyFixtures(c);
        if (c.AttachedBody is not null && c.AttachedBody != holder)
        {
            c.AttachedBody.attached.Remove(c);
            QueueMass(c.AttachedBody);
        }

        Body body;
        if (holder is not null)
        {
            ReleaseOwnStatic(c);
            body = holder.Body!;
        }
        else
        {
            (Vector2 position, float angle) = Pose(c.Transform);
            if (c.OwnStaticBody is null)
            {
                c.OwnStaticBody = _world.CreateBody(position.ToAether(), angle, AetherBodyType.Static);
            }
            else
            {
                c.OwnStaticBody.SetTransform(position.ToAether(), angle);
            }

            body = c.OwnStaticBody;
        }

        c.localParts.Clear();
        LocalParts(c, holder?.Transform ?? c.Transform, c.localParts);
        foreach (ShapePart p in c.localParts)
        {
            AetherShape? shape = MakeShape(c, p);
            if (shape is null)
            {
                continue;
            }

            Fixture f = body.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.isTrigger;
            c.fixtures.Add(f);
        }

        c.RememberShape();
        c.AppliedTrigger = c.isTrigger;
        c.AppliedOffset = c.offset;
        c.AppliedLayer = ValidLayer(c);
        if (c.AppliedLayer != c.Owner.Layer)
        {
            _runtime.Log.Warning($"'{c.Transform.Path}' has physics layer {c.Owner.Layer}; layers are 0..{ProjectSettings.MaxLayers - 1}, so it collides as layer 0");
        }

        c.CheckedStamp = _runtime.CurrentChangeStamp;
        c.NeedsRebuild = false;
        c.FixtureBody = body;
        c.AttachedBody = holder;
        ApplyMaterial(c, MaterialOf(c));
        if (holder is not null)
        {
            if (!holder.attached.Contains(c))
            {
                holder.attached.Add(c);
            }

            QueueMass(holder);
        }
    }

    private AetherShape? MakeShape(Collider c, in ShapePart p)
    {
        if (p.IsCircle)
        {
            if (!(p.Radius >= MinEdge * 0.5f))
            {
                c.WarnShape($"radius {p.Radius} is too small");
                return null;
            }

            return new AetherCircle(p.Radius, 1f) { Position = p.A.ToAether() };
        }

        if (!(Vector2.Distance(p.A, p.B) >= MinEdge && Vector2.Distance(p.B, p.C) >= MinEdge))
        {
            c.WarnShape($"a side shorter than {MinEdge} is too small");
            return null;
        }

        var vertices = new Vertices(4) { p.A.ToAether(), p.B.ToAether(), p.C.ToAether(), p.D.ToAether() };
        return new AetherPolygon(vertices, 1f);
    }

    private void Detach(Collider c)
    {
        DestroyFixtures(c);
        ReleaseOwnStatic(c);
        if (c.AttachedBody is not null)
        {
            c.AttachedBody.attached.Remove(c);
            QueueMass(c.AttachedBody);
            c.AttachedBody = null;
        }

        c.FixtureBody = null;
        c.localParts.Clear();
    }

    private void DestroyFixtures(Collider c)
    {
        if (c.fixtures.Count == 0 || c.FixtureBody is null)
        {
            c.fixtures.Clear();
            return;
        }

        // Bodies resting on the shape must fall once it is gone.
        WakeTouching(c.FixtureBody);
        foreach (Fixture f in c.fixtures)
        {
            c.FixtureBody.Remove(f);
        }

        c.fixtures.Clear();
    }

    private void ReleaseOwnStatic(Collider c)
    {
        if (c.OwnStaticBody is not null)
        {
            _world.Remove(c.OwnStaticBody);
            c.OwnStaticBody = null;
        }
    }

    /// <summary>Spreads the body's mass over its solid shapes by area and sets the centre of mass.</summary>
    internal void ApplyMass(PhysicsBody b)
    {
        Body? body = b.Body;
        if (body is null)
        {
            return;
        }

        float mass = float.IsFinite(b.mass) && b.mass > 0f ? b.mass : 1f;
        b.AppliedMass = b.mass;
        float area = 0f;
        foreach (Collider c in b.attached)
        {
            foreach (Fixture f in c.fixtures)
            {
                f.Shape.Density = 1f;
                if (!f.IsSensor)
                {
                    area += f.Shape.MassData.Area;
                }
            }
        }

        float density = area > 0f ? mass / area : 0f;
        foreach (Collider c in b.attached)
        {
            foreach (Fixture f in c.fixtures)
            {
                f.Shape.Density = f.IsSensor ? 0f : density;
            }
        }

        body.ResetMassData();
        if (b.AppliedType == BodyType.Dynamic && area <= 0f)
        {
            body.Mass = mass;
        }

        if (b.CenterOfMassOverride is Vector2 centre && b.AppliedType == BodyType.Dynamic)
        {
            body.LocalCenter = centre.ToAether();
        }
    }

    private void ApplyMaterial(Collider c, PhysicsMaterial m)
    {
        float friction = float.IsFinite(m.friction) ? MathF.Max(0f, m.friction) : 0f;
        float bounciness = float.IsFinite(m.bounciness) ? Math.Clamp(m.bounciness, 0f, 1f) : 0f;
        foreach (Fixture f in c.fixtures)
        {
            f.Friction = friction;
            f.Restitution = bounciness;
        }

        c.AppliedFriction = m.friction;
        c.AppliedBounciness = m.bounciness;
    }

    private PhysicsMaterial MaterialOf(Collider c) => c.material ?? c.AttachedBody?.material ?? DefaultMaterial;

    /// <summary>The nearest active body on the collider's object or above it.</summary>
    private static PhysicsBody? FindHolder(Collider c)
    {
        for (SceneObject? o = c.Owner; o is not null; o = o.Parent)
        {
            IReadOnlyList<Component> comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is PhysicsBody { Registered: true, Body: not null } b)
                {
                    return b;
                }
            }
        }

        return null;
    }

    /// <summary>The collider's pieces in the space of the body they belong to (its own object's for static shapes).</summary>
    private static void LocalParts(Collider c, Transform frame, List<ShapePart> parts)
    {
        (Vector2 origin, float angle) = Pose(frame);
        float cos = MathF.Cos(-angle);
        float sin = MathF.Sin(-angle);
        int first = parts.Count;
        c.GetWorldParts(parts);
        for (int i = first; i < parts.Count; i++)
        {
            ShapePart p = parts[i];
            p.A = AetherMath.Rotate(p.A - origin, cos, sin);
            if (!p.IsCircle)
            {
                p.B = AetherMath.Rotate(p.B - origin, cos, sin);
                p.C = AetherMath.Rotate(p.C - origin, cos, sin);
                p.D = AetherMath.Rotate(p.D - origin, cos, sin);
            }

            parts[i] = p;
        }
    }

    private static bool SameParts(List<ShapePart> a, List<ShapePart> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (int i = 0; i < a.Count; i++)
        {
            if (!a[i].NearlyEquals(b[i], PlacementEpsilon))
            {
                return false;
            }
        }

        return true;
    }

    private static (Vector2 Position, float Angle) Pose(Transform t)
    {
        Vector3 p = t.Position;
        return (new Vector2(p.X, p.Y), t.Angle2D);
    }

    private static int ValidLayer(Collider c)
    {
        int layer = c.Owner.Layer;
        return (uint)layer < ProjectSettings.MaxLayers ? layer : 0;
    }

    private static void WakeTouching(Body body)
    {
        for (ContactEdge? e = body.ContactList; e is not null; e = e.Next)
        {
            if (e.Other is { } other && other.BodyType != AetherBodyType.Static)
            {
                other.Awake = true;
            }
        }
    }

    private static AetherBodyType ToAether(BodyType type) => type switch
    {
        BodyType.Kinematic => AetherBodyType.Kinematic,
        BodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    private void GuardNotStepping()
    {
        if (_inWorldStep)
        {
            throw new InvalidOperationException("physics bodies cannot change while the world steps");
        }
    }

    // ---------------------------------------------------------------- contacts

    // Category bits stop at 31 in the library, so the 32-layer collision matrix is checked here.
    private bool Filter(Fixture a, Fixture b) =>
        a.Tag is Collider ca && b.Tag is Collider cb && _runtime.Project.LayersCollide(ca.AppliedLayer, cb.AppliedLayer);

    private bool OnBeginContact(Contact contact)
    {
        Fixture fa = contact.FixtureA;
        Fixture fb = contact.FixtureB;
        if (fa.Tag is Collider a && fb.Tag is Collider b)
        {
            bool sensor = fa.IsSensor || fb.IsSensor;
            AVector2 point = default;
            AVector2 normal = default;
            if (!sensor)
            {
                contact.GetWorldManifold(out normal, out FixedArray2<AVector2> points);
                int count = contact.Manifold.PointCount;
                point = count > 1 ? new AVector2((points[0].X + points[1].X) * 0.5f, (points[0].Y + points[1].Y) * 0.5f) : points[0];
            }

            AVector2 va = sensor ? fa.Body.LinearVelocity : fa.Body.GetLinearVelocityFromWorldPoint(ref point);
            AVector2 vb = sensor ? fb.Body.LinearVelocity : fb.Body.GetLinearVelocityFromWorldPoint(ref point);
            _events.Add(new ContactEvent(a, b, true, sensor, point.ToEngine(), normal.ToEngine(), va.ToEngine(), vb.ToEngine()));
        }

        return true;
    }

    private void OnEndContact(Contact contact)
    {
        Fixture fa = contact.FixtureA;
        Fixture fb = contact.FixtureB;
        if (fa.Tag is Collider a && fb.Tag is Collider b)
        {
            _events.Add(new ContactEvent(a, b, false, fa.IsSensor || fb.IsSensor, default, default, default, default));
        }
    }

    /// <summary>
    /// Turns the library's per-fixture contacts into one contact per pair of colliders and runs the
    /// hooks. A pair begins when its first fixture contact begins and ends when its last one ends, so
    /// rebuilding a shape that still touches reports nothing. Enter and begin wait until both
    /// colliders are live; stay runs on each later step; exit and end go only to live sides and only
    /// after an enter or begin.
    /// </summary>
    private void Dispatch()
    {
        for (int round = 0; round < MaxDispatchRounds; round++)
        {
            while (_events.Count > 0)
            {
                ProcessBatch();
            }

            AnnounceAndStay();
            if (_events.Count == 0)
            {
                return;
            }
        }

        _runtime.Log.Warning("contact hooks kept changing shapes; the remaining contact events wait for the next physics step");
    }

    private void ProcessBatch()
    {
        (_events, _batch) = (_batch, _events);
        _batchMark++;
        for (int i = 0; i < _batch.Count; i++)
        {
            ContactEvent ev = _batch[i];
            bool aFirst = ev.A.Id < ev.B.Id;
            long key = aFirst ? ((long)ev.A.Id << 32) | (uint)ev.B.Id : ((long)ev.B.Id << 32) | (uint)ev.A.Id;
            if (!_pairs.TryGetValue(key, out ContactPair? pair))
            {
                if (!ev.Begin)
                {
                    continue;
                }

                pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
                pair.Reset(key, aFirst ? ev.A : ev.B, aFirst ? ev.B : ev.A, ev.Sensor);
                pair.OpenIndex = _openPairs.Count;
                _openPairs.Add(pair);
                _pairs.Add(key, pair);
            }

            if (ev.Begin)
            {
                Collider pa = pair.A!;
                Collider pb = pair.B!;
                bool leftWorld = pair.GenerationA != pa.Generation || pair.GenerationB != pb.Generation;
                if (pair.Count == 0 && (pair.Trigger != ev.Sensor || leftWorld))
                {
                    // The old contact is over: a shape rebuilt as (or from) a trigger, or one that left the
                    // world and came back before the step. Only a side that stayed hears the end.
                    if (pair.Announced)
                    {
                        DeliverEnd(pair);
                    }

                    pair.Trigger = ev.Sensor;
                    pair.Announced = false;
                    pair.LastStayStep = 0;
                    pair.GenerationA = pa.Generation;
                    pair.GenerationB = pb.Generation;
                }

                pair.Count++;
                if (!pair.Announced)
                {
                    pair.Point = ev.Point;
                    pair.NormalAToB = aFirst ? ev.Normal : -ev.Normal;
                    pair.VelocityA = aFirst ? ev.VelocityA : ev.VelocityB;
                    pair.VelocityB = aFirst ? ev.VelocityB : ev.VelocityA;
                }
            }
            else
            {
                pair.Count--;
            }

            if (pair.BatchMark != _batchMark)
            {
                pair.BatchMark = _batchMark;
                _changedPairs.Add(pair);
            }
        }

        _batch.Clear();
        for (int i = 0; i < _changedPairs.Count; i++)
        {
            ContactPair pair = _changedPairs[i];
            if (pair.Count > 0)
            {
                continue;
            }

            _pairs.Remove(pair.Key);
            int index = pair.OpenIndex;
            int last = _openPairs.Count - 1;
            _openPairs[index] = _openPairs[last];
            _openPairs[index].OpenIndex = index;
            _openPairs.RemoveAt(last);
            if (pair.Announced)
            {
                DeliverEnd(pair);
            }

            pair.Reset(0, null, null, false);
            _pairPool.Push(pair);
        }

        _changedPairs.Clear();
    }

    private void AnnounceAndStay()
    {
        for (int i = 0; i < _openPairs.Count; i++)
        {
            ContactPair pair = _openPairs[i];
            if (!pair.A!.IsInWorld || !pair.B!.IsInWorld)
            {
                continue;
            }

            if (!pair.Announced)
            {
                pair.Announced = true;
                pair.AnnouncedStep = _stepIndex;
                Deliver(pair, pair.Trigger ? ContactKind.Enter : ContactKind.Begin);
            }
            else if (pair.Trigger && pair.AnnouncedStep < _stepIndex && pair.LastStayStep < _stepIndex)
            {
                pair.LastStayStep = _stepIndex;
                Deliver(pair, ContactKind.Stay);
            }
        }
    }

    /// <summary>Exit or end, to each side that stayed in the world since the contact began.</summary>
    private void DeliverEnd(ContactPair pair)
    {
        Collider a = pair.A!;
        Collider b = pair.B!;
        ContactKind kind = pair.Trigger ? ContactKind.Exit : ContactKind.End;
        if (pair.GenerationA == a.Generation)
        {
            DeliverSide(pair, a, b, true, kind);
        }

        if (pair.GenerationB == b.Generation)
        {
            DeliverSide(pair, b, a, false, kind);
        }
    }

    private void Deliver(ContactPair pair, ContactKind kind)
    {
        Collider a = pair.A!;
        Collider b = pair.B!;
        DeliverSide(pair, a, b, true, kind);
        DeliverSide(pair, b, a, false, kind);
    }

    private void DeliverSide(ContactPair pair, Collider self, Collider other, bool selfIsA, ContactKind kind)
    {
        // A side whose collider is no longer in the world hears nothing.
        if (!self.IsInWorld)
        {
            return;
        }

        _receivers.Clear();
        _receivers.AddRange(self.Owner.Components);
        PhysicsBody? body = self.AttachedBody;
        if (body is not null && body.Owner != self.Owner)
        {
            _receivers.AddRange(body.Owner.Components);
        }

        Collision collision = default;
        if (kind is ContactKind.Begin or ContactKind.End)
        {
            Vector2 selfVelocity = selfIsA ? pair.VelocityA : pair.VelocityB;
            Vector2 otherVelocity = selfIsA ? pair.VelocityB : pair.VelocityA;
            Vector2 normal = selfIsA ? -pair.NormalAToB : pair.NormalAToB;
            collision = new Collision(other, self, pair.Point, normal, otherVelocity - selfVelocity);
        }

        for (int i = 0; i < _receivers.Count; i++)
        {
            Component c = _receivers[i];
            if (!c.IsCreated || !c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (kind)
            {
                case ContactKind.Enter:
                    c.InvokeTriggerEnter(other);
                    break;
                case ContactKind.Stay:
                    c.InvokeTriggerStay(other);
                    break;
                case ContactKind.Exit:
                    c.InvokeTriggerExit(other);
                    break;
                case ContactKind.Begin:
                    c.InvokeCollisionBegin(collision);
                    break;
                default:
                    c.InvokeCollisionEnd(collision);
                    break;
            }
        }

        _receivers.Clear();
    }

    private enum ContactKind
    {
        Enter,
        Stay,
        Exit,
        Begin,
        End,
    }

    private readonly record struct ContactEvent(Collider A, Collider B, bool Begin, bool Sensor, Vector2 Point, Vector2 Normal, Vector2 VelocityA, Vector2 VelocityB);

    private readonly record struct Candidate(Collider Collider, float Distance);


    /// <summary>Two colliders in contact through one or more fixture contacts.</summary>
    private sealed class ContactPair
    {
        public long Key;
        public Collider? A;
        public Collider? B;
        public bool Trigger;
        public int Count;
        public bool Announced;
        public long AnnouncedStep;
        public long LastStayStep;
        public int BatchMark;
        public int OpenIndex;
        public int GenerationA;
        public int GenerationB;
        public Vector2 Point;
        public Vector2 NormalAToB;
        public Vector2 VelocityA;
        public Vector2 VelocityB;

        public void Reset(long key, Collider? a, Collider? b, bool trigger)
        {
            Key = key;
            A = a;
            B = b;
            GenerationA = a?.Generation ?? 0;
            GenerationB = b?.Generation ?? 0;
            Trigger = trigger;
            Count = 0;
            Announced = false;
            AnnouncedStep = 0;
            LastStayStep = 0;
            BatchMark = 0;
            OpenIndex = -1;
            Point = default;
            NormalAToB = default;
            VelocityA = default;
            VelocityB = default;
        }
    }
}

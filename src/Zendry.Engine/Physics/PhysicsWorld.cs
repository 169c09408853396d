using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using Zendry.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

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
    private readonly World _world;
    private readonly BodyAndShapeSync _sync;
    private readonly ContactTracker _contacts;
    private readonly PhysicsQueries _queries;
    private long _stepIndex;

    static PhysicsWorld()
    {
        // The library's sweep for fast bodies allocates on every step in which a dynamic body touches a
        // static one. At 60 steps a second a body would need more than 60 units/s to pass through a
        // one-unit tile, far beyond this game's speeds. This setting is global to the library.
        Settings.ContinuousPhysics = false;
    }

    public PhysicsWorld(Runtime runtime)
    {
        _world = new World(AVector2.Zero);
        ContactManager contacts = _world.ContactManager;

        // Contact callbacks append to plain lists: keep the library on one thread.
        contacts.CollideMultithreadThreshold = int.MaxValue;
        contacts.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        contacts.PositionConstraintsMultithreadThreshold = int.MaxValue;
        _sync = new BodyAndShapeSync(this, runtime, _world);
        _contacts = new ContactTracker(runtime, _world);
        _queries = new PhysicsQueries(this, _world);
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
    public PhysicsMaterial DefaultMaterial
    {
        get;
        set
        {
            field = value;
            _sync.NoteDefaultMaterial();
        }
    } = new();

    /// <summary>The colliders in the world now (enabled, on active objects), for debug drawing.</summary>
    public IReadOnlyList<Collider> Colliders => _sync.Colliders;

    /// <summary>Simulated bodies, including the static bodies of shapes that have no body of their own.</summary>
    public int BodyCount => _world.BodyList.Count;

    /// <summary>Bodies made by <see cref="PhysicsBody"/> components that are active now.</summary>
    public int PhysicsBodyCount => _sync.BodyCount;

    /// <summary>Pairs of colliders touching or overlapping now.</summary>
    public int ContactPairCount => _contacts.PairCount;

    internal List<ShapePart> ScratchParts { get; } = [];

    /// <summary>True while the library steps; no body or shape may change then.</summary>
    internal bool InWorldStep { get; private set; }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> for
    /// <paramref name="distance"/> units and reports the first collider on a layer of
    /// <paramref name="mask"/>. Colliders at the same distance go by creation order.
    /// </summary>
    public bool RayCast(Vector2 origin, Vector2 direction, float distance, LayerMask mask, out RaycastHit hit) =>
        _queries.RayCast(origin, direction, distance, mask, out hit);

    public bool RayCast(Vector2 origin, Vector2 direction, float distance, LayerMask mask) => RayCast(origin, direction, distance, mask, out _);

    /// <summary>The nearest collider on a layer of <paramref name="mask"/> that overlaps the circle, or null.</summary>
    public Collider? OverlapCircle(Vector2 centre, float radius, LayerMask mask) => _queries.OverlapCircle(centre, radius, mask);

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with every collider on a layer of
    /// <paramref name="mask"/> that overlaps the circle, nearest first (by the distance from the centre
    /// to the shape, 0 when the centre is inside), then by creation order. Returns the count.
    /// </summary>
    public int OverlapCircleAll(Vector2 centre, float radius, LayerMask mask, List<Collider> results) =>
        _queries.OverlapCircleAll(centre, radius, mask, results);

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
        _sync.BeforeStep(dt);
        InWorldStep = true;
        try
        {
            _world.Step(dt);
        }
        finally
        {
            InWorldStep = false;
        }

        _sync.WriteBack();
        _contacts.Dispatch(_stepIndex);
    }

    /// <summary>Applies pending shape and body changes now, unless the world is stepping.</summary>
    internal void EnsureSynced() => _sync.EnsureSynced();

    internal void RegisterBody(PhysicsBody b) => _sync.RegisterBody(b);

    internal void NoteMoved(Core.Transform t) => _sync.NoteMoved(t);

    internal void UnregisterBody(PhysicsBody b) => _sync.UnregisterBody(b);

    internal void Register(Collider c) => _sync.Register(c);

    internal void Unregister(Collider c) => _sync.Unregister(c);

    internal void NoteChanged(Collider c) => _sync.NoteChanged(c);

    /// <summary>Spreads the body's mass over its solid shapes by area and sets the centre of mass.</summary>
    internal void ApplyMass(PhysicsBody b) => FixtureSetup.ApplyMass(b);
}

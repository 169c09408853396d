using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Zendry.Engine.Core;

namespace Zendry.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It joins the nearest active <see cref="PhysicsBody"/> on its
/// object or above it; without one it belongs to a static body of its own at its object. The object's
/// layer picks which other layers it meets (the project's collision matrix). Scale and the 180-degree
/// facing turn apply: a shape's offset is mirrored in x while its object faces left.
/// Switching the collider off, deactivating its object or removing it takes the shape out of the
/// world before the next physics step; its contacts end then and the other side is told once.
/// </summary>
public abstract class Collider : Component
{
    // The shape's settings are properties so that the world checks only shapes whose settings changed,
    // not every shape at every step; level data sets their backing fields before the shape exists.

    /// <summary>A trigger volume reports overlaps (enter/stay/exit) and never pushes anything.</summary>
    [field: LevelData]
    public bool isTrigger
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
    }

    /// <summary>Centre of the shape in the object's space.</summary>
    [field: LevelData]
    public Vector2 offset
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
    }

    /// <summary>Surface of this shape; null takes the body's material, then the world's default.</summary>
    [field: LevelData]
    public PhysicsMaterial? material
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
    }

    internal readonly List<Fixture> fixtures = [];
    internal readonly List<ShapePart> localParts = [];
    private PhysicsWorld? _world;

    /// <summary>The body the shape belongs to, or null when it is static.</summary>
    public PhysicsBody? AttachedBody { get; internal set; }

    /// <summary>The smallest world box around the shape as its transform places it now.</summary>
    public Aabb Bounds
    {
        get
        {
            List<ShapePart> parts = World.ScratchParts;
            parts.Clear();
            GetWorldParts(parts);
            Aabb box = Aabb.Empty;
            foreach (ShapePart p in parts)
            {
                if (p.IsCircle)
                {
                    box = box.Include(p.A - new Vector2(p.Radius)).Include(p.A + new Vector2(p.Radius));
                }
                else
                {
                    box = box.Include(p.A).Include(p.B).Include(p.C).Include(p.D);
                }
            }

            parts.Clear();
            return box;
        }
    }

    /// <summary>Whether the shape is in the world now (enabled, on an active object, not removed).</summary>
    public bool IsInWorld => Registered && IsActiveAndEnabled;

    internal int Id { get; set; }

    internal bool Registered { get; set; }

    internal int LiveIndex { get; set; } = -1;

    internal bool DirtyQueued { get; set; }

    /// <summary>Listed for a check of its settings at the next step.</summary>
    internal bool ChangeQueued { get; set; }

    /// <summary>Slot in the world's list of shapes whose parts can change in place, or -1.</summary>
    internal int WatchIndex { get; set; } = -1;

    /// <summary>The material last put on the fixtures, counted in the world's list of materials in use.</summary>
    internal PhysicsMaterial? AppliedMaterial { get; set; }

    internal bool NeedsRebuild { get; set; }

    /// <summary>Counts the times the shape left the world; contacts from before a leave never carry over.</summary>
    internal int Generation { get; set; }

    /// <summary>The library body the fixtures are on: the attached body's or the collider's own static one.</summary>
    internal Body? FixtureBody { get; set; }

    internal Body? OwnStaticBody { get; set; }

    /// <summary>
    /// The library body the kept fixtures came off when the shape left the world or was rebuilt; they go
    /// back onto it unchanged when the shape returns the same, so switching a shape off and on makes nothing new.
    /// </summary>
    internal Body? ParkedOn { get; set; }

    internal int AppliedLayer { get; set; }

    internal bool AppliedTrigger { get; set; }

    internal Vector2 AppliedOffset { get; set; }

    internal float AppliedFriction { get; set; } = float.NaN;

    internal float AppliedBounciness { get; set; } = float.NaN;

    /// <summary>Listed for a placement check at the next step (its transform or one above it moved).</summary>
    internal bool MoveQueued { get; set; }

    /// <summary>The change stamp up to which this shape's placement has been checked.</summary>
    internal long CheckedStamp { get; set; }

    /// <summary>Query bookkeeping: the last query that met this collider and its slot in that query's results.</summary>
    internal int QueryMark { get; set; }

    internal int QuerySlot { get; set; }

    internal PhysicsWorld World => _world ??= Runtime.Physics;

    /// <summary>
    /// Appends the shape's outline in world space as closed loops: each loop's points go to
    /// <paramref name="points"/> and the index one past its last point to <paramref name="loopEnds"/>.
    /// </summary>
    public virtual void GetWorldOutline(List<Vector2> points, List<int> loopEnds)
    {
        List<ShapePart> parts = World.ScratchParts;
        parts.Clear();
        GetWorldParts(parts);
        foreach (ShapePart p in parts)
        {
            if (p.IsCircle)
            {
                AddArc(points, p.A, p.Radius, 0f, MathF.Tau, 24, closeLoop: false);
            }
            else
            {
                points.Add(p.A);
                points.Add(p.B);
                points.Add(p.C);
                points.Add(p.D);
            }

            loopEnds.Add(points.Count);
        }

        parts.Clear();
    }

    /// <summary>Appends the shape's convex pieces in the object's own space (unscaled; circle radii in world size).</summary>
    internal abstract void AddLocalParts(List<ShapePart> parts);

    /// <summary>True when a shape field changed since <see cref="RememberShape"/>.</summary>
    internal abstract bool ShapeChanged();

    /// <summary>
    /// True when the shape's pieces live in a collection that can be changed in place, without a
    /// setter: such shapes are compared at every step.
    /// </summary>
    internal virtual bool ChangesInPlace => false;

    /// <summary>A setting changed: a shape in the world is checked at the next step (one outside it is built afresh on entering).</summary>
    internal void NoteChanged()
    {
        if (Registered && !ChangeQueued)
        {
            ChangeQueued = true;
            World.NoteChanged(this);
        }
    }

    internal abstract void RememberShape();

    /// <summary>The shape's pieces in world space, as its transform places it now.</summary>
    internal void GetWorldParts(List<ShapePart> parts)
    {
        int first = parts.Count;
        AddLocalParts(parts);
        Transform t = Transform;
        for (int i = first; i < parts.Count; i++)
        {
            ShapePart p = parts[i];
            p.A = ToWorld(t, p.A);
            if (!p.IsCircle)
            {
                p.B = ToWorld(t, p.B);
                p.C = ToWorld(t, p.C);
                p.D = ToWorld(t, p.D);
            }

            parts[i] = p;
        }
    }

    /// <summary>The larger of the object's absolute x and y scales, for radii.</summary>
    internal float RadiusScale()
    {
        Vector3 s = Transform.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    internal void WarnShape(string problem) => Log.Warning($"{GetType().Name} on '{Transform.Path}': {problem}; the shape is left out of physics");

    internal static void AddArc(List<Vector2> points, Vector2 centre, float radius, float from, float sweep, int segments, bool closeLoop)
    {
        int count = closeLoop ? segments + 1 : segments;
        for (int i = 0; i < count; i++)
        {
            float a = from + (sweep * i / segments);
            points.Add(centre + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius));
        }
    }

    protected sealed override void OnEnable() => World.Register(this);

    protected sealed override void OnDisable() => World.Unregister(this);

    protected sealed override void OnRemove() => World.Unregister(this);

    private static Vector2 ToWorld(Transform t, Vector2 local)
    {
        Vector3 w = t.TransformPoint(new Vector3(local, 0f));
        return new Vector2(w.X, w.Y);
    }
}

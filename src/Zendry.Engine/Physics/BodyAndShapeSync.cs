using nkast.Aether.Physics2D.Dynamics;
using Zendry.Engine.Core;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Zendry.Engine.Core.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Zendry.Engine.Physics;

/// <summary>
/// Keeps the library's bodies and fixtures in step with the scene: registered bodies and shapes,
/// fields and transforms changed by scripts, shapes rebuilt where they belong, masses spread over
/// shapes, gravity and scripted moves before a step and placements written back after it.
/// </summary>
internal sealed class BodyAndShapeSync
{
    private readonly PhysicsWorld _owner;
    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly List<Collider> _colliders = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Collider> _dirty = [];
    private readonly List<PhysicsBody> _bodiesToRemove = [];
    private readonly List<PhysicsBody> _massQueue = [];
    private readonly List<ShapePart> _parts = [];
    private readonly List<Collider> _subtree = [];

    // Transforms moved by scripts since the last step, and the bodies and shapes below them: only
    // these are checked for a new placement, not every shape in the world.
    private readonly List<Transform> _moved = [];
    private readonly List<PhysicsBody> _movedBodies = [];
    private readonly List<Collider> _movedColliders = [];

    // Shapes whose settings were set since the last step, and shapes whose pieces can change in place
    // (compared at every step): the other shapes in the world are not looked at.
    private readonly List<Collider> _changed = [];
    private readonly List<Collider> _watched = [];

    // The materials on fixtures now, with the values last seen: a material changed in place sends every
    // shape through a material check, which is rare; otherwise only these few are compared.
    private readonly Dictionary<PhysicsMaterial, MaterialUse> _materials = [];
    private bool _materialsStale;
    private bool _structureDirty;
    private int _nextColliderId;

    public BodyAndShapeSync(PhysicsWorld owner, Runtime runtime, World world)
    {
        _owner = owner;
        _runtime = runtime;
        _world = world;
    }

    public IReadOnlyList<Collider> Colliders => _colliders;

    public int BodyCount => _bodies.Count;

    /// <summary>Before a step: fields and moved transforms reach their bodies, then shape changes apply.</summary>
    public void BeforeStep(float dt)
    {
        CollectMoved();
        SyncBodies();
        SyncColliders();
        Flush();
        PrepareBodies(dt);
    }

    /// <summary>Applies pending shape and body changes now, unless the world is stepping.</summary>
    public void EnsureSynced()
    {
        if (_structureDirty && !_owner.InWorldStep)
        {
            Flush();
        }
    }

    /// <summary>A transform was moved by something other than the physics write-back.</summary>
    public void NoteMoved(Transform t) => _moved.Add(t);

    /// <summary>A shape's settings (or its object's layer) were set: it is checked at the next step.</summary>
    public void NoteChanged(Collider c) => _changed.Add(c);

    /// <summary>The world's default material was replaced: every shape's surface is checked at the next step.</summary>
    public void NoteDefaultMaterial() => _materialsStale = true;

    private void CollectMoved()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            Transform t = _moved[i];
            t.PhysicsMoveQueued = false;
            if (!t.Owner.IsRemoved)
            {
                CollectBelow(t);
            }
        }

        _moved.Clear();
    }

    private void CollectBelow(Transform t)
    {
        IReadOnlyList<Component> comps = t.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider { Registered: true, MoveQueued: false } c)
            {
                c.MoveQueued = true;
                _movedColliders.Add(c);
            }
            else if (comps[i] is PhysicsBody { Registered: true, MoveQueued: false } b)
            {
                b.MoveQueued = true;
                _movedBodies.Add(b);
            }
        }

        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectBelow(children[i]);
        }
    }

    private void SyncBodies()
    {
        long now = _runtime.CurrentChangeStamp;
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody b = _bodies[i];
            ApplyBodyFields(b, b.Body!);
        }

        for (int i = 0; i < _movedBodies.Count; i++)
        {
            PhysicsBody b = _movedBodies[i];
            b.MoveQueued = false;
            if (!b.Registered || b.Body is not { } body)
            {
                continue;
            }

            if (b.Transform.LatestStampUpwards() > b.SyncedStamp)
            {
                (Vector2 position, float angle) = PhysicsPlacement.Pose(b.Transform);
                body.SetTransform(position.ToAether(), angle);
                if (b.AppliedType != BodyType.Static)
                {
                    body.Awake = true;
                }

                PhysicsPlacement.WakeTouching(body);
            }

            b.SyncedStamp = now;
        }

        _movedBodies.Clear();
    }

    private void ApplyBodyFields(PhysicsBody b, Body body)
    {
        if (b.bodyType != b.AppliedType)
        {
            b.AppliedType = b.bodyType;
            body.BodyType = PhysicsPlacement.ToAether(b.bodyType);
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

        if (b.material != b.AppliedMaterial)
        {
            // The surface of its shapes that have none of their own.
            b.AppliedMaterial = b.material;
            for (int i = 0; i < b.attached.Count; i++)
            {
                b.attached[i].NoteChanged();
            }
        }
    }

    private void SyncColliders()
    {
        long now = _runtime.CurrentChangeStamp;
        for (int i = 0; i < _changed.Count; i++)
        {
            Collider c = _changed[i];
            c.ChangeQueued = false;
            if (c.Registered)
            {
                CheckSettings(c);
            }
        }

        _changed.Clear();
        for (int i = 0; i < _watched.Count; i++)
        {
            CheckSettings(_watched[i]);
        }

        if (MaterialsChanged())
        {
            for (int i = 0; i < _colliders.Count; i++)
            {
                Collider c = _colliders[i];
                if (!c.DirtyQueued && c.FixtureBody is not null)
                {
                    CheckMaterial(c);
                }
            }
        }

        for (int i = 0; i < _movedColliders.Count; i++)
        {
            Collider c = _movedColliders[i];
            c.MoveQueued = false;
            if (!c.Registered || c.DirtyQueued || c.FixtureBody is null || c.Transform.LatestStampUpwards() <= c.CheckedStamp)
            {
                continue;
            }

            c.CheckedStamp = now;
            if (PhysicsPlacement.FindHolder(c) != c.AttachedBody)
            {
                MarkDirty(c);
                continue;
            }

            if (c.AttachedBody is null && c.OwnStaticBody is not null)
            {
                (Vector2 position, float angle) = PhysicsPlacement.Pose(c.Transform);
                c.OwnStaticBody.SetTransform(position.ToAether(), angle);
                PhysicsPlacement.WakeTouching(c.OwnStaticBody);
            }

            _parts.Clear();
            PhysicsPlacement.LocalParts(c, c.AttachedBody?.Transform ?? c.Transform, _parts);
            if (!PhysicsPlacement.SameParts(_parts, c.localParts))
            {
                c.NeedsRebuild = true;
                MarkDirty(c);
            }

            _parts.Clear();
        }

        _movedColliders.Clear();
    }

    private void CheckSettings(Collider c)
    {
        if (c.DirtyQueued || c.FixtureBody is null)
        {
            return;
        }

        if (c.ShapeChanged() || c.isTrigger != c.AppliedTrigger || c.offset != c.AppliedOffset || PhysicsPlacement.ValidLayer(c) != c.AppliedLayer)
        {
            c.NeedsRebuild = true;
            MarkDirty(c);
            return;
        }

        CheckMaterial(c);
    }

    private void CheckMaterial(Collider c)
    {
        PhysicsMaterial m = MaterialOf(c);
        if (m != c.AppliedMaterial || m.friction != c.AppliedFriction || m.bounciness != c.AppliedBounciness)
        {
            ApplyMaterial(c, m);
        }
    }

    /// <summary>True when the default material was replaced or a material in use had its values changed.</summary>
    private bool MaterialsChanged()
    {
        bool changed = _materialsStale;
        _materialsStale = false;
        foreach (KeyValuePair<PhysicsMaterial, MaterialUse> entry in _materials)
        {
            MaterialUse use = entry.Value;
            if (!entry.Key.friction.Equals(use.Friction) || !entry.Key.bounciness.Equals(use.Bounciness))
            {
                use.Friction = entry.Key.friction;
                use.Bounciness = entry.Key.bounciness;
                changed = true;
            }
        }

        return changed;
    }

    private void ApplyMaterial(Collider c, PhysicsMaterial m)
    {
        if (m != c.AppliedMaterial)
        {
            ReleaseMaterial(c);
            if (!_materials.TryGetValue(m, out MaterialUse? use))
            {
                use = new MaterialUse { Friction = m.friction, Bounciness = m.bounciness };
                _materials.Add(m, use);
            }

            use.Count++;
            c.AppliedMaterial = m;
        }

        FixtureSetup.ApplyMaterial(c, m);
    }

    private void ReleaseMaterial(Collider c)
    {
        if (c.AppliedMaterial is { } old && _materials.TryGetValue(old, out MaterialUse? use) && --use.Count == 0)
        {
            _materials.Remove(old);
        }

        c.AppliedMaterial = null;
    }

    private void PrepareBodies(float dt)
    {
        AVector2 gravity = _owner.Gravity.ToAether();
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

    public void WriteBack()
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

    public void RegisterBody(PhysicsBody b)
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
            (Vector2 position, float angle) = PhysicsPlacement.Pose(b.Transform);
            Body body = _world.CreateBody(position.ToAether(), angle, PhysicsPlacement.ToAether(b.bodyType));
            body.Tag = b;
            b.Body = body;
            b.AppliedType = b.bodyType;
            body.FixedRotation = b.fixedRotation;
            b.AppliedFixedRotation = b.fixedRotation;
            body.LinearDamping = MathF.Max(0f, b.linearDamping);
            b.AppliedLinearDamping = b.linearDamping;
            body.AngularDamping = MathF.Max(0f, b.angularDamping);
            b.AppliedAngularDamping = b.angularDamping;
            FixtureSetup.ApplyMass(b);
        }

        // Its shapes are built anew below, with the body's material as it is now.
        b.AppliedMaterial = b.material;

        b.SyncedStamp = kept ? -1 : _runtime.CurrentChangeStamp;
        if (kept && !b.MoveQueued)
        {
            // Switched off and on again: placed anew from its transform at the next step.
            b.MoveQueued = true;
            _movedBodies.Add(b);
        }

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

    public void UnregisterBody(PhysicsBody b)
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

    public void Register(Collider c)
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
        if (c.ChangesInPlace)
        {
            c.WatchIndex = _watched.Count;
            _watched.Add(c);
        }

        MarkDirty(c);
    }

    public void Unregister(Collider c)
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
        int watch = c.WatchIndex;
        int lastWatched = _watched.Count - 1;
        if (watch >= 0 && watch <= lastWatched && _watched[watch] == c)
        {
            _watched[watch] = _watched[lastWatched];
            _watched[watch].WatchIndex = watch;
            _watched.RemoveAt(lastWatched);
        }

        c.WatchIndex = -1;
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
        if (_owner.InWorldStep)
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
                c.ParkedOn = null;
                c.FixtureBody = null;
                c.AttachedBody = null;
                MarkDirty(c);
            }

            b.attached.Clear();
            PhysicsPlacement.WakeTouching(b.Body);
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
                FixtureSetup.ApplyMass(b);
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

        PhysicsBody? holder = PhysicsPlacement.FindHolder(c);
        if (c.FixtureBody is not null && holder == c.AttachedBody && !c.NeedsRebuild)
        {
            return;
        }

        Build(c, holder);
    }

    private void Build(Collider c, PhysicsBody? holder)
    {
        TakeOffFixtures(c);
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
            (Vector2 position, float angle) = PhysicsPlacement.Pose(c.Transform);
            if (c.OwnStaticBody is null)
            {
                c.OwnStaticBody = _world.CreateBody(position.ToAether(), angle, AetherBodyType.Static);
            }
            else
            {
                if (c.OwnStaticBody.World is null)
                {
                    // Kept out while the shape was; back in where a new body would go: at the end of the library's list.
                    _world.Add(c.OwnStaticBody);
                }

                c.OwnStaticBody.SetTransform(position.ToAether(), angle);
            }

            body = c.OwnStaticBody;
        }

        _parts.Clear();
        PhysicsPlacement.LocalParts(c, holder?.Transform ?? c.Transform, _parts);
        if (CanReuseFixtures(c, body))
        {
            // The same pieces on the same body: the kept fixtures go back on as new ones would.
            foreach (Fixture f in c.fixtures)
            {
                body.Add(f);
            }
        }
        else
        {
            c.fixtures.Clear();
            c.localParts.Clear();
            c.localParts.AddRange(_parts);
            foreach (ShapePart p in c.localParts)
            {
                AetherShape? shape = FixtureSetup.MakeShape(c, p);
                if (shape is null)
                {
                    continue;
                }

                Fixture f = body.CreateFixture(shape);
                f.Tag = c;
                c.fixtures.Add(f);
            }
        }

        _parts.Clear();
        c.ParkedOn = null;

        c.RememberShape();

        // Trigger fixtures stay solid to the library and have their contacts switched off before each
        // solve (see ContactTracker): the library's own sensor test allocates on every step of an overlap.
        c.AppliedTrigger = c.isTrigger;
        c.AppliedOffset = c.offset;
        c.AppliedLayer = PhysicsPlacement.ValidLayer(c);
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

    private void Detach(Collider c)
    {
        TakeOffFixtures(c);
        if (c.OwnStaticBody is { World: not null })
        {
            // Kept for the shape's return; out of the world it meets nothing.
            _world.Remove(c.OwnStaticBody);
        }

        if (c.AttachedBody is not null)
        {
            c.AttachedBody.attached.Remove(c);
            QueueMass(c.AttachedBody);
            c.AttachedBody = null;
        }

        c.FixtureBody = null;
        ReleaseMaterial(c);
    }

    /// <summary>
    /// Takes the shape's fixtures off their body (its contacts end there) and keeps them, with the
    /// pieces they were made from, until the shape is built again.
    /// </summary>
    private static void TakeOffFixtures(Collider c)
    {
        if (c.FixtureBody is null)
        {
            return;
        }

        if (c.fixtures.Count > 0)
        {
            // Bodies resting on the shape must fall once it is gone.
            PhysicsPlacement.WakeTouching(c.FixtureBody);
            foreach (Fixture f in c.fixtures)
            {
                c.FixtureBody.Remove(f);
            }
        }

        c.ParkedOn = c.FixtureBody;
        c.FixtureBody = null;
    }

    /// <summary>
    /// Whether the kept fixtures are the ones a build would make now: the same body, every piece made
    /// (none refused with a warning), and the pieces and settings exactly as they were.
    /// </summary>
    private bool CanReuseFixtures(Collider c, Body body)
    {
        if (c.ParkedOn != body || c.fixtures.Count == 0 || c.fixtures.Count != _parts.Count || c.localParts.Count != _parts.Count)
        {
            return false;
        }

        if (c.ShapeChanged() || c.isTrigger != c.AppliedTrigger || c.offset != c.AppliedOffset || PhysicsPlacement.ValidLayer(c) != c.AppliedLayer)
        {
            return false;
        }

        for (int i = 0; i < _parts.Count; i++)
        {
            if (!_parts[i].SameAs(c.localParts[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void ReleaseOwnStatic(Collider c)
    {
        if (c.OwnStaticBody is not null)
        {
            if (c.OwnStaticBody.World is not null)
            {
                _world.Remove(c.OwnStaticBody);
            }

            c.OwnStaticBody = null;
        }
    }

    private sealed class MaterialUse
    {
        public int Count;
        public float Friction;
        public float Bounciness;
    }

    private PhysicsMaterial MaterialOf(Collider c) => c.material ?? c.AttachedBody?.material ?? _owner.DefaultMaterial;

    private void GuardNotStepping()
    {
        if (_owner.InWorldStep)
        {
            throw new InvalidOperationException("physics bodies cannot change while the world steps");
        }
    }
}

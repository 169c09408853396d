using System.Numerics;
using Zendry.Engine.Core;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Zendry.Engine.Physics;

/// <summary>
/// Makes its object move by physics. Colliders on the object and on its children (down to the next
/// body) become the body's shapes. After each physics step the body writes its position (and its
/// angle, unless <see cref="fixedRotation"/>) to the object's transform; a script that moves the
/// transform, or any object above it, moves the body before the next step.
/// Gravity is the world's gravity times <see cref="gravityScale"/>, for dynamic bodies only.
/// Contacts need a dynamic body on at least one side: two kinematic or static bodies never report
/// contacts to each other, not even through trigger volumes.
/// </summary>
public sealed class PhysicsBody : Component
{
    public BodyType bodyType = BodyType.Dynamic;

    public float gravityScale = 1f;

    public bool fixedRotation;

    /// <summary>
    /// The body's mass, spread over its solid shapes by area (trigger volumes weigh nothing), so the
    /// centre of mass follows the shapes unless <see cref="CenterOfMass"/> is set.
    /// </summary>
    public float mass = 1f;

    /// <summary>Slows the body's speed by this fraction per second, roughly, like air drag.</summary>
    public float linearDamping;

    public float angularDamping;

    /// <summary>Surface for this body's shapes that have no material of their own.</summary>
    public PhysicsMaterial? material;

    internal readonly List<Collider> attached = [];
    private PhysicsWorld? _world;
    private Vector2? _centerOfMass;

    /// <summary>Velocity in units per second. Static bodies ignore it.</summary>
    public Vector2 Velocity
    {
        get => Body is null ? Vector2.Zero : Body.LinearVelocity.ToEngine();
        set
        {
            if (Body is not null && AetherMath.IsFinite(value))
            {
                Body.LinearVelocity = value.ToAether();
            }
        }
    }

    /// <summary>Turning speed in radians per second, counter-clockwise; always 0 with fixed rotation.</summary>
    public float AngularVelocity
    {
        get => Body?.AngularVelocity ?? 0f;
        set
        {
            if (Body is not null && float.IsFinite(value) && !fixedRotation)
            {
                Body.AngularVelocity = value;
            }
        }
    }

    /// <summary>The body's world position. Setting it teleports the body and its object.</summary>
    public Vector2 Position
    {
        get
        {
            if (Body is null)
            {
                Vector3 p = Transform.Position;
                return new Vector2(p.X, p.Y);
            }

            return Body.Position.ToEngine();
        }

        set
        {
            if (Body is null || !AetherMath.IsFinite(value))
            {
                return;
            }

            Body.SetTransform(value.ToAether(), Body.Rotation);
            if (AppliedType != BodyType.Static)
            {
                Body.Awake = true;
            }

            Transform.SetWorldFromPhysics(value, Body.Rotation, applyAngle: false);
        }
    }

    /// <summary>The body's angle in radians, counter-clockwise.</summary>
    public float Angle => Body?.Rotation ?? Transform.Angle2D;

    /// <summary>Centre of mass in the body's own space. Setting it overrides the one the shapes give.</summary>
    public Vector2 CenterOfMass
    {
        get
        {
            World.EnsureSynced();
            return Body is null ? _centerOfMass ?? Vector2.Zero : Body.LocalCenter.ToEngine();
        }

        set
        {
            if (!AetherMath.IsFinite(value))
            {
                return;
            }

            _centerOfMass = value;
            if (Body is not null)
            {
                World.EnsureSynced();
                World.ApplyMass(this);
            }
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector2 WorldCenterOfMass
    {
        get
        {
            World.EnsureSynced();
            return Body is null ? Position : Body.WorldCenter.ToEngine();
        }
    }

    /// <summary>A body at rest falls asleep and costs nothing until something touches or moves it.</summary>
    public bool IsAwake => Body?.Awake ?? false;

    /// <summary>The number of shapes that belong to this body now.</summary>
    public int ColliderCount
    {
        get
        {
            World.EnsureSynced();
            return attached.Count;
        }
    }

    internal AetherBody? Body { get; set; }

    internal bool Registered { get; set; }

    internal bool PendingRemoval { get; set; }

    internal bool MassQueued { get; set; }

    internal int Depth { get; set; }

    internal long SyncedStamp { get; set; }

    /// <summary>Listed for a placement check at the next step.</summary>
    internal bool MoveQueued { get; set; }

    internal BodyType AppliedType { get; set; }

    internal bool AppliedFixedRotation { get; set; }

    internal float AppliedLinearDamping { get; set; }

    internal float AppliedAngularDamping { get; set; }

    internal float AppliedMass { get; set; }

    internal PhysicsMaterial? AppliedMaterial { get; set; }

    internal Vector2? CenterOfMassOverride => _centerOfMass;

    internal bool HasMoveTarget { get; set; }

    internal Vector2 MoveTarget { get; set; }

    internal bool HasMoveAngle { get; set; }

    internal float MoveAngle { get; set; }

    internal Vector2 SavedVelocity { get; set; }

    internal float SavedAngularVelocity { get; set; }

    private PhysicsWorld World => _world ??= Runtime.Physics;

    public void WakeUp()
    {
        if (Body is not null && AppliedType != BodyType.Static)
        {
            Body.Awake = true;
        }
    }

    public void Sleep()
    {
        if (Body is not null)
        {
            Body.Awake = false;
        }
    }

    /// <summary>Pushes the body at its centre of mass during the next step (dynamic bodies only).</summary>
    public void AddForce(Vector2 force)
    {
        if (Body is not null && AetherMath.IsFinite(force))
        {
            Body.ApplyForce(force.ToAether());
        }
    }

    /// <summary>Pushes the body at a world point during the next step; off-centre pushes also turn it.</summary>
    public void AddForce(Vector2 force, Vector2 worldPoint)
    {
        if (Body is not null && AetherMath.IsFinite(force) && AetherMath.IsFinite(worldPoint))
        {
            World.EnsureSynced();
            Body.ApplyForce(force.ToAether(), worldPoint.ToAether());
        }
    }

    /// <summary>Changes the velocity at once by impulse / mass (dynamic bodies only).</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Body is not null && AetherMath.IsFinite(impulse))
        {
            World.EnsureSynced();
            Body.ApplyLinearImpulse(impulse.ToAether());
        }
    }

    public void AddImpulse(Vector2 impulse, Vector2 worldPoint)
    {
        if (Body is not null && AetherMath.IsFinite(impulse) && AetherMath.IsFinite(worldPoint))
        {
            World.EnsureSynced();
            Body.ApplyLinearImpulse(impulse.ToAether(), worldPoint.ToAether());
        }
    }

    public void AddTorque(float torque)
    {
        if (Body is not null && float.IsFinite(torque))
        {
            Body.ApplyTorque(torque);
        }
    }

    public void AddAngularImpulse(float impulse)
    {
        if (Body is not null && float.IsFinite(impulse))
        {
            World.EnsureSynced();
            Body.ApplyAngularImpulse(impulse);
        }
    }

    /// <summary>
    /// Moves the body to a world position during the next step, sweeping through what lies between so
    /// that it pushes dynamic bodies on its way (meant for kinematic bodies: platforms, lifts). Its own
    /// velocity is as before once the step is over.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (AetherMath.IsFinite(position))
        {
            MoveTarget = position;
            HasMoveTarget = true;
        }
    }

    /// <summary>Turns the body to an angle in radians during the next step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(float angle)
    {
        if (float.IsFinite(angle))
        {
            MoveAngle = angle;
            HasMoveAngle = true;
        }
    }

    /// <summary>The velocity of the body's material at a world point (its own velocity plus its turning).</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        Body is null ? Vector2.Zero : Body.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToEngine();

    /// <summary>Adds the shapes that belong to this body to <paramref name="results"/>.</summary>
    public void GetColliders(List<Collider> results)
    {
        World.EnsureSynced();
        results.AddRange(attached);
    }

    protected override void OnEnable() => World.RegisterBody(this);

    protected override void OnDisable() => World.UnregisterBody(this);

    protected override void OnRemove() => World.UnregisterBody(this);
}

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Debug;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;
using Zendry.Game.Common;

namespace Zendry.Game.Enemies.Projectiles;

/// <summary>
/// A shot (an arrow) that flies straight along its right direction for <c>travelDistance</c>, then falls
/// in an arc pointing along its flight, and stops for good where its contact circle touches ground.
/// A player inside the contact circle while it flies takes one blow; the shot is spent and gone.
/// Kinds that end otherwise (the fireball's burst) derive from it.
/// </summary>
[SuppressMessage("Style", "IDE0044", Justification = "Private fields set by level data.")]
public class Projectile : Component, IDebugOutline
{
    private AttackDetails attackDetails;
    private float speed;
    private PhysicsBody? rb;
    private float travelDistance;
    private float startPosX;
    private bool isGravityOn;
    private bool hasHitGround;

    [LevelData]
    private float gravity = 0f;

    [LevelData]
    private LayerMask groundLayerMask = default;

    [LevelData]
    private LayerMask playerLayerMask = default;

    [LevelData]
    private Transform? damagePos = null;

    [LevelData]
    private float damageRadius = 0f;

    /// <summary>Burst left where the shot strikes the player or the ground; optional.</summary>
    [LevelData]
    private Template? hitParticle = null;

    private bool hasHitPlayer;
    private readonly List<Collider> _found = [];

    public AttackDetails AttackDetails => attackDetails;

    public bool IsGravityOn => isGravityOn;

    public bool HasHitGround => hasHitGround;

    public bool HasHitPlayer => hasHitPlayer;

    /// <summary>Called by the firer on a fresh copy, before its first frame.</summary>
    public void FireProjectile(float _speed, float _travelDistance, int _damage)
    {
        travelDistance = _travelDistance;
        speed = _speed;
        attackDetails.damageAmount = _damage;
    }

    /// <summary>The body it flies with, taken before the first frame.</summary>
    protected PhysicsBody? Body => rb;

    protected override void OnStart()
    {
        rb = GetComponent<PhysicsBody>();
        if (rb is null)
        {
            Log.Warning($"{Transform.Path}: {GetType().Name} needs a PhysicsBody on the same object; it does not fly");
        }
        else
        {
            rb.gravityScale = 0f;
            Vector3 right = Transform.Right;
            rb.Velocity = new Vector2(right.X, right.Y) * speed;
        }

        isGravityOn = false;
        startPosX = Transform.Position.X;
    }

    protected override void OnFrame()
    {
        if (hasHitGround)
        {
            return;
        }

        Vector3 p = Transform.Position;
        attackDetails.position = new Vector2(p.X, p.Y);
        if (isGravityOn && rb is not null)
        {
            Vector2 v = rb.Velocity;
            Transform.Rotation = Rotations.AboutZ(MathF.Atan2(v.Y, v.X) * (180f / MathF.PI));
        }
    }

    protected override void OnPhysicsStep()
    {
        if (hasHitGround || rb is null)
        {
            return;
        }

        Vector2 centre = ProjectileBlow.Centre(damagePos, Transform);
        if (!hasHitPlayer && ProjectileBlow.TryStrike(Runtime, centre, damageRadius, playerLayerMask, attackDetails, _found))
        {
            hasHitPlayer = true;
            OnStruckPlayer(centre);
            return;
        }

        if (Runtime.Physics.OverlapCircle(centre, damageRadius, groundLayerMask) is not null)
        {
            StopHere(centre);
        }

        if (travelDistance <= MathF.Abs(startPosX - Transform.Position.X) && !isGravityOn)
        {
            isGravityOn = true;
            rb.gravityScale = gravity;
        }
    }

    /// <summary>The shot struck the player: this one is spent and gone.</summary>
    protected virtual void OnStruckPlayer(Vector2 at)
    {
        LeaveBurst(at);
        Runtime.Remove(Owner);
    }

    /// <summary>Called once it has stopped for good (on the ground, or wherever a kind stops it).</summary>
    protected virtual void OnStopped(Vector2 at)
    {
    }

    /// <summary>Stops the shot for good where it is, with its burst.</summary>
    protected void StopHere(Vector2 at)
    {
        hasHitGround = true;
        if (rb is not null)
        {
            rb.gravityScale = 0f;
            rb.Velocity = Vector2.Zero;
        }

        LeaveBurst(at);
        OnStopped(at);
    }

    private void LeaveBurst(Vector2 at)
    {
        if (hitParticle is not null)
        {
            Runtime.Instantiate(hitParticle, new Vector3(at, 0f), hitParticle.RootRotation);
        }
    }

    public void DrawDebug(DebugDraw draw) =>
        draw.Circle(ProjectileBlow.Centre(damagePos, Transform), damageRadius, new Color(1f, 0.4f, 0.2f, 1f));
}

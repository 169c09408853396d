using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Core;
using Zendry.Engine.Debug;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;
using Zendry.Engine.Routines;
using Zendry.Game.Common;

namespace Zendry.Game.Enemies.Projectiles;

/// <summary>
/// A fireball: it flies like a <see cref="Projectile"/>, and where its contact circle touches ground it
/// stops, plays its "exploded" clip and removes itself <see cref="ExplosionSeconds"/> later. A player
/// inside the contact circle while it flies takes one blow and the fireball bursts there.
/// </summary>
[SuppressMessage("Style", "IDE0044", Justification = "Private fields set by level data.")]
public sealed class Fireball : Component, IDebugOutline
{
    public const float ExplosionSeconds = 0.6f;
    public const string ExplodedFlag = "exploded";

    private AttackDetails attackDetails;
    private float speed;
    private PhysicsBody? rb;
    private AnimationController? anim;
    private float travelDistance;
    private float startPosX;
    private bool isGravityOn;
    private bool hasHitGround;
    private bool destoyingAnim;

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

    /// <summary>Burst left where the fireball strikes the player or the ground; optional.</summary>
    [LevelData]
    private Template? hitParticle = null;

    private bool hasHitPlayer;
    private readonly List<Collider> _found = [];

    public AttackDetails AttackDetails => attackDetails;

    public bool IsGravityOn => isGravityOn;

    public bool HasHitGround => hasHitGround;

    public bool HasHitPlayer => hasHitPlayer;

    public bool IsExploding => destoyingAnim;

    /// <summary>Called by the firer on a fresh copy, before its first frame.</summary>
    public void FireProjectile(float _speed, float _travelDistance, int _damage)
    {
        travelDistance = _travelDistance;
        speed = _speed;
        attackDetails.damageAmount = _damage;
    }

    protected override void OnStart()
    {
        rb = GetComponent<PhysicsBody>();
        anim = GetComponent<AnimationController>();
        if (rb is null)
        {
            Log.Warning($"{Transform.Path}: Fireball needs a PhysicsBody on the same object; it does not fly");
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
            Stop(centre);
            return;
        }

        if (Runtime.Physics.OverlapCircle(centre, damageRadius, groundLayerMask) is not null)
        {
            Stop(centre);
        }

        if (travelDistance <= MathF.Abs(startPosX - Transform.Position.X) && !isGravityOn)
        {
            isGravityOn = true;
            rb.gravityScale = gravity;
        }
    }

    private void Stop(Vector2 at)
    {
        hasHitGround = true;
        rb!.gravityScale = 0f;
        rb.Velocity = Vector2.Zero;
        if (hitParticle is not null)
        {
            Runtime.Instantiate(hitParticle, new Vector3(at, 0f), hitParticle.RootRotation);
        }

        StartRoutine(Explode(), nameof(Explode));
    }

    private IEnumerator<Wait> Explode()
    {
        destoyingAnim = true;
        rb?.Velocity = Vector2.Zero;
        anim?.SetBool(ExplodedFlag, true);
        yield return Wait.Seconds(ExplosionSeconds);
        Runtime.Remove(Owner);
    }

    public void DrawDebug(DebugDraw draw) =>
        draw.Circle(ProjectileBlow.Centre(damagePos, Transform), damageRadius, new Color(1f, 0.4f, 0.2f, 1f));
}

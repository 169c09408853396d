using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;

namespace Zendry.Game.Enemies.Projectiles;

/// <summary>
/// A shot that flies straight along its own right direction, without gravity, for its travel
/// distance, then falls; it stops where it touches ground. A player inside its contact circle gets
/// the "Damage" message once.
/// </summary>
public class Projectile : Component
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

    private bool hasHitPlayer;

    /// <summary>Called by the firer on a new copy, before its first frame.</summary>
    public void FireProjectile(float _speed, float _travelDistance, int _damage)
    {
        travelDistance = _travelDistance;
        speed = _speed;
        attackDetails.damageAmount = _damage;
    }

    protected override void OnStart()
    {
        rb = GetComponent<PhysicsBody>();
        Vector3 right = Transform.Right;
        if (rb is not null)
        {
            rb.gravityScale = 0f;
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
    }

    protected override void OnPhysicsStep()
    {
        if (hasHitGround || rb is null)
        {
            return;
        }

        Vector3 c = (damagePos ?? Transform).Position;
        var centre = new Vector2(c.X, c.Y);
        if (Runtime.Physics.OverlapCircle(centre, damageRadius, groundLayerMask) is not null)
        {
            hasHitGround = true;
            rb.gravityScale = 0f;
            rb.Velocity = Vector2.Zero;
        }
        else if (!hasHitPlayer && Runtime.Physics.OverlapCircle(centre, damageRadius, playerLayerMask) is { } player)
        {
            hasHitPlayer = true;
            DamageMessage.Send(player.Owner, attackDetails);
        }

        if (travelDistance <= MathF.Abs(startPosX - Transform.Position.X) && !isGravityOn)
        {
            isGravityOn = true;
            rb.gravityScale = gravity;
        }
    }
}

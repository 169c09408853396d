using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Core;
using Zendry.Engine.Debug;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;
using Zendry.Game.Common;
using Color = Zendry.Engine.Graphics.Color;

namespace Zendry.Game.Enemies;

/// <summary>
/// The base of every enemy kind: owns the enemy's machine and drives it from the frame and physics
/// ticks, holds health and stun resistance, moves by setting its body's velocity, and answers the
/// states' sensor questions (wall ahead, ground ahead, ground below, player in sight, player close).
/// Receives the "Damage" message.
/// </summary>
public class Entity : Component, IDamageable, IDebugOutline
{
    public FiniteStateMachine stateMachine = null!;

    [RequiredField]
    public D_Entity? entityData;

    /// <summary>The point the enemy looks from; kept at the enemy's position.</summary>
    public Vector3 eyePosition;

    [LevelData]
    private Transform? wallCheck = null;

    [LevelData]
    private Transform? ledgeCheck = null;

    [LevelData]
    private Transform? playerCheck = null;

    /// <summary>What the player search collects.</summary>
    [LevelData]
    private LayerMask targetMask = default;

    /// <summary>What blocks the line of sight.</summary>
    [LevelData]
    private LayerMask obstacleMask = default;

    [LevelData]
    private Transform? groundCheck = null;

    private float currentStunResistance;
    private float lastDamageTime;
    private readonly float viewRadius;
    private readonly float viewAngle;
    private Vector2 velocityWorkSpace;

    protected bool isStunned;
    protected bool isDead;

    // The player search's overlap results, reused by every query.
    private readonly List<Collider> _targets = [];

    public Entity()
    {
        viewRadius = 6f;
        viewAngle = 36f;
    }

    /// <summary>+1 facing right (the template's own orientation), -1 facing left.</summary>
    public int faceDir { get; private set; }

    public PhysicsBody? rb { get; private set; }

    public SpriteDrawer? spriteRenderer { get; private set; }

    public AnimationController? anim { get; private set; }

    public AnimationToStateMachine? atsm { get; private set; }

    public float currentHealth { get; private set; }

    /// <summary>-1 or +1: the side away from the last attacker.</summary>
    public int lastDamageDir { get; private set; }

    public bool IsStunned => isStunned;

    public bool IsDead => isDead;

    public float CurrentStunResistance => currentStunResistance;

    /// <summary>Full width in degrees of the view cone; the search looks half of it to either side.</summary>
    public float ViewAngle => viewAngle;

    public float ViewRadius => viewRadius;

    public Vector2 VelocityWorkSpace => velocityWorkSpace;

    /// <summary>The tuning in force (defaults when the level data gave none).</summary>
    public D_Entity Data => entityData ??= new D_Entity();

    /// <summary>The game clock in seconds, the time every enemy state counts in.</summary>
    public float Now => (float)Clock.Time;

    public Transform? PlayerCheck => playerCheck;

    /// <summary>Set-up before the first frame; the enemy kinds create their states after it.</summary>
    protected override void OnStart()
    {
        faceDir = 1;
        if (entityData is null)
        {
            Log.Warning($"{GetType().Name} on '{Owner.Transform.Path}': field 'entityData' is not set; using default tuning");
        }

        currentHealth = Data.maxHealth;
        currentStunResistance = Data.stunResistance;
        rb = GetComponent<PhysicsBody>();
        spriteRenderer = GetComponent<SpriteDrawer>();
        anim = GetComponent<AnimationController>();
        atsm = GetComponent<AnimationToStateMachine>();
        if (rb is null)
        {
            Log.Warning($"{GetType().Name} on '{Owner.Transform.Path}': no PhysicsBody on the object; the enemy stands still");
        }

        if (anim is null || atsm is null)
        {
            string missing = anim is null ? nameof(AnimationController) : nameof(AnimationToStateMachine);
            Log.Warning($"{GetType().Name} on '{Owner.Transform.Path}': no {missing} on the object; its attacks never land or end");
        }

        stateMachine = new FiniteStateMachine();

        // The sensor rays start inside the enemy's own collider and must not report it.
        Runtime.Physics.QueriesStartInColliders = false;
        eyePosition = Transform.Position;
    }

    protected override void OnFrame()
    {
        eyePosition = Transform.Position;
        stateMachine.CurrentState?.LogicUpdate();
        if (Now >= lastDamageTime + Data.stunRecoveryTime)
        {
            ResetStunResistance();
        }
    }

    protected override void OnPhysicsStep()
    {
        // A resting body would sleep, and a sleeping body hears of no volume switched on around it
        // (a stunner armed under a standing enemy); enemies stay awake.
        if (rb is { IsAwake: false })
        {
            rb.WakeUp();
        }

        stateMachine.CurrentState?.PhysicsUpdate();
    }

    public virtual void SetVelocity(float _velocity)
    {
        velocityWorkSpace = new Vector2(faceDir * _velocity, rb?.Velocity.Y ?? 0f);
        if (rb is not null)
        {
            rb.Velocity = velocityWorkSpace;
        }
    }

    public virtual void SetVelocity(float _velocity, Vector2 _angle, int _dir)
    {
        Vector2 unit = _angle.LengthSquared() > 0f ? Vector2.Normalize(_angle) : Vector2.Zero;
        velocityWorkSpace = new Vector2(unit.X * _velocity * _dir, unit.Y * _velocity);
        if (rb is not null)
        {
            rb.Velocity = velocityWorkSpace;
        }
    }

    public virtual bool CheckWall() =>
        wallCheck is not null && Runtime.Physics.RayCast(Flat(wallCheck.Position), Ahead, Data.wallCheckDistance, Data.groundLayerMask);

    public virtual bool CheckLedge() =>
        ledgeCheck is not null && Runtime.Physics.RayCast(Flat(ledgeCheck.Position), -Vector2.UnitY, Data.ledgeCheckDistance, Data.groundLayerMask);

    public virtual bool CheckGround() =>
        groundCheck is not null && Runtime.Physics.OverlapCircle(Flat(groundCheck.Position), Data.groundCheckRadius, Data.groundLayerMask) is not null;

    public virtual bool CheckPlayerInMinAgroRange(bool _checkBehaind) => FindVisibleTargets(Data.minAgroDistance, _checkBehaind);

    public virtual bool CheckPlayerInMaxAgroRange(bool _checkBehaind) => FindVisibleTargets(Data.maxAgroDistance, _checkBehaind);

    public virtual bool CheckPlayerInCloseRangeAction() =>
        playerCheck is not null && Runtime.Physics.RayCast(Flat(playerCheck.Position), Ahead, Data.closeRangeActionDistance, Data.playerLayerMask);

    /// <summary>
    /// Looks for a target of the target mask within the distance: in the front cone, or, when asked,
    /// in the rear cone, with a clear line of sight. The first target in query order that passes
    /// decides; one seen behind makes the enemy stop and turn to face it before the call returns.
    /// </summary>
    public bool FindVisibleTargets(float _distance, bool _checkBehaind)
    {
        Vector2 eye = new(eyePosition.X, eyePosition.Y);
        Runtime.Physics.OverlapCircleAll(eye, _distance, targetMask, _targets);
        double halfAngle = viewAngle / 2.0;
        for (int i = 0; i < _targets.Count; i++)
        {
            Vector3 p = _targets[i].Transform.Position;
            var d = new Vector3(p.X - eyePosition.X, p.Y - eyePosition.Y, 0f);
            var facing = new Vector3(faceDir, 0f, 0f);
            float length = Vector3.Distance(eyePosition, p);
            if (AngleBetween(facing, d) < halfAngle)
            {
                if (!Runtime.Physics.RayCast(eye, new Vector2(d.X, d.Y), length, obstacleMask))
                {
                    _targets.Clear();
                    return true;
                }
            }
            else if (_checkBehaind && AngleBetween(facing, -d) < halfAngle)
            {
                if (!Runtime.Physics.RayCast(eye, new Vector2(d.X, d.Y), length, obstacleMask))
                {
                    _targets.Clear();
                    SetVelocity(0f);
                    Flip();
                    return true;
                }
            }
        }

        _targets.Clear();
        return false;
    }

    public virtual void DamageHop(float _velocity)
    {
        velocityWorkSpace = new Vector2(rb?.Velocity.X ?? 0f, _velocity);
        if (rb is not null)
        {
            rb.Velocity = velocityWorkSpace;
        }
    }

    public virtual void ResetStunResistance()
    {
        isStunned = false;
        currentStunResistance = Data.stunResistance;
    }

    /// <summary>Takes the hit: health and stun resistance go down; no state changes here.</summary>
    /// <summary>
    /// Whether a blow can land: not while switched off or before the first frame. A spike can reach an
    /// enemy that an earlier contact of the same step has just killed and switched off.
    /// </summary>
    protected bool TakesDamage => IsActiveAndEnabled && stateMachine?.CurrentState is not null;

    public virtual void Damage(AttackDetails _attackDetails)
    {
        lastDamageTime = Now;
        currentHealth -= _attackDetails.damageAmount;
        currentStunResistance -= _attackDetails.stunDamageAmount;
        if (Data.hitParticle is { } particle)
        {
            Vector3 p = Transform.Position;
            Runtime.Instantiate(particle, new Vector3(p.X, p.Y + Transform.LocalScale.Y, p.Z), Rotations.AboutZ(Runtime.Random.Range(0f, 360f)));
        }

        lastDamageDir = Transform.Position.X < _attackDetails.position.X ? -1 : 1;
        if (currentStunResistance <= 0f)
        {
            isStunned = true;
        }

        if (currentHealth <= 0f)
        {
            isDead = true;
        }
    }

    /// <summary>Turns the enemy to face the other way; its check points turn with it.</summary>
    public virtual void Flip()
    {
        faceDir = -faceDir;
        Transform.Rotate(0f, 180f, 0f);
    }

    /// <summary>The overlay's picture of the sensors, and the current state's name above the enemy.</summary>
    public virtual void DrawDebug(DebugDraw draw)
    {
        D_Entity data = Data;
        Vector2 eye = new(eyePosition.X, eyePosition.Y);
        draw.Circle(eye, viewRadius, new Color(1f, 1f, 1f, 0.25f));
        if (wallCheck is not null)
        {
            draw.Ray(Flat(wallCheck.Position), Ahead, data.wallCheckDistance, new Color(1f, 0.3f, 0.3f));
        }

        if (ledgeCheck is not null)
        {
            draw.Ray(Flat(ledgeCheck.Position), -Vector2.UnitY, data.ledgeCheckDistance, new Color(1f, 0.6f, 0.2f));
        }

        if (playerCheck is not null)
        {
            Vector2 from = Flat(playerCheck.Position);
            draw.Ray(from, Ahead, data.closeRangeActionDistance, new Color(1f, 0.2f, 1f));
            draw.Circle(from, data.closeRangeActionDistance, new Color(1f, 0.2f, 1f, 0.6f));
            draw.Circle(from, data.minAgroDistance, new Color(1f, 1f, 0.3f, 0.6f));
            draw.Circle(from, data.maxAgroDistance, new Color(0.3f, 1f, 0.4f, 0.6f));
        }

        if (stateMachine?.CurrentState is { } state)
        {
            draw.Label(Flat(Transform.Position) + new Vector2(0f, 2.2f), state.ToString(), Color.White);
        }
    }

    /// <summary>The enemy's own right direction, which the 180-degree turn keeps along <see cref="faceDir"/>.</summary>
    protected Vector2 Ahead
    {
        get
        {
            Vector3 right = Transform.Right;
            return new Vector2(right.X, right.Y);
        }
    }

    protected static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Unsigned angle in degrees (0 to 180); a zero vector counts as straight ahead.</summary>
    private static double AngleBetween(Vector3 a, Vector3 b)
    {
        double denominator = Math.Sqrt((double)a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15)
        {
            return 0.0;
        }

        double cos = Math.Clamp(Vector3.Dot(a, b) / denominator, -1.0, 1.0);
        return Math.Acos(cos) * (180.0 / Math.PI);
    }

    /// <summary>A state's tuning record, or the defaults with one warning when the level data left it out.</summary>
    protected T Tuning<T>(T? record, string field)
        where T : class, new()
    {
        if (record is not null)
        {
            return record;
        }

        Log.Warning($"{GetType().Name} on '{Owner.Transform.Path}': field '{field}' is not set; using default tuning");
        return new T();
    }
}

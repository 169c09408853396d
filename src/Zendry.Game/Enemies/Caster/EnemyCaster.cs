using System.Numerics;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Debug;
using Zendry.Engine.Physics;
using Zendry.Game.Common;
using Color = Zendry.Engine.Graphics.Color;

namespace Zendry.Game.Enemies.Caster;

/// <summary>
/// The warden's lantern-bearer: patrols like the prisoner, but keeps its distance. It casts lantern
/// bolts at a player in range, summons help between casts, closes in on a player that stays out of
/// range, runs from one that comes too close, and teleports away when it is cornered. Stunned by
/// "Stunner" volumes; dies from damage.
/// </summary>
public sealed class EnemyCaster : Entity
{
    [LevelData]
    [RequiredField]
    private D_IdleState? idleStateData = null;

    [LevelData]

    [RequiredField]
    private D_MoveState? moveStateData = null;

    [LevelData]

    [RequiredField]
    private D_ObjectDetected? objectDetectedData = null;

    [LevelData]

    [RequiredField]
    private D_LookForPlayer? lookForPlayerStateData = null;

    [LevelData]

    [RequiredField]
    private D_RangedAttackState? rangedAttackStateData = null;

    [LevelData]

    [RequiredField]
    private D_ChargeState? chargeStateData = null;

    [LevelData]

    [RequiredField]
    private D_RunAwayState? runAwayStateData = null;

    [LevelData]

    [RequiredField]
    private D_SummonState? summonStateData = null;

    [LevelData]

    [RequiredField]
    private D_TeleportState? teleportStateData = null;

    [LevelData]

    [RequiredField]
    private D_StunState? stunStateData = null;

    [LevelData]

    [RequiredField]
    private D_DeadState? deadStateData = null;

    public D_Caster? casterData;

    /// <summary>Where bolts leave: the lantern.</summary>
    [LevelData]
    [RequiredField]
    private Transform? attackPos = null;

    /// <summary>Where summons appear: on the floor ahead, out of the bolts' way.</summary>
    [LevelData]
    private Transform? summonPos = null;

    /// <summary>Start facing left.</summary>
    [LevelData]
    private bool flip = false;

    /// <summary>Left where a teleport starts and where it ends.</summary>
    public Template? teleportEffect;

    public SoundSource? audioSource;

    public SoundClip? castSound;
    public SoundClip? summonSound;
    public SoundClip? teleportSound;
    public SoundClip? hitSound;
    public SoundClip? walkSound;
    public SoundClip? dieSound;

    private readonly List<SceneObject> _summons = [];

    public EC_IdleState idleState { get; private set; } = null!;

    public EC_MoveState moveState { get; private set; } = null!;

    public EC_ObjectDetectedState objectDetectedState { get; private set; } = null!;

    public EC_LookForPlayerState lookForPlayerState { get; private set; } = null!;

    public EC_RangedAttackState rangedAttackState { get; private set; } = null!;

    public EC_ChargeState chargeState { get; private set; } = null!;

    public EC_RunAwayState runAwayState { get; private set; } = null!;

    public EC_SummonState summonState { get; private set; } = null!;

    public EC_TeleportState teleportState { get; private set; } = null!;

    public EC_StunState stunState { get; private set; } = null!;

    public EC_DeadState deadState { get; private set; } = null!;

    /// <summary>Where the caster stood at set-up; the teleport points count from here.</summary>
    public Vector2 Home { get; private set; }

    public D_Caster CasterData => casterData!;

    public Transform AttackPos => attackPos ?? Transform;

    public Transform SummonPos => summonPos ?? AttackPos;

    /// <summary>
    /// A watcher elsewhere has seen the player at <paramref name="seenAt"/>: a caster on its rounds (idle,
    /// walking or looking about) turns that way and charges; one already busy with the player carries on.
    /// </summary>
    public void Alert(Vector2 seenAt)
    {
        if (isDead || stateMachine.CurrentState is not (EC_IdleState or EC_MoveState or EC_LookForPlayerState))
        {
            return;
        }

        if (MathF.Sign(seenAt.X - Transform.Position.X) is int side && side != 0 && side != faceDir)
        {
            Flip();
        }

        stateMachine.ChangeState(chargeState);
    }

    /// <summary>The cast cool-down has run out (the cast's start time begins at 0).</summary>
    public bool CanCast => Now >= rangedAttackState.startTime + CasterData.castCooldown;

    /// <summary>The summon cool-down has run out and fewer summoned objects than allowed are about.</summary>
    public bool CanSummon
    {
        get
        {
            if (summonState.StateData.summonObject is null || Now < summonState.startTime + summonState.StateData.summonCooldown)
            {
                return false;
            }

            _summons.RemoveAll(static s => s.IsRemoved || !s.ActiveInHierarchy);
            return _summons.Count < CasterData.maxSummons;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (flip)
        {
            Flip();
        }

        Vector3 p = Transform.Position;
        Home = new Vector2(p.X, p.Y);
        casterData = Tuning(casterData, nameof(casterData));
        if (attackPos is null)
        {
            Log.Warning($"EnemyCaster on '{Owner.Transform.Path}': field 'attackPos' is not set; bolts leave from its feet");
        }

        moveState = new EC_MoveState(this, stateMachine, "move", Tuning(moveStateData, nameof(moveStateData)), this);
        idleState = new EC_IdleState(this, stateMachine, "idle", Tuning(idleStateData, nameof(idleStateData)), this);
        objectDetectedState = new EC_ObjectDetectedState(this, stateMachine, "playerDetected", Tuning(objectDetectedData, nameof(objectDetectedData)), this);
        lookForPlayerState = new EC_LookForPlayerState(this, stateMachine, "lookForPlayer", Tuning(lookForPlayerStateData, nameof(lookForPlayerStateData)), this);
        rangedAttackState = new EC_RangedAttackState(this, stateMachine, "rangedAttack", AttackPos, Tuning(rangedAttackStateData, nameof(rangedAttackStateData)), this);
        chargeState = new EC_ChargeState(this, stateMachine, "charge", Tuning(chargeStateData, nameof(chargeStateData)), this);
        runAwayState = new EC_RunAwayState(this, stateMachine, "runAway", Tuning(runAwayStateData, nameof(runAwayStateData)), this);
        summonState = new EC_SummonState(this, stateMachine, "summon", SummonPos, Tuning(summonStateData, nameof(summonStateData)), this);
        teleportState = new EC_TeleportState(this, stateMachine, "teleport", Tuning(teleportStateData, nameof(teleportStateData)), this);
        stunState = new EC_StunState(this, stateMachine, "stun", Tuning(stunStateData, nameof(stunStateData)), this);
        deadState = new EC_DeadState(this, stateMachine, "dead", Tuning(deadStateData, nameof(deadStateData)), this);
        stateMachine.Initialize(idleState);
    }

    /// <summary>Keeps count of what the caster has summoned, so it never has more than allowed about.</summary>
    public void AddSummon(SceneObject summoned) => _summons.Add(summoned);

    public override void Damage(AttackDetails _attackDetails)
    {
        if (!TakesDamage)
        {
            return;
        }

        base.Damage(_attackDetails);
        audioSource?.PlayOneShot(hitSound, 0.3f);
        if (isDead)
        {
            stateMachine.ChangeState(deadState);
        }
    }

    /// <summary>Called by the walk clip as a foot comes down.</summary>
    public void PlayWalkSound() => audioSource?.PlayOneShot(walkSound, 0.1f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag(Tags.Stunner) && stateMachine?.CurrentState is not null)
        {
            stateMachine.ChangeState(stunState);
        }
    }

    public override void DrawDebug(DebugDraw draw)
    {
        base.DrawDebug(draw);
        if (teleportStateData is { } t)
        {
            var mark = new Color(0.5f, 0.8f, 1f, 0.8f);
            draw.Circle(Home + t.teleportPos1, 0.3f, mark);
            draw.Circle(Home + t.teleportPos2, 0.3f, mark);
        }
    }
}

using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Debug;
using Zendry.Engine.Physics;
using Zendry.Game.Common;
using Color = Zendry.Engine.Graphics.Color;

namespace Zendry.Game.Enemies.Guard;

/// <summary>
/// The guard boss: a melee enemy like the prisoner that also rests. Walking into a "ChillZone" volume
/// stops her; she stands, then takes her ease for a while, then walks on, and rests again only after
/// she has left the volume and come back. She ignores the player while standing or resting, and is
/// alerted by any player she sees while she walks.
/// </summary>
public sealed class BossLadyGuard : Entity
{
    [LevelData]
    [RequiredField]
    private D_IdleState? idleStateData = null;

    /// <summary>Times of the rest.</summary>
    [LevelData]
    [RequiredField]
    private D_IdleState? chillStateData = null;

    [LevelData]

    [RequiredField]
    private D_MoveState? moveStateData = null;

    [LevelData]

    [RequiredField]
    private D_ObjectDetected? objectDetectedData = null;

    [LevelData]

    [RequiredField]
    private D_LookForPlayer? lookForPlayerStateData = null;

    public D_MeleeAttack? meleeAttackStateData;

    [LevelData]

    [RequiredField]
    private D_StunState? stunStateData = null;

    [LevelData]

    [RequiredField]
    private D_DeadState? deadStateData = null;

    [LevelData]

    [RequiredField]
    private Transform? meleeAttackPos = null;

    /// <summary>Start facing left.</summary>
    [LevelData]
    private bool flip = false;

    public SoundSource? source;

    public SoundClip? walkSound;

    /// <summary>She has walked into a "ChillZone" volume and not yet rested there.</summary>
    public bool inChillZone;

    public BLG_IdleState idleState { get; private set; } = null!;

    public BLG_ChillState chillState { get; private set; } = null!;

    public BLG_MoveState moveState { get; private set; } = null!;

    public BLG_ObjectDetectedState objectDetectedState { get; private set; } = null!;

    public BLG_LookForPlayerState lookForPlayerState { get; private set; } = null!;

    public BLG_MeleeAttackState meleeAttackState { get; private set; } = null!;

    public BLG_StunState stunState { get; private set; } = null!;

    public BLG_DeadState deadState { get; private set; } = null!;

    public D_MeleeAttack MeleeAttackData => meleeAttackStateData!;

    protected override void OnStart()
    {
        base.OnStart();
        if (flip)
        {
            Flip();
        }

        meleeAttackStateData = Tuning(meleeAttackStateData, nameof(meleeAttackStateData));
        if (meleeAttackPos is null)
        {
            Log.Warning($"BossLadyGuard on '{Owner.Transform.Path}': field 'meleeAttackPos' is not set; the blow lands at her feet");
        }

        moveState = new BLG_MoveState(this, stateMachine, "move", Tuning(moveStateData, nameof(moveStateData)), this);
        idleState = new BLG_IdleState(this, stateMachine, "idle", Tuning(idleStateData, nameof(idleStateData)), this);
        chillState = new BLG_ChillState(this, stateMachine, "chill", Tuning(chillStateData, nameof(chillStateData)), this);
        objectDetectedState = new BLG_ObjectDetectedState(this, stateMachine, "playerDetected", Tuning(objectDetectedData, nameof(objectDetectedData)), this);
        lookForPlayerState = new BLG_LookForPlayerState(this, stateMachine, "lookForPlayer", Tuning(lookForPlayerStateData, nameof(lookForPlayerStateData)), this);
        meleeAttackState = new BLG_MeleeAttackState(this, stateMachine, "meleeAttack", meleeAttackPos ?? Transform, meleeAttackStateData, this);
        stunState = new BLG_StunState(this, stateMachine, "stun", Tuning(stunStateData, nameof(stunStateData)), this);
        deadState = new BLG_DeadState(this, stateMachine, "dead", Tuning(deadStateData, nameof(deadStateData)), this);
        stateMachine.Initialize(idleState);
    }

    public override void Damage(AttackDetails _attackDetails)
    {
        if (!TakesDamage)
        {
            return;
        }

        base.Damage(_attackDetails);
        if (isDead)
        {
            stateMachine.ChangeState(deadState);
        }
    }

    /// <summary>Called by the walk clip as a foot comes down.</summary>
    public void PlayWalkSound()
    {
        if (source is null)
        {
            return;
        }

        source.pitch = Runtime.Random.Range(0.9f, 1.1f);
        source.PlayOneShot(walkSound, 0.1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (stateMachine?.CurrentState is null)
        {
            return;
        }

        // Two independent tests: a volume carrying both tags stuns and then sends her to rest.
        if (other.Owner.CompareTag(Tags.Stunner))
        {
            stateMachine.ChangeState(stunState);
        }

        if (other.Owner.CompareTag(Tags.ChillZone))
        {
            inChillZone = true;
            stateMachine.ChangeState(idleState);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag(Tags.ChillZone))
        {
            inChillZone = false;
        }
    }

    public override void DrawDebug(DebugDraw draw)
    {
        base.DrawDebug(draw);
        if (meleeAttackPos is not null && meleeAttackStateData is not null)
        {
            draw.Circle(Flat(meleeAttackPos.Position), meleeAttackStateData.attackRadius, new Color(1f, 0.15f, 0.15f));
        }
    }
}

/*
 * Builds the prisoner's seven states and passes outside events to them. OnStart resolves the
 * tuning data, constructs each state with this prisoner as its enemy, and starts the machine in
 * idleState. From there the states pick one another through the properties kept here, while Damage
 * and OnTriggerEnter switch to deadState and stunState from outside. The sound clips are shared
 * too: the states read them from this object, and the walk clip calls PlayWalkSound.
 */
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Debug;
using Zendry.Engine.Physics;
using Zendry.Game.Common;
using Color = Zendry.Engine.Graphics.Color;

namespace Zendry.Game.Enemies.Prisoner;

/// <summary>
/// The melee prisoner: patrols between walls and drops, walks at a player it notices, strikes one that
/// stands right ahead, looks around when it loses the player, is stunned by "Stunner" volumes and dies
/// from damage.
/// </summary>
public sealed class EnemyPrisoner : Entity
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

    public D_MeleeAttack? meleeAttackStateData;

    [LevelData]

    [RequiredField]
    private D_StunState? stunStateData = null;

    [LevelData]

    [RequiredField]
    private D_DeadState? deadStateData = null;

    /// <summary>The attack point.</summary>
    [LevelData]
    [RequiredField]
    private Transform? meleeAttackPos = null;

    /// <summary>Start facing left.</summary>
    [LevelData]
    private bool flip = false;

    /// <summary>The prisoner's own sound source.</summary>
    public SoundSource? audioSource;

    public SoundClip? hitSound;
    public SoundClip? clingSound;
    public SoundClip? walkSound;
    public SoundClip? DieSound;

    /// <summary>
    /// The state properties are null until OnStart fills them, despite their non-nullable types, so
    /// nothing may read them earlier.
    /// </summary>
    public EP_IdleState idleState { get; private set; } = null!;

    public EP_MoveState moveState { get; private set; } = null!;

    public EP_ObjectDetectedState objectDetectedState { get; private set; } = null!;

    public EP_LookForPlayerState lookForPlayerState { get; private set; } = null!;

    public EP_MeleeAttackState meleeAttackState { get; private set; } = null!;

    public EP_StunState stunState { get; private set; } = null!;

    public EP_DeadState deadState { get; private set; } = null!;

    /// <summary>The attack tuning in force.</summary>
    public D_MeleeAttack MeleeAttackData => meleeAttackStateData!;

    protected override void OnStart()
    {
        base.OnStart();
        if (flip)
        {
            Flip();
        }

        // The result is stored back in the field, unlike the other tuning data, because
        // MeleeAttackData and DrawDebug read it later; objectDetectedState takes its cool-down
        // from there.
        meleeAttackStateData = Tuning(meleeAttackStateData, nameof(meleeAttackStateData));
        if (meleeAttackPos is null)
        {
            Log.Warning($"EnemyPrisoner on '{Owner.Transform.Path}': field 'meleeAttackPos' is not set; the blow lands at the prisoner's feet");
        }

        moveState = new EP_MoveState(this, stateMachine, "move", Tuning(moveStateData, nameof(moveStateData)), this);
        idleState = new EP_IdleState(this, stateMachine, "idle", Tuning(idleStateData, nameof(idleStateData)), this);
        objectDetectedState = new EP_ObjectDetectedState(this, stateMachine, "playerDetected", Tuning(objectDetectedData, nameof(objectDetectedData)), this);
        lookForPlayerState = new EP_LookForPlayerState(this, stateMachine, "lookForPlayer", Tuning(lookForPlayerStateData, nameof(lookForPlayerStateData)), this);
        // Without an attack point the blow is centred on the prisoner's own transform, as the
        // warning above says.
        meleeAttackState = new EP_MeleeAttackState(this, stateMachine, "meleeAttack", meleeAttackPos ?? Transform, meleeAttackStateData, this);
        stunState = new EP_StunState(this, stateMachine, "stun", Tuning(stunStateData, nameof(stunStateData)), this);
        deadState = new EP_DeadState(this, stateMachine, "dead", Tuning(deadStateData, nameof(deadStateData)), this);
        // This comes last because idleState may hand over to moveState or objectDetectedState, and
        // those must exist by then.
        stateMachine.Initialize(idleState);
    }

    public override void Damage(AttackDetails _attackDetails)
    {
        // Leaving here skips the sound and the death check as well as the damage itself.
        if (!TakesDamage)
        {
            return;
        }

        base.Damage(_attackDetails);
        audioSource?.PlayOneShot(hitSound, 0.1f);
        // Read after base.Damage, so that a blow that kills leads to deadState in the same call.
        if (isDead)
        {
            stateMachine.ChangeState(deadState);
        }
    }

    /// <summary>Called by the walk clip as a foot comes down; the pitch stays for the source's later sounds.</summary>
    public void PlayWalkSound()
    {
        if (audioSource is null)
        {
            return;
        }

        // A random pitch within a tenth of normal keeps repeated steps from sounding identical.
        audioSource.pitch = Runtime.Random.Range(0.9f, 1.1f);
        audioSource.PlayOneShot(walkSound, 0.1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A trigger that arrives before Initialize has run finds no current state and is ignored;
        // stunState might not be built yet.
        if (other.Owner.CompareTag(Tags.Stunner) && stateMachine?.CurrentState is not null)
        {
            stateMachine.ChangeState(stunState);
        }
    }

    public override void DrawDebug(DebugDraw draw)
    {
        base.DrawDebug(draw);
        // Nothing is drawn without an attack point, even though the blow then falls back to the
        // prisoner's own position.
        if (meleeAttackPos is not null && meleeAttackStateData is not null)
        {
            draw.Circle(Flat(meleeAttackPos.Position), meleeAttackStateData.attackRadius, new Color(1f, 0.15f, 0.15f));
        }
    }
}

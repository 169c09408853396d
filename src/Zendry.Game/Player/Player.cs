using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Debug;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;
using Zendry.Engine.Routines;
using Zendry.Game.Common;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Player;

/// <summary>
/// The player character: owns its state machine and states, moves by setting its body's velocity,
/// senses the ground, turns, uses usable objects, takes wind and damage, and plays its sounds. The
/// debug overlay writes its current state's name above it.
/// </summary>
public sealed class Player : Component, IDamageable, IDebugOutline
{
    /// <summary>Scaled seconds of the freeze frame played on every hit.</summary>
    public const float HurtFreezeLength = 0.007f;

    /// <summary>Time scale while the freeze frame runs.</summary>
    public const float FreezeTimeScale = 0.1f;

    [LevelData]
    [RequiredField]
    private PlayerData? playerData;

    /// <summary>The camera registers itself here before its first frame.</summary>
    public CameraEffect? cameraEffects;

    /// <summary>The particle effect left behind on death.</summary>
    [RequiredField]
    public Template? deadBaseParticle;

    /// <summary>The point around which the ground is sensed, at the feet.</summary>
    [LevelData]
    [RequiredField]
    [SuppressMessage("Style", "IDE0044", Justification = "Set by level data.")]
    private Transform? groundCheck = null;

    /// <summary>A hit was received and not yet handled by a hit state.</summary>
    public bool isHit;

    /// <summary>Damage of the last hit; a second hit before the first is handled replaces it.</summary>
    public int hitAmount;

    private IUseable? useable;

    /// <summary>Inside a wind zone (written by wind areas).</summary>
    public bool inAffectZone;

    /// <summary>Horizontal wind velocity added to every horizontal velocity the character sets.</summary>
    public float windAffect;

    /// <summary>False blocks all grounded movement: every grounded state falls back to idle.</summary>
    public bool canMove = true;

    /// <summary>The character's own sound source (steps and landings).</summary>
    public SoundSource? audioSource;

    public SoundClip? deathSound;
    public SoundClip? hurtSound;
    public SoundClip? jumpSound;
    public SoundClip? landSound;
    public SoundClip? stepSound;

    /// <summary>Played in turn on successive hits.</summary>
    public SoundClip[] hurtSounds = [];

    /// <summary>Index of the next clip of <see cref="hurtSounds"/>.</summary>
    public int whichHurtSound;

    private AnimationController? anim;
    private PhysicsBody? rb;
    private PlayerInputHandler? inputHandler;
    private string stateName = string.Empty;
    private readonly CharacterBody body;

    public PlayerStateMachine StateMachine { get; private set; } = null!;

    public PlayerIdleState IdleState { get; private set; } = null!;

    public PlayerMoveState MoveState { get; private set; } = null!;

    public PlayerJumpState JumpState { get; private set; } = null!;

    public PlayerInAirState InAirState { get; private set; } = null!;

    public PlayerLandState LandState { get; private set; } = null!;

    public PlayerGroundHitState GroundHitState { get; private set; } = null!;

    public PlayerInAirHitState AirHitState { get; private set; } = null!;

    public PlayerDeadState DeadState { get; private set; } = null!;

    public AnimationController Anim => anim!;

    public PhysicsBody RB => rb!;

    public PlayerInputHandler InputHandler => inputHandler!;

    /// <summary>The body's velocity as last read (each frame) or last set.</summary>
    public Vector2 CurrentVelocity => body.CurrentVelocity;

    /// <summary>+1 facing right (the template's own orientation), -1 facing left.</summary>
    public int FacingDir => body.FacingDir;

    /// <summary>The usable object whose volume the character is in, if any.</summary>
    public IUseable? Useable => useable;

    public PlayerData PlayerData => playerData!;

    /// <summary>The current state's class name, kept by the machine's change observer; empty before the first frame.</summary>
    public string StateName => stateName;

    public Player()
    {
        body = new CharacterBody(this);
    }

    protected override void OnCreate()
    {
        // Content must set it (checked at load); a character made in code gets the default tuning.
        playerData ??= new PlayerData();

        StateMachine = new PlayerStateMachine();
        StateMachine.StateChanged += (_, next) => stateName = next.ToString();
        IdleState = new PlayerIdleState(this, StateMachine, playerData, "idle");
        MoveState = new PlayerMoveState(this, StateMachine, playerData, "move");
        JumpState = new PlayerJumpState(this, StateMachine, playerData, "inAir");
        InAirState = new PlayerInAirState(this, StateMachine, playerData, "inAir");
        LandState = new PlayerLandState(this, StateMachine, playerData, "land");
        GroundHitState = new PlayerGroundHitState(this, StateMachine, playerData, "hit");
        AirHitState = new PlayerInAirHitState(this, StateMachine, playerData, "hit");
        DeadState = new PlayerDeadState(this, StateMachine, playerData, "dead");
    }

    protected override void OnStart()
    {
        anim = GetComponent<AnimationController>();
        rb = GetComponent<PhysicsBody>();
        inputHandler = GetComponent<PlayerInputHandler>();
        if (anim is null || rb is null || inputHandler is null)
        {
            string missing = anim is null ? nameof(AnimationController) : rb is null ? nameof(PhysicsBody) : nameof(PlayerInputHandler);
            Log.Warning($"Player on '{Owner.Transform.Path}': no {missing} on the object; the character is switched off");
            Enabled = false;
            return;
        }

        body.Start(rb);
        StateMachine.Initialize(IdleState);
        if (LevelManager.Instance is { } level)
        {
            level.player = Owner;
        }
    }

    protected override void OnFrame()
    {
        body.ReadVelocity();
        StateMachine.CurrentState!.LogicUpdate();

        // Held use calls Use on every frame of the hold; what repeats mean is the object's business.
        if (useable is not null && InputHandler.UseInput)
        {
            useable.Use();
        }
    }

    protected override void OnPhysicsStep() => StateMachine.CurrentState?.PhysicsUpdate();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag(Tags.Useable))
        {
            useable = other.Owner.GetComponentInParent<IUseable>();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag(Tags.Useable))
        {
            // Whichever usable object it was: leaving any usable volume forgets the current one.
            useable = null;
        }
        else if (other.Owner.CompareTag(Tags.Wind))
        {
            windAffect = 0f;
            inAffectZone = false;
        }
    }

    public void SetVelocityX(float velocity) => body.SetVelocityX(windAffect, velocity);

    public void SetVelocityY(float velocity) => body.SetVelocityY(velocity);

    public bool CheckGrounded() => body.IsGrounded(groundCheck, PlayerData.groundCheckRadius, PlayerData.isGround);

    public void CheckFlip(int xInput) => body.CheckFlip(xInput);

    public void Flip() => body.Flip();

    /// <summary>The current state's name just above the character's shape (or its position when it has none).</summary>
    public void DrawDebug(DebugDraw draw) => body.DrawStateLabel(draw, stateName);

    /// <summary>Called by animation events.</summary>
    public void AnimationTrigger() => StateMachine.CurrentState?.AnimationTrigger();

    /// <summary>Called by animation events; the land and ground-hit states wait for it.</summary>
    public void AnimationFinishTrigger() => StateMachine.CurrentState?.AnimationFinishTrigger();

    /// <summary>Records the hit for the hit states; health is only lost when one of them is entered.</summary>
    public void Damage(AttackDetails attackDetails)
    {
        hitAmount = attackDetails.damageAmount;
        isHit = true;
        anim?.SetBool("hit", true);
        HurtEffect();
    }

    /// <summary>The freeze-frame routine, not started.</summary>
    public IEnumerator<Wait> FreezeFrameEffect(float length)
    {
        Clock.TimeScale = FreezeTimeScale;
        yield return Wait.Seconds(length);

        // Back to 1, not to what it was: the last writer of the time scale wins.
        Clock.TimeScale = 1f;
    }

    /// <summary>Footstep on the character's own source; called by the run clip and the jump.</summary>
    public void PlayStepSound()
    {
        if (audioSource is null)
        {
            return;
        }

        audioSource.pitch = Runtime.Random.Range(0.9f, 1.1f);
        if (stepSound is not null)
        {
            audioSource.PlayOneShot(stepSound, 1f);
        }
    }

    /// <summary>Jump clip on the game manager's source (whose pitch stays as it is).</summary>
    public void PlayJumpSound()
    {
        if (audioSource is not null)
        {
            audioSource.pitch = 1f;
        }

        PlayOnGameSource(jumpSound, 1f);
    }

    internal void SpawnDeathParticles()
    {
        if (deadBaseParticle is null)
        {
            return;
        }

        Runtime.Instantiate(deadBaseParticle, Transform.Position, deadBaseParticle.RootRotation);
    }

    internal static void PlayOnGameSource(SoundClip? clip, float volume)
    {
        if (clip is not null && GameManager.Instance?.audioSource is { } source)
        {
            source.PlayOneShot(clip, volume);
        }
    }

    private void HurtEffect()
    {
        PlayOnGameSource(hurtSound, 0.1f);
        StartRoutine(FreezeFrameEffect(HurtFreezeLength), nameof(FreezeFrameEffect));
        if (hurtSounds.Length > 0)
        {
            PlayOnGameSource(hurtSounds[Math.Clamp(whichHurtSound, 0, hurtSounds.Length - 1)], 0.1f);
        }

        whichHurtSound = whichHurtSound < hurtSounds.Length - 1 ? whichHurtSound + 1 : 0;
    }
}

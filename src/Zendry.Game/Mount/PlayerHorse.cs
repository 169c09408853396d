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
using Zendry.Game.Player;
using PlayerCharacter = Zendry.Game.Player.Player;

namespace Zendry.Game.Mount;

/// <summary>
/// The hero on horseback, and also a ridden animal standing in a level on its own (<see cref="isNPC"/>).
/// Works like the player character with its own machine, but it never turns, has no movement block,
/// rides on after landing, keeps the wind after leaving a wind area, can die in the air, and its
/// sounds are quieter with no freeze frame on a hit. Reads the player's tuning record and intents.
/// </summary>
public sealed class PlayerHorse : Component, IDamageable, IDebugOutline
{
    [RequiredField]
    [LevelData]
    private PlayerData? playerData;

    /// <summary>The particle effect left behind on death.</summary>
    [RequiredField]
    public Template? deadBaseParticle;

    /// <summary>The animal is not ridden by the player: it starts standing and stands again after each landing.</summary>
    public bool isNPC;

    /// <summary>The point around which the ground is sensed, at the hooves.</summary>
    [RequiredField]
    [LevelData]
    [SuppressMessage("Style", "IDE0044", Justification = "Set by level data.")]
    private Transform? groundCheck = null;

    /// <summary>A hit was received and not yet handled by a hit state.</summary>
    public bool isHit;

    /// <summary>Damage of the last hit; a second hit before the first is handled replaces it.</summary>
    public int hitAmount;

    private IUseable? useable;

    /// <summary>Inside a wind zone (written by wind areas); nothing here clears it.</summary>
    public bool inAffectZone;

    /// <summary>Horizontal wind velocity added to every horizontal velocity the mount sets; stays after the wind area is left.</summary>
    public float windAffect;

    /// <summary>The mount's own sound source (hoof beats).</summary>
    public SoundSource? audioSource;

    public SoundClip? deathSound;
    public SoundClip? hurtSound;

    /// <summary>Played in turn on successive hits.</summary>
    public SoundClip[] hurtSounds = [];

    public SoundClip? jumpSound;
    public SoundClip? stepSound;

    /// <summary>Index of the next clip of <see cref="hurtSounds"/>.</summary>
    public int whichHurtSound;

    // Quieter than the prisoner on foot: the hooves and the jump are a tenth of full volume.
    private const float StepVolume = 0.1f;
    private const float JumpVolume = 0.1f;
    private const float HurtVolume = 0.1f;

    private AnimationController? anim;
    private PhysicsBody? rb;
    private PlayerInputHandler? inputHandler;
    private string stateName = string.Empty;
    private readonly CharacterBody body;

    public PlayerHorseStateMachine StateMachine { get; private set; } = null!;

    public PlayerHorseIdleState IdleState { get; private set; } = null!;

    public PlayerHorseMoveState MoveState { get; private set; } = null!;

    public PlayerHorseJumpState JumpState { get; private set; } = null!;

    public PlayerHorseInAirState InAirState { get; private set; } = null!;

    public PlayerHorseGroundHitState GroundHitState { get; private set; } = null!;

    public PlayerHorseInAirHitState AirHitState { get; private set; } = null!;

    public PlayerHorseDeadState DeadState { get; private set; } = null!;

    public AnimationController Anim => anim!;

    public PhysicsBody RB => rb!;

    public PlayerInputHandler InputHandler => inputHandler!;

    /// <summary>The body's velocity as last read (each frame) or last set.</summary>
    public Vector2 CurrentVelocity => body.CurrentVelocity;

    /// <summary>+1 facing right (the template's own orientation), -1 facing left.</summary>
    public int FacingDir => body.FacingDir;

    /// <summary>The usable object whose volume the mount last entered, if any; never cleared on leaving.</summary>
    public IUseable? Useable => useable;

    public PlayerData PlayerData => playerData!;

    /// <summary>The current state's class name; empty before the first frame.</summary>
    public string StateName => stateName;

    public PlayerHorse()
    {
        body = new CharacterBody(this);
    }

    protected override void OnCreate()
    {
        if (playerData is null)
        {
            Log.Warning($"PlayerHorse on '{Owner.Transform.Path}': field 'playerData' is not set; using default tuning");
            playerData = new PlayerData();
        }

        StateMachine = new PlayerHorseStateMachine();
        StateMachine.StateChanged += (_, next) => stateName = next.ToString();
        IdleState = new PlayerHorseIdleState(this, StateMachine, playerData, "idle");
        MoveState = new PlayerHorseMoveState(this, StateMachine, playerData, "move");
        JumpState = new PlayerHorseJumpState(this, StateMachine, playerData, "inAir");
        InAirState = new PlayerHorseInAirState(this, StateMachine, playerData, "inAir");
        GroundHitState = new PlayerHorseGroundHitState(this, StateMachine, playerData, "hit");
        AirHitState = new PlayerHorseInAirHitState(this, StateMachine, playerData, "hit");
        DeadState = new PlayerHorseDeadState(this, StateMachine, playerData, "dead");
    }

    protected override void OnStart()
    {
        anim = GetComponent<AnimationController>();
        rb = GetComponent<PhysicsBody>();
        inputHandler = GetComponent<PlayerInputHandler>();
        if (anim is null || rb is null || inputHandler is null)
        {
            string missing = anim is null ? nameof(AnimationController) : rb is null ? nameof(PhysicsBody) : nameof(PlayerInputHandler);
            Log.Warning($"PlayerHorse on '{Owner.Transform.Path}': no {missing} on the object; the mount is switched off");
            Enabled = false;
            return;
        }

        body.Start(rb);

        // A ridden mount is off at once; a standing animal waits.
        StateMachine.Initialize(isNPC ? IdleState : MoveState);

        // A standing animal takes the reference too, when its first frame comes after the hero's.
        if (LevelManager.Instance is { } level)
        {
            level.player = Owner;
        }
    }

    protected override void OnFrame()
    {
        body.ReadVelocity();
        StateMachine.CurrentState!.LogicUpdate();

        if (useable is not null && InputHandler.UseInput)
        {
            useable.Use();
        }
    }

    protected override void OnPhysicsStep() => StateMachine.CurrentState?.PhysicsUpdate();

    // Leaving a volume does nothing on purpose: the usable object, the wind and the zone flag stay.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag(Tags.Useable))
        {
            useable = other.Owner.GetComponentInParent<IUseable>();
        }
    }

    public void SetVelocityX(float velocity) => body.SetVelocityX(windAffect, velocity);

    public void SetVelocityY(float velocity) => body.SetVelocityY(velocity);

    public bool CheckGrounded() => body.IsGrounded(groundCheck, PlayerData.groundCheckRadius, PlayerData.isGround);

    /// <summary>Offered to level data; the mount's own states never call it.</summary>
    public void CheckFlip(int xInput) => body.CheckFlip(xInput);

    public void Flip() => body.Flip();

    /// <summary>The current state's name just above the mount's shape (or its position when it has none).</summary>
    public void DrawDebug(DebugDraw draw) => body.DrawStateLabel(draw, stateName);

    /// <summary>Called by animation events.</summary>
    public void AnimationTrigger() => StateMachine.CurrentState?.AnimationTrigger();

    /// <summary>Called by animation events; the ground-hit state waits for it.</summary>
    public void AnimationFinishTrigger() => StateMachine.CurrentState?.AnimationFinishTrigger();

    /// <summary>Records the hit for the hit states; health is only lost when one of them is entered.</summary>
    public void Damage(AttackDetails attackDetails)
    {
        hitAmount = attackDetails.damageAmount;
        isHit = true;
        anim?.SetBool("hit", true);
        HurtEffect();
    }

    /// <summary>The freeze-frame routine, not started: a mount's hits do not freeze the game.</summary>
    public IEnumerator<Wait> FreezeFrameEffect(float length)
    {
        Clock.TimeScale = PlayerCharacter.FreezeTimeScale;
        yield return Wait.Seconds(length);
        Clock.TimeScale = 1f;
    }

    /// <summary>A hoof beat on the mount's own source; called by the gallop clip.</summary>
    public void PlayStepSound()
    {
        if (audioSource is null)
        {
            return;
        }

        audioSource.pitch = Runtime.Random.Range(0.9f, 1.1f);
        if (stepSound is not null)
        {
            audioSource.PlayOneShot(stepSound, StepVolume);
        }
    }

    /// <summary>Jump clip on the game manager's source; the mount's jump itself is silent, level data may call this.</summary>
    public void PlayJumpSound()
    {
        if (audioSource is not null)
        {
            audioSource.pitch = 1f;
        }

        PlayerCharacter.PlayOnGameSource(jumpSound, JumpVolume);
    }

    internal void SpawnDeathParticles()
    {
        if (deadBaseParticle is null)
        {
            Log.Warning($"PlayerHorse on '{Owner.Transform.Path}': field 'deadBaseParticle' is not set; no death particles");
            return;
        }

        Runtime.Instantiate(deadBaseParticle, Transform.Position, deadBaseParticle.RootRotation);
    }

    private void HurtEffect()
    {
        PlayerCharacter.PlayOnGameSource(hurtSound, HurtVolume);
        if (hurtSounds.Length > 0)
        {
            PlayerCharacter.PlayOnGameSource(hurtSounds[Math.Clamp(whichHurtSound, 0, hurtSounds.Length - 1)], HurtVolume);
        }

        whichHurtSound = whichHurtSound < hurtSounds.Length - 1 ? whichHurtSound + 1 : 0;
    }
}

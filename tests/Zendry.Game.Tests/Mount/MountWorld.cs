/*
 * Wraps a TestWorld and adds a mount built in code, so that mount tests can run the real
 * PlayerHorse without content files. The constructor makes the world, wraps BuildHorse in a
 * template and, if asked, instantiates a level manager that spawns it as the player. PlaceAnimal
 * uses the same builder for further mounts. Stepping and disposal pass straight to the inner
 * world, which this class owns.
 */
using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Mount;
using Zendry.Game.Player;

namespace Zendry.Game.Tests.Mount;

/// <summary>
/// The code-built test level of <see cref="TestWorld"/> with the mounted hero as the level manager's
/// player variant, spawned on the long floor.
/// </summary>
internal sealed class MountWorld : IDisposable
{
    /// <summary>
    /// With spawn false there is no level manager and no hero, only the bare world. Rider, Body and
    /// State go through the level manager's player, so use them only after a spawn.
    /// </summary>
    public MountWorld(bool spawn = true)
    {
        World = new TestWorld(spawn: false);
        Horse = new CodeTemplate("PlayerHorse", root => BuildHorse(root, isNPC: false));
        if (spawn)
        {
            Runtime.Instantiate(new CodeTemplate("Level", root => root.AddComponent(new LevelManager
            {
                managers = World.Managers,
                playerSpawnPos = World.Spawn,
                playerCamera = World.Camera,
                playerVariant = Horse,
            })));
            // The level manager spawns the player in its first frame, so without this step
            // Level.player would not be set yet when a test begins.
            Step();
        }
    }

    public TestWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public CodeTemplate Horse { get; }

    /// <summary>
    /// The clips are property initialisers, which run before the constructor body, so they exist by
    /// the time BuildHorse hands them to a mount.
    /// </summary>
    public SoundClip Step1 { get; } = Clip("hoof");

    public SoundClip Jump { get; } = Clip("jump");

    public SoundClip Hurt { get; } = Clip("hurt");

    public SoundClip[] HurtVoices { get; } = [Clip("hurt_a"), Clip("hurt_b")];

    public SoundClip Death { get; } = Clip("death");

    public LevelManager Level => World.Level;

    /// <summary>
    /// Looked up afresh on each read, so it follows Level.player: once another animal takes that
    /// place, Rider, Body and State mean the animal.
    /// </summary>
    public PlayerHorse Rider => Level.player!.GetComponent<PlayerHorse>()!;

    public PhysicsBody Body => Rider.RB;

    public PlayerHorseState State => Rider.StateMachine.CurrentState!;

    public void Step(int frames = 1) => World.Step(frames);

    public int StepUntil(Func<bool> condition, int limit = 600) => World.StepUntil(condition, limit);

    /// <summary>A standing animal (or a second mount) placed in the level as an object of its own.</summary>
    public SceneObject PlaceAnimal(Vector2 at, bool isNPC) =>
        Runtime.Instantiate(new CodeTemplate("Animal", root => BuildHorse(root, isNPC)), new Vector3(at, 0f));

    public void Dispose() => World.Dispose();

    private static SoundClip Clip(string name) => new(name, 8000, new float[16000]);

    private void BuildHorse(SceneObject root, bool isNPC)
    {
        root.Tag = Tags.Player;
        root.Layer = TestWorld.PlayerLayer;
        root.AddComponent(new PhysicsBody { fixedRotation = true });
        // An offset of 0.7 is half the height of 1.4, which puts the capsule's underside at the
        // root's own height, where GroundCheck sits.
        root.AddComponent(new CapsuleShape
        {
            size = new Vector2(1.8f, 1.4f),
            direction = CapsuleDirection.Horizontal,
            offset = new Vector2(0f, 0.7f),
            material = new PhysicsMaterial(0f, 0f),
        });
        // The definition is parsed on first use and then shared by the mounts of all tests.
        root.AddComponent(new AnimationController { definition = Animator.Value });
        SoundSource own = root.AddComponent<SoundSource>();
        root.AddComponent<PlayerInputHandler>();
        root.AddComponent<PlayerInputRouter>();
        SceneObject feet = Runtime.CreateObject("GroundCheck", root.Transform);
        feet.Transform.LocalPosition = Vector3.Zero;
        var horse = new PlayerHorse
        {
            isNPC = isNPC,
            audioSource = own,
            deadBaseParticle = World.DeathParticles,
            deathSound = Death,
            hurtSound = Hurt,
            hurtSounds = HurtVoices,
            jumpSound = Jump,
            stepSound = Step1,
        };
        // These two fields are private and are set by name, so renaming one in PlayerHorse must be
        // repeated here. Both are filled before the component is added, and it is added last, when
        // the parts it works with are already on the object.
        TestWorld.SetPrivate(horse, "playerData", World.Data);
        TestWorld.SetPrivate(horse, "groundCheck", feet.Transform);
        root.AddComponent(horse);
    }

    // The mount's parameters only: the states drive the flags, nothing here drives the states.
    private static readonly Lazy<AnimatorDefinition> Animator = new(() => AnimatorDefinitionFormat.Parse("TestHorse", "test horse animator", """
        { "parameters": [
            { "name": "idle", "type": "bool" }, { "name": "move", "type": "bool" }, { "name": "inAir", "type": "bool" },
            { "name": "hit", "type": "bool" }, { "name": "dead", "type": "bool" },
            { "name": "xVelocity", "type": "float" }, { "name": "yVelocity", "type": "float" } ],
          "clips": { "still": { "frames": ["none"], "fps": 1, "loop": true } },
          "states": [ { "name": "still", "clip": "still" } ],
          "defaultState": "still" }
        """, null));
}

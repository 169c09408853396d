/*
 * Builds a Runtime with one code-made scene, so tests can run the player's real components without
 * loading a level. The constructor sets up layers, the scene, input actions and templates, then
 * adds the floor, spawn point and camera, and lastly a LevelManager that spawns the player from
 * PlayerTemplate. Tests then set keys, advance time with Step or StepUntil, and read the result
 * through properties that look the live objects up. Sounds are read back through OneShots, and
 * SetPrivate fills fields that have no public way in.
 */
using System.Numerics;
using System.Reflection;
using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Engine.Input;
using Zendry.Engine.Physics;
using Zendry.Game.Common;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;
using Zendry.Game.LevelObjects.Hazards;

namespace Zendry.Game.Tests;

using Zendry.Game.Player;

/// <summary>
/// A small level built in code: managers, a level manager, a long floor, and a player spawned on it
/// by the level manager. Removes everything when disposed.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    /// <summary>
    /// Used both as the index of the layer's name and as a bit position: the ground mask below is 1
    /// shifted by 3, which is 8.
    /// </summary>
    public const int GroundLayer = 3;
    public const int PlayerLayer = 8;
    public const string SceneName = "Level";

    /// <summary>
    /// With spawn set to false there is no level manager, so Level and the members reached through
    /// it (Player, Intents, Anim, Body, State) must not be read. A PlayerData passed in is used as
    /// it is and has its isGround overwritten.
    /// </summary>
    public TestWorld(PlayerData? data = null, bool spawn = true)
    {
        var project = new ProjectSettings();
        project.Layers[GroundLayer] = "Ground";
        project.Layers[PlayerLayer] = "Player";
        // Added before LoadSceneNow asks for the scene by name.
        project.Scenes.Add(new SceneInfo(SceneName, 0, string.Empty));
        // A new storage folder for each world keeps saved state from leaking between tests, and
        // the fixed seed gives the runtime's random numbers the same start in each run.
        Runtime = new Runtime(project, new RuntimeOptions { Seed = 7, StorageRoot = TestFolders.NewSaveDir(), Log = new Log { Echo = false } });
        Runtime.LoadSceneNow(SceneName);
        Input = Runtime.GetSystem<InputSystem>();
        Runtime.Assets.Add(PlayerInputActions.AssetName, PlayerActions.Value);
        Data = data ?? new PlayerData();
        Data.isGround = new LayerMask(1u << GroundLayer);

        // An empty builder: the object exists under its name but gets no components of its own
        // here.
        DeathParticles = new CodeTemplate("DeathParticles", _ => { });
        PlayerTemplate = new CodeTemplate("Player", BuildPlayer);
        Managers = new CodeTemplate("Managers", root =>
        {
            root.AddComponent<DontDestroyOnLoad>();
            root.AddComponent<SoundSource>();
            root.AddComponent(new GameManager { m_player = PlayerTemplate });
        });

        // Centred at -0.5 with height 1, so the walking surface is exactly y = 0; it runs from x =
        // -100 to 100.
        Floor = AddBox("Floor", new Vector2(0f, -0.5f), new Vector2(200f, 1f), GroundLayer);
        Spawn = Runtime.CreateObject("Spawn");
        // A hair above the floor, so the capsule does not start inside it.
        Spawn.Transform.Position = new Vector3(0f, 0.01f, 0f);
        Camera = Runtime.CreateObject("PlayerCamera");
        Camera.AddComponent<FollowCamera>();
        Camera.AddComponent<CameraNoise>();
        if (spawn)
        {
            // Comes last because the level manager is handed the managers, spawn point and camera
            // made above.
            Runtime.Instantiate(new CodeTemplate("Level", root => root.AddComponent(new LevelManager
            {
                managers = Managers,
                playerSpawnPos = Spawn,
                playerCamera = Camera,
            })));
            // Gives the level manager a first frame before the constructor returns; the tests step
            // again before they read the player.
            Step();
        }
    }

    public Runtime Runtime { get; }

    public InputSystem Input { get; }

    public PlayerData Data { get; }

    public CodeTemplate PlayerTemplate { get; }

    public CodeTemplate Managers { get; }

    public CodeTemplate DeathParticles { get; }

    public SceneObject Floor { get; }

    public SceneObject Spawn { get; }

    public SceneObject Camera { get; }

    /// <summary>
    /// The clips are property initialisers, so they exist before the constructor body runs and are
    /// ready when BuildPlayer uses them.
    /// </summary>
    public SoundClip Hurt { get; } = Clip("hurt");

    public SoundClip[] HurtVoices { get; } = [Clip("hurt_a"), Clip("hurt_b")];

    public SoundClip Jump { get; } = Clip("jump");

    public SoundClip Land { get; } = Clip("land");

    public SoundClip StepClip { get; } = Clip("step");

    public SoundClip Death { get; } = Clip("death");

    /// <summary>
    /// Looked up at each read instead of being stored, so it follows whatever level manager the
    /// runtime holds now. The same goes for the properties below that are built on it.
    /// </summary>
    public LevelManager Level => Runtime.FindComponent<LevelManager>()!;

    public GameManager Game => Runtime.FindComponent<GameManager>()!;

    public Player Player => Level.player!.GetComponent<Player>()!;

    public PlayerInputHandler Intents => Level.player!.GetComponent<PlayerInputHandler>()!;

    public AnimationController Anim => Level.player!.GetComponent<AnimationController>()!;

    public PhysicsBody Body => Level.player!.GetComponent<PhysicsBody>()!;

    /// <summary>
    /// The game's source and the player's own are separate; a test must ask the right one, as the
    /// jump sounds here and the step and landing sounds on PlayerSource.
    /// </summary>
    public SoundSource GameSource => Game.audioSource!;

    public SoundSource PlayerSource => Player.audioSource!;

    /// <summary>
    /// Read afresh on each call, so a condition given to StepUntil sees the state of the frame just
    /// run.
    /// </summary>
    public PlayerState State => Player.StateMachine.CurrentState!;

    public void Step(int frames = 1, float frame = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(frame);
        }
    }

    /// <summary>Steps until the condition holds; fails after the limit.</summary>
    public int StepUntil(Func<bool> condition, int limit = 600)
    {
        // Steps first and tests after, so a condition that already holds still costs one frame.
        // The result is the number of frames run, from 1 up to the limit; 600 frames are ten
        // seconds of game time.
        for (int i = 1; i <= limit; i++)
        {
            Step();
            if (condition())
            {
                return i;
            }
        }

        // Throwing makes a condition that never comes true fail the test here, instead of letting
        // later checks run on the wrong state.
        throw new Xunit.Sdk.XunitException($"condition not met within {limit} frames");
    }

    /// <summary>
    /// Takes the centre and the full size, not half sizes. Layer, tag and position are set before
    /// the shape is added, so the shape joins an object already in place.
    /// </summary>
    public SceneObject AddBox(string name, Vector2 centre, Vector2 size, int layer, bool trigger = false, string tag = SceneObject.Untagged)
    {
        SceneObject o = Runtime.CreateObject(name);
        o.Layer = layer;
        o.Tag = tag;
        o.Transform.Position = new Vector3(centre, 0f);
        o.AddComponent(new BoxShape { size = size, isTrigger = trigger });
        return o;
    }

    /// <summary>
    /// Being 0.5 high, a spike centred at y = 0.25 stands with its base on the floor's surface.
    /// </summary>
    public SceneObject AddSpike(Vector2 centre)
    {
        SceneObject o = AddBox("Spike", centre, new Vector2(1f, 0.5f), 0, trigger: true);
        o.AddComponent<Spike>();
        return o;
    }

    // ------------------------------------------------------------ input (keyboard, through the player's map)

    /// <summary>Holds the run keys for a direction: -1 left, 1 right, 0 neither.</summary>
    public void Move(int direction)
    {
        // Both keys are written on each call, so going from 1 to -1 lets go of "d" as it presses
        // "a", and 0 lets go of both.
        Input.Keyboard.SetKey("a", direction < 0);
        Input.Keyboard.SetKey("d", direction > 0);
    }

    /// <summary>
    /// The key stays down over later steps until ReleaseJump is called.
    /// </summary>
    public void PressJump() => Input.Keyboard.SetKey("space", true);

    public void ReleaseJump() => Input.Keyboard.SetKey("space", false);

    public void PressUse() => Input.Keyboard.SetKey("e", true);

    public void ReleaseUse() => Input.Keyboard.SetKey("e", false);

    // ------------------------------------------------------------ sound

    /// <summary>The one-shots a source sounded in the last frame, oldest first.</summary>
    public List<string> OneShots(SoundSource source) => OneShotsWithVolume(source).Select(s => s.Clip).ToList();

    /// <summary>
    /// Reads what is playing now, so a one-shot begun some frames ago is listed while it still
    /// sounds. Sounds of other sources, and those that are not one-shots, are left out.
    /// </summary>
    public List<(string Clip, float Volume)> OneShotsWithVolume(SoundSource source)
    {
        var heard = new List<(long Voice, string Clip, float Volume)>();
        foreach (PlayingSound p in Runtime.GetSystem<AudioSystem>().Playing)
        {
            if (p.Source == source && p.IsOneShot)
            {
                heard.Add((p.Voice, p.Clip.Name, p.Volume));
            }
        }

        // Sorting by voice number gives callers a stable order to compare or index; the number
        // itself is then dropped.
        return heard.OrderBy(h => h.Voice).Select(h => (h.Clip, h.Volume)).ToList();
    }

    /// <summary>Two seconds of silence: long enough to stay audible through a test.</summary>
    private static SoundClip Clip(string name) => new(name, 8000, new float[16000]);

    public void Dispose()
    {
        // Loops over a copy, since removing objects changes the runtime's collection. Children are
        // skipped and left to go with their parent.
        foreach (SceneObject o in Runtime.Objects.ToList())
        {
            if (o.Parent is null)
            {
                Runtime.Remove(o);
            }
        }

        Runtime.Clock.TimeScale = 1f;
    }

    // The character's parameters only: the states drive flags, nothing here drives the states.
    private static readonly Lazy<AnimatorDefinition> Animator = new(() => AnimatorDefinitionFormat.Parse("TestPlayer", "test player animator", """
        { "parameters": [
            { "name": "idle", "type": "bool" }, { "name": "move", "type": "bool" }, { "name": "inAir", "type": "bool" },
            { "name": "land", "type": "bool" }, { "name": "hit", "type": "bool" }, { "name": "dead", "type": "bool" },
            { "name": "xVelocity", "type": "float" }, { "name": "yVelocity", "type": "float" } ],
          "clips": { "still": { "frames": ["none"], "fps": 1, "loop": true } },
          "states": [ { "name": "still", "clip": "still" } ],
          "defaultState": "still" }
        """, null));

    /// <summary>
    /// Read from the game's content on first use, then shared by the worlds of the test run. Lazy
    /// also keeps an exception from this factory, so an unreadable file fails the later worlds as
    /// well.
    /// </summary>
    private static readonly Lazy<InputActionAsset> PlayerActions = new(() =>
    {
        string file = Path.Combine(GameHost.FindContentFolder(), "input", "PlayerInputActions.json");
        return InputActionAsset.FromJson(File.ReadAllText(file), file, PlayerInputActions.AssetName);
    });

    public static void SetPrivate(object target, string field, object? value)
    {
        // A private field may be declared by a base class (a fireball's by the projectile).
        for (Type? t = target.GetType(); t is not null; t = t.BaseType)
        {
            // Reflection on a derived type does not return its base classes' private fields, so
            // each type in the chain is asked for its own. The most derived match wins.
            if (t.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is { } f)
            {
                f.SetValue(target, value);
                return;
            }
        }

        // A renamed or mistyped field stops the test instead of leaving the value unset.
        throw new InvalidOperationException($"{target.GetType().Name} has no field {field}");
    }

    private void BuildPlayer(SceneObject root)
    {
        root.Tag = Tags.Player;
        root.Layer = PlayerLayer;
        root.AddComponent(new PhysicsBody { fixedRotation = true });
        // The offset is half the height, 0.725 of 1.45, so the capsule's bottom lies at the root's
        // origin.
        root.AddComponent(new CapsuleShape
        {
            size = new Vector2(0.75f, 1.45f),
            offset = new Vector2(0f, 0.725f),
            material = new PhysicsMaterial(0f, 0f),
        });
        root.AddComponent(new AnimationController { definition = Animator.Value });
        SoundSource own = root.AddComponent<SoundSource>();
        root.AddComponent<PlayerInputHandler>();
        root.AddComponent<PlayerInputRouter>();
        SceneObject feet = Runtime.CreateObject("GroundCheck", root.Transform);
        // At the root's origin, level with the capsule's bottom, which is where the player has to
        // look for ground.
        feet.Transform.LocalPosition = Vector3.Zero;
        var player = new Player
        {
            audioSource = own,
            deadBaseParticle = DeathParticles,
            deathSound = Death,
            hurtSound = Hurt,
            hurtSounds = HurtVoices,
            jumpSound = Jump,
            landSound = Land,
            stepSound = StepClip,
        };
        // Both private fields are filled before the component is added, so the player has its data
        // and ground check from the moment it is attached.
        SetPrivate(player, "playerData", Data);
        SetPrivate(player, "groundCheck", feet.Transform);
        root.AddComponent(player);
    }
}

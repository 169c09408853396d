using System.Numerics;
using System.Reflection;
using Zendry.Engine.Audio;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Engine.Physics;
using Zendry.Game.Enemies;
using Zendry.Game.Enemies.Guard;
using Zendry.Game.Enemies.Prisoner;
using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Tests.Enemies;

/// <summary>
/// The real content with a small yard built in code: a long floor whose top is at y = 0, and copies
/// of the real enemy, stunner and chill-zone templates put where a test wants them. A real player
/// (through the real managers and level manager) only when asked for.
/// </summary>
internal sealed class EnemyRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public EnemyRig(bool withPlayer = false, float playerX = 0f)
    {
        Host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions { Assemblies = [typeof(GameAssembly).Assembly], Seed = 3, StorageRoot = TestFolders.NewSaveDir() });
        Ground = Runtime.Project.LayerIndex("Ground");
        PlayerLayer = Runtime.Project.LayerIndex("Player");
        AddBlock("Floor", new Vector2(0f, -0.5f), new Vector2(200f, 1f));
        if (withPlayer)
        {
            SceneObject spawn = Runtime.CreateObject("Spawn");
            spawn.Transform.Position = new Vector3(playerX, 0f, 0f);
            SceneObject camera = Runtime.CreateObject("PlayerCamera");
            camera.AddComponent<FollowCamera>();
            camera.AddComponent<CameraNoise>();
            Runtime.Instantiate(new CodeTemplate("Level", root => root.AddComponent(new LevelManager
            {
                managers = Runtime.Assets.Get<Template>("Managers"),
                playerSpawnPos = spawn,
                playerCamera = camera,
            })));
            Step();
        }
    }

    public GameHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public int Ground { get; }

    public int PlayerLayer { get; }

    public float Now => (float)Runtime.Clock.Time;

    public LevelManager Level => Runtime.FindComponent<LevelManager>()!;

    public Zendry.Game.Player.Player Player => Level.player!.GetComponent<Zendry.Game.Player.Player>()!;

    public EnemyPrisoner AddPrisoner(float x, bool faceLeft = false, float y = 0f) =>
        Add<EnemyPrisoner>("EnemyPrisoner", x, y, faceLeft);

    public BossLadyGuard AddGuard(float x, bool faceLeft = false) => Add<BossLadyGuard>("EnemyGuard", x, 0f, faceLeft);

    /// <summary>A copy of a content template at a position.</summary>
    public SceneObject Place(string template, Vector2 at) =>
        Runtime.Instantiate(Runtime.Assets.Get<Template>(template), new Vector3(at, 0f));

    /// <summary>A solid block on the ground layer (walls, obstacles).</summary>
    public SceneObject AddBlock(string name, Vector2 centre, Vector2 size)
    {
        SceneObject o = Runtime.CreateObject(name);
        o.Layer = Ground;
        o.Transform.Position = new Vector3(centre, 0f);
        o.AddComponent(new BoxShape { size = size });
        return o;
    }

    /// <summary>
    /// A still thing on the player layer whose transform sits at <paramref name="at"/>: a small box
    /// there, or, when <paramref name="standing"/>, a box of the player's size standing on that point.
    /// </summary>
    public SceneObject AddTarget(Vector2 at, string name = "Target", bool standing = false)
    {
        SceneObject o = Runtime.CreateObject(name);
        o.Layer = PlayerLayer;
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent(standing
            ? new BoxShape { size = new Vector2(0.6f, 1.3f), offset = new Vector2(0f, 0.65f), isTrigger = true }
            : new BoxShape { size = new Vector2(0.2f, 0.2f), isTrigger = true });
        return o;
    }

    /// <summary>The one-shots a source sounded in the last frame, oldest first.</summary>
    public List<string> OneShots(SoundSource source)
    {
        var heard = new List<(long Voice, string Clip)>();
        foreach (PlayingSound p in Runtime.GetSystem<AudioSystem>().Playing)
        {
            if (p.Source == source && p.IsOneShot)
            {
                heard.Add((p.Voice, p.Clip.Name));
            }
        }

        return heard.OrderBy(h => h.Voice).Select(h => h.Clip).ToList();
    }

    public void Step(int frames = 1, float frame = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(frame);
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / Frame) - 1e-3f));

    /// <summary>Steps until the condition holds; fails after the limit.</summary>
    public int StepUntil(Func<bool> condition, int limit = 1200)
    {
        for (int i = 1; i <= limit; i++)
        {
            Step();
            if (condition())
            {
                return i;
            }
        }

        throw new Xunit.Sdk.XunitException($"condition not met within {limit} frames");
    }

    /// <summary>The names of the states an enemy enters from now on, in order.</summary>
    public static List<string> Record(Entity enemy)
    {
        var names = new List<string>();
        enemy.stateMachine.StateChanged += (_, next) => names.Add(next.GetType().Name);
        return names;
    }

    public static void SetPrivate(object target, string field, object? value)
    {
        for (Type? t = target.GetType(); t is not null; t = t.BaseType)
        {
            FieldInfo? f = t.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (f is not null)
            {
                f.SetValue(target, value);
                return;
            }
        }

        throw new InvalidOperationException($"{target.GetType().Name} has no field {field}");
    }

    public void Dispose()
    {
        foreach (SceneObject o in Runtime.Objects.ToList())
        {
            if (o.Parent is null)
            {
                Runtime.Remove(o);
            }
        }

        Runtime.Clock.TimeScale = 1f;
    }

    private T Add<T>(string template, float x, float y, bool faceLeft)
        where T : Entity
    {
        SceneObject o = Place(template, new Vector2(x, y));
        T enemy = o.GetComponent<T>()!;
        if (faceLeft)
        {
            SetPrivate(enemy, "flip", true);
        }

        return enemy;
    }
}

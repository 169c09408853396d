using System.Numerics;
using Zendry.Engine.Content;
using Zendry.Engine.Core;
using Zendry.Engine.Input;

namespace Zendry.Engine.Hosting;

/// <summary>
/// Runs a project without a window: loads a content folder, loads scenes, steps frames of a given
/// length, feeds device input, and reads objects, components and the captured log. Tests and the
/// headless desktop mode both use it.
/// </summary>
public sealed class GameHost
{
    public const float DefaultFrameLength = 1f / 60f;

    private GameHost(Runtime runtime, string contentFolder)
    {
        Runtime = runtime;
        ContentFolder = contentFolder;
    }

    public Runtime Runtime { get; }

    public string ContentFolder { get; }

    public Log Log => Runtime.Log;

    public InputSystem Input => Runtime.GetSystem<InputSystem>();

    public Keyboard Keyboard => Input.Keyboard;

    public Mouse Mouse => Input.Mouse;

    public Gamepad Gamepad => Input.Gamepad;

    public Touchscreen Touchscreen => Input.Touchscreen;

    /// <summary>
    /// Loads the project and every content file. Broken content throws a <see cref="ContentLoadException"/>
    /// listing each problem.
    /// </summary>
    public static GameHost Load(string contentFolder, GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        ProjectSettings project = ProjectLoader.Load(contentFolder);
        var runtime = new Runtime(project, new RuntimeOptions
        {
            Seed = options.Seed,
            StorageRoot = options.StorageRoot,
            Log = new Log { Echo = options.EchoLog },
        });

        var kinds = EngineAssetKinds.Create(project.PixelsPerUnit).Concat(options.AssetKinds).ToList();
        var loader = new ContentLoader(contentFolder, project, new ComponentRegistry(options.Assemblies), kinds);
        loader.Load(runtime);
        return new GameHost(runtime, contentFolder);
    }

    /// <summary>
    /// The content folder beside the running program, or the nearest "content" folder with a
    /// project file above it (for tests run from the build output).
    /// </summary>
    public static string FindContentFolder(string? startDirectory = null)
    {
        for (var dir = new DirectoryInfo(startDirectory ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ProjectLoader.FileName)))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException($"no content folder with {ProjectLoader.FileName} found above {startDirectory ?? AppContext.BaseDirectory}");
    }

    /// <summary>Makes this host's runtime the current one until disposed (for a test holding two hosts).</summary>
    public RuntimeScope Enter() => Runtime.Enter();

    /// <summary>
    /// Feeds the action "Map/Action" of an enabled map an exact value, without a device (a stick at
    /// −1.5); it arrives in the next frame (<see cref="InputAction.Feed(Vector2)"/>). Feed zero to end it.
    /// </summary>
    public void FeedAction(string mapAndAction, Vector2 value)
    {
        // Every enabled copy hears it, as every copy hears a device.
        var actions = new List<InputAction>();
        Input.FindEnabledActions(mapAndAction, actions);
        if (actions.Count == 0)
        {
            throw new ArgumentException(
                $"no enabled action '{mapAndAction}' (enabled maps: {string.Join(", ", Input.EnabledMaps.Select(m => m.Name).DefaultIfEmpty("none"))})",
                nameof(mapAndAction));
        }

        foreach (InputAction action in actions)
        {
            action.Feed(value);
        }
    }

    public void FeedAction(string mapAndAction, float value) => FeedAction(mapAndAction, new Vector2(value, 0f));

    /// <summary>
    /// Makes every copy of the template made from now on use <paramref name="record"/> for its fields of
    /// that record type (a player spawned with other tuning). Call it before the level starts.
    /// </summary>
    public void UseRecord(string templateName, object record) => TemplateNamed(templateName).UseRecord(record);

    /// <summary>As <see cref="UseRecord(string, object)"/>, with a tuning record of the content by its name.</summary>
    public void UseRecord<TRecord>(string templateName, string recordName)
        where TRecord : class
    {
        if (!Runtime.Assets.TryGet(recordName, out TRecord? record))
        {
            throw new ArgumentException($"no {typeof(TRecord).Name} record named '{recordName}'", nameof(recordName));
        }

        UseRecord(templateName, record);
    }

    /// <summary>A template of the content by name; an unknown name throws, naming it.</summary>
    public Template TemplateNamed(string name) =>
        Runtime.Assets.TryGet(name, out Template? template)
            ? template
            : throw new ArgumentException($"no template named '{name}'", nameof(name));

    /// <summary>Loads a scene at once (outside the frame).</summary>
    public void LoadScene(string name)
    {
        Runtime.LoadSceneNow(name);
        if (Runtime.ActiveScene.Name != name)
        {
            throw new ArgumentException($"scene '{name}' is not in the scene list", nameof(name));
        }
    }

    /// <summary>Runs frames of a fixed length.</summary>
    public void Step(int frames = 1, float frameLength = DefaultFrameLength)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(frameLength);
        }
    }

    /// <summary>Runs frames until at least this much real (unscaled) time has passed.</summary>
    public void StepSeconds(float seconds, float frameLength = DefaultFrameLength) =>
        Step((int)MathF.Ceiling((seconds / frameLength) - 1e-4f), frameLength);

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames, float frameLength = DefaultFrameLength)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Runtime.Step(frameLength);
        }

        return condition();
    }

    public SceneObject? Find(string nameOrPath) => Runtime.Find(nameOrPath);

    public T? Find<T>()
        where T : class => Runtime.FindComponent<T>();

    public List<T> FindAll<T>()
        where T : class => Runtime.FindComponents<T>();

    public IReadOnlyList<LogLine> LogLines => Runtime.Log.Lines;
}

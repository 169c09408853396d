using Zendry.Engine.Core;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;
using Zendry.Game.Flow.Transitions;

namespace Zendry.Game.Tests.Flow;

/// <summary>
/// A runtime with its own data folder and a captured log, scenes made in code, and frames stepped
/// at a fixed length. Dispose removes the folder.
/// </summary>
internal sealed class FlowRig : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly Dictionary<string, Action<Runtime>> _sceneBuilders = [];

    private readonly bool _ownsSaveDir;

    public FlowRig(params string[] sceneNames)
        : this(null, sceneNames)
    {
    }

    /// <summary>A rig keeping its saved game in <paramref name="saveDir"/> (left in place), or in a fresh folder.</summary>
    public FlowRig(string? saveDir, string[] sceneNames)
    {
        _ownsSaveDir = saveDir is null;
        SaveDir = saveDir ?? Path.Combine(Path.GetTempPath(), "zendry-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(SaveDir);
        var project = new ProjectSettings();
        for (int i = 0; i < sceneNames.Length; i++)
        {
            project.Scenes.Add(new SceneInfo(sceneNames[i], i, sceneNames[i] + ".scene.json"));
        }

        Log = new Log { Echo = false };
        Runtime = new Runtime(project, new RuntimeOptions { StorageRoot = SaveDir, Log = Log, Seed = 1 });
        Runtime.SceneSource = new CodeScenes(project.Scenes, _sceneBuilders);
    }

    public Runtime Runtime { get; }

    public Log Log { get; }

    public string SaveDir { get; }

    public string SavePath => Path.Combine(SaveDir, SaveLoad.FileName);

    /// <summary>What a scene holds when it loads.</summary>
    public void Scene(string name, Action<Runtime> build) => _sceneBuilders[name] = build;

    public void Step(int frames = 1, float frameLength = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(frameLength);
        }
    }

    /// <summary>Steps until the condition holds; returns the scaled seconds it took, or fails.</summary>
    public double StepUntil(Func<bool> condition, double maxSeconds = 30, float frameLength = Frame)
    {
        double start = Runtime.Clock.Time;
        double startReal = Runtime.Clock.RealTime;
        while (!condition())
        {
            Assert.True(Runtime.Clock.RealTime - startReal < maxSeconds, $"condition not met within {maxSeconds} s");
            Runtime.Step(frameLength);
        }

        return Runtime.Clock.Time - start;
    }

    public bool Logged(string line) => Log.Contains(line);

    public int CountLogged(string line)
    {
        int n = 0;
        foreach (LogLine l in Log.Lines)
        {
            if (l.Text == line)
            {
                n++;
            }
        }

        return n;
    }

    public void Dispose()
    {
        if (!_ownsSaveDir)
        {
            return;
        }

        try
        {
            Directory.Delete(SaveDir, recursive: true);
        }
        catch (IOException)
        {
            // A folder left in the temp directory does no harm.
        }
    }

    private sealed class CodeScenes(IReadOnlyList<SceneInfo> scenes, Dictionary<string, Action<Runtime>> builders) : ISceneSource
    {
        public IReadOnlyList<SceneInfo> Scenes => scenes;

        public void Populate(Runtime runtime, SceneInfo scene)
        {
            if (builders.TryGetValue(scene.Name, out Action<Runtime>? build))
            {
                build(runtime);
            }
        }
    }
}

/*
 * Gives a test its own content folder on disk and the steps to load it. The constructor writes the
 * project file and, if given, the scene; Write adds or replaces files, and TryLoad or LoadScene
 * then reads the folder into a new runtime. Dispose removes the folder, so tests hold the object
 * in a using declaration.
 */
using Zendry.Engine.Content;
using Zendry.Engine.Core;

namespace Zendry.Engine.Tests.Content;

/// <summary>A throwaway content folder written from strings, with a small default project.</summary>
public sealed class TestContent : IDisposable
{
    public const string DefaultProject = """
        {
          "scenes": ["Test"],
          "layers": ["Default", "Ground", "Player"],
          "sortingLayers": ["Default", "Middleground", "Character"],
          "tags": ["Player", "Enemy"],
        }
        """;

    public TestContent(string? scene = null, string project = DefaultProject)
    {
        // A fresh GUID keeps tests that run in parallel out of each other's folders.
        Folder = Path.Combine(Path.GetTempPath(), "zendry-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Write("project.json", project);
        if (scene is not null)
        {
            Write("scenes/Test.scene.json", scene);
        }
    }

    public string Folder { get; }

    public static IAssetKind[] Kinds => [new ProbeNoteKind()];

    public TestContent Write(string relativePath, string text)
    {
        string path = Path.Combine(Folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    /// <summary>Loads project and content into a new runtime; the errors are returned, not thrown.</summary>
    public (Runtime Runtime, IReadOnlyList<string> Errors) TryLoad()
    {
        // A faulty project throws here and is not part of the returned list, which holds content
        // errors only.
        ProjectSettings project = ProjectLoader.Load(Folder);
        var runtime = NewRuntime(project);
        var loader = new ContentLoader(Folder, project, new ComponentRegistry(typeof(TestContent).Assembly), Kinds);
        return (runtime, loader.TryLoad(runtime).Select(static e => e.Message).ToArray());
    }

    /// <summary>Loads and then loads the scene "Test"; fails the test on any content error.</summary>
    public Runtime LoadScene(string name = "Test")
    {
        (Runtime runtime, IReadOnlyList<string> errors) = TryLoad();
        // Checked before the scene is loaded, so a failing test shows the content messages instead
        // of a later lookup that returns null.
        Assert.Empty(errors);
        runtime.LoadSceneNow(name);
        return runtime;
    }

    /// <summary>
    /// The fixed seed makes random values repeat from run to run.
    /// </summary>
    public static Runtime NewRuntime(ProjectSettings project) =>
        new(project, new RuntimeOptions { Seed = 1, StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } });

    /// <summary>A scene file with these objects.</summary>
    public static string Scene(string objectsJson) => $$"""{ "objects": [ {{objectsJson}} ] }""";

    public void Dispose()
    {
        // A file that is still held open, or a folder already gone, must not turn a passing test
        // into a failure.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

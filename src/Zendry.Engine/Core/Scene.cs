namespace Zendry.Engine.Core;

/// <summary>One entry of the project's scene list.</summary>
public sealed record SceneInfo(string Name, int BuildIndex, string Path);

/// <summary>A loaded scene: its list entry and the root objects it made.</summary>
public sealed class Scene
{
    internal Scene(SceneInfo info)
    {
        Info = info;
    }

    public SceneInfo Info { get; }

    public string Name => Info.Name;

    public int BuildIndex => Info.BuildIndex;
}

/// <summary>Fills a freshly loaded scene with its objects; the content layer provides one.</summary>
public interface ISceneSource
{
    IReadOnlyList<SceneInfo> Scenes { get; }

    void Populate(Runtime runtime, SceneInfo scene);
}

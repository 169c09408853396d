using Zendry.Engine.Core;

namespace Zendry.Game.Flow.Levels;

/// <summary>
/// How a run begins: always at scene 0, which creates the run-wide managers and menus, then, when a
/// scene is named (the desktop's --scene), on to that scene as Play and Continue enter a level.
/// </summary>
public static class GameStart
{
    /// <summary>
    /// Loads scene 0 now and asks for <paramref name="sceneName"/> (loaded at the end of the first
    /// frame). Throws <see cref="ArgumentException"/> naming the scene list when the name is unknown,
    /// and <see cref="InvalidOperationException"/> when the list is empty.
    /// </summary>
    public static void Begin(Runtime runtime, string? sceneName = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        IReadOnlyList<SceneInfo> scenes = runtime.SceneList;
        if (scenes.Count == 0)
        {
            throw new InvalidOperationException("the project's scene list is empty");
        }

        if (sceneName is not null && !scenes.Any(s => s.Name == sceneName))
        {
            throw new ArgumentException($"scene '{sceneName}' is not in the scene list ({string.Join(", ", scenes.Select(s => s.Name))})");
        }

        runtime.LoadSceneNow(scenes[0].Name);
        if (sceneName is not null && sceneName != scenes[0].Name)
        {
            // The menus step aside as they do when Play or Continue enters a level.
            LevelLoader.EnterLevel(sceneName);
        }
    }
}

using Zendry.Engine.Core;
using Zendry.Game.Flow.Menus;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Levels;

/// <summary>
/// Scene loads by name and by build index, and the rule for the next level, in the current runtime
/// (<see cref="Runtime.Current"/>). Loads take effect at the end of the frame; code after a
/// call still runs in the old scene.
/// </summary>
public static class LevelLoader
{
    /// <summary>The main menu scene's build index.</summary>
    public static int mainMenuIndex = 0;

    public static void LoadLevel(string levelName) => Runtime.Current?.LoadScene(levelName);

    /// <summary>Loads by build index; the main menu's index opens the main menu first.</summary>
    public static void LoadLevel(int levelIndex)
    {
        if (levelIndex == mainMenuIndex)
        {
            MainMenu.Open();
        }

        Runtime.Current?.LoadScene(levelIndex);
    }

    public static void ReloadLevel()
    {
        if (Runtime.Current is { } runtime)
        {
            runtime.LoadScene(runtime.ActiveScene.Name);
        }
    }

    /// <summary>The next scene of the list; after the last one this wraps to the main menu.</summary>
    public static void LoadNextLevel()
    {
        if (Runtime.Current is not { } runtime || runtime.SceneCount == 0)
        {
            return;
        }

        LoadLevel((runtime.ActiveScene.BuildIndex + 1) % runtime.SceneCount);
    }

    public static void LoadMainMenuLevel() => LoadLevel(mainMenuIndex);

    /// <summary>
    /// Goes to a scene by name as the menus do when a level starts: the scene loads at the end of the
    /// frame and the in-game menu opens over it (Play and Continue do the same). For a game started
    /// at scene 0 and sent on to another scene from the command line.
    /// </summary>
    public static void EnterLevel(string levelName)
    {
        if (Runtime.Current is not { } runtime || !IsInSceneList(levelName))
        {
            Runtime.Current?.Log.Warning($"Scene '{levelName}' is not in the scene list; nothing was loaded");
            return;
        }

        if (levelName == runtime.SceneList[mainMenuIndex].Name)
        {
            LoadMainMenuLevel();
            return;
        }

        LoadLevel(levelName);
        GameMenu.Open();
    }

    /// <summary>Whether a scene of that name is in the scene list.</summary>
    public static bool IsInSceneList(string? levelName)
    {
        if (Runtime.Current is not { } runtime || string.IsNullOrEmpty(levelName))
        {
            return false;
        }

        foreach (SceneInfo scene in runtime.SceneList)
        {
            if (scene.Name == levelName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The level continue may load: the recorded name when it is a scene of the list, otherwise
    /// "MainMenu" (nothing to continue), so an edited save can make the game load nothing else.
    /// </summary>
    public static string ContinueLevelName()
    {
        string? recorded = SaveLoad.gameData?.currentLevelName;
        return recorded is not null && recorded != DataStructure.NoLevel && IsInSceneList(recorded) ? recorded : DataStructure.NoLevel;
    }
}

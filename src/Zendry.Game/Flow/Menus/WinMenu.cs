using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Menus;

/// <summary>Shown over the solid transition after a level is won; each button lifts the transition.</summary>
public sealed class WinMenu : Menu<WinMenu>
{
    public void OnNextLevelPressed()
    {
        OnBackPressed();
        GameManager.Instance?.CloseTransition();
        LevelLoader.LoadNextLevel();
        GameMenu.Instance?.HelpPanel?.SetActive(false);
        if (GameManager.Instance is { } game)
        {
            game.currentHelpImageUpdated = true;
        }
    }

    public void OnRestartPressed()
    {
        OnBackPressed();
        GameManager.Instance?.CloseTransition();
        LevelLoader.ReloadLevel();
    }

    /// <summary>To the main menu; the win menu stays in the stack below it.</summary>
    public void OnLeavePressed()
    {
        LevelLoader.LoadMainMenuLevel();
        GameManager.Instance?.CloseTransition();
        MainMenu.Open();
    }
}

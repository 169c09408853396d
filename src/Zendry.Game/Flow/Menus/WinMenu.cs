using Zendry.Engine.UI;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Menus;

/// <summary>Shown over the solid transition after a level is won; each button lifts the transition.</summary>
public sealed class WinMenu : Menu<WinMenu>
{
    /// <summary>The title a level shows when its level manager names none.</summary>
    public const string DefaultTitle = "CELL BLOCK CLEARED";

    /// <summary>The heading that names what was won; each level sets its own text (<see cref="LevelManager.winTitle"/>).</summary>
    public UiText? title;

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

    protected override void OnEnable()
    {
        if (title is not null)
        {
            title.text = string.IsNullOrWhiteSpace(LevelManager.Instance?.winTitle) ? DefaultTitle : LevelManager.Instance!.winTitle;
        }
    }
}

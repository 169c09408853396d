using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Menus;

/// <summary>Opened by the in-game pause button (which stops time); every way out starts time again.</summary>
public sealed class PauseMenu : Menu<PauseMenu>
{
    /// <summary>Build index of the main menu scene.</summary>
    public int m_mainMenuIndex;

    public void OnResumePressed()
    {
        Clock.TimeScale = 1f;
        OnBackPressed();
    }

    public void OnRestartPressed()
    {
        Clock.TimeScale = 1f;
        Runtime.LoadScene(Runtime.ActiveScene.Name);
        OnBackPressed();
    }

    public void OnSettingsPressed()
    {
        if (MenuManager.Instance is { } manager && SettingsMenu.Instance is { } settings)
        {
            manager.OpenMenu(settings);
        }
    }

    /// <summary>To the main menu; the pause menu stays in the stack below it.</summary>
    public void OnLeavePressed() => MainMenu.LeaveLevel(Runtime, m_mainMenuIndex);
}

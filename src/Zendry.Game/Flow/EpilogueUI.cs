using Zendry.Engine.Core;

namespace Zendry.Game.Flow;

/// <summary>The epilogue screen's way back to the main menu.</summary>
public sealed class EpilogueUI : Component
{
    /// <summary>Build index of the main menu scene.</summary>
    public int m_mainMenuIndex;

    public void OnLeavePressed()
    {
        Clock.TimeScale = 1f;
        GameMenu.Instance?.ResetUIElements();
        if (GameManager.Instance is { } game)
        {
            game.currentHintId = 0;
            game.unlockedHintCount = 0;
        }

        Runtime.LoadScene(m_mainMenuIndex);
        MainMenu.Open();
    }
}

using Zendry.Engine.Core;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Menus;

/// <summary>The epilogue screen's way back to the main menu.</summary>
public sealed class EpilogueUI : Component
{
    /// <summary>Build index of the main menu scene.</summary>
    public int m_mainMenuIndex;

    public void OnLeavePressed() => MainMenu.LeaveLevel(Runtime, m_mainMenuIndex);
}

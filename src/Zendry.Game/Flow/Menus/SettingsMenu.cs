using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Menus;

/// <summary>The settings screen; its back button returns to the menu below.</summary>
public sealed class SettingsMenu : Menu<SettingsMenu>
{
}

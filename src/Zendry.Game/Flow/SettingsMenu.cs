namespace Zendry.Game.Flow;

/// <summary>The settings screen; its back button returns to the menu below.</summary>
public sealed class SettingsMenu : Menu<SettingsMenu>
{
}

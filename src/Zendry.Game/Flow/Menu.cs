using Zendry.Engine.Core;

namespace Zendry.Game.Flow;

/// <summary>The base of every menu: shown and hidden through the menu manager's stack.</summary>
public abstract class Menu : Component
{
    /// <summary>Closes the top menu, returning to the one below.</summary>
    public virtual void OnBackPressed() => MenuManager.Instance?.CloseMenu();
}

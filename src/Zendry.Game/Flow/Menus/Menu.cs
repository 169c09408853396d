using Zendry.Engine.Core;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Menus;

/// <summary>The base of every menu: shown and hidden through the menu manager's stack.</summary>
public abstract class Menu : Component
{
    /// <summary>Closes the top menu, returning to the one below.</summary>
    public virtual void OnBackPressed() => MenuManager.Instance?.CloseMenu();
}

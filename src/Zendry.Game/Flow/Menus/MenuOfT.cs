using Zendry.Engine.Core;

namespace Zendry.Game.Flow.Menus;

/// <summary>
/// A menu with one registered instance per class: the copy made by the menu manager registers itself
/// when it is created; a duplicate removes its own object.
/// </summary>
[RunWide(RunWideRule.RefuseSecond)]
public abstract class Menu<T> : Menu
    where T : Menu<T>
{
    /// <summary>The registered menu of this class, or null. No lookup is done.</summary>
    public static T? Instance => Runtime.Current?.Registry.Get<T>();

    /// <summary>Shows this menu on top of the stack; does nothing before the manager or the menu exists.</summary>
    public static void Open()
    {
        if (MenuManager.Instance is { } manager && Instance is { } menu)
        {
            manager.OpenMenu(menu);
        }
    }
}

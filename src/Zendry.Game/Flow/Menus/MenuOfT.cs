using Zendry.Game.Common;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Menus;

/// <summary>
/// A menu with one registered instance per class: the copy made by the menu manager registers itself
/// when it is created; a duplicate removes its own object.
/// </summary>
public abstract class Menu<T> : Menu
    where T : Menu<T>
{
    private static T? m_instance;

    /// <summary>The registered menu of this class, or null. No lookup is done.</summary>
    public static T? Instance => Registered.Live(m_instance);

    /// <summary>Shows this menu on top of the stack; does nothing before the manager or the menu exists.</summary>
    public static void Open()
    {
        if (MenuManager.Instance is { } manager && Instance is { } menu)
        {
            manager.OpenMenu(menu);
        }
    }

    protected override void OnCreate()
    {
        if (m_instance is { IsRemoved: false } registered && registered != this && registered.Runtime == Runtime)
        {
            Runtime.Remove(Owner);
            return;
        }

        m_instance = (T)this;
    }

    protected override void OnRemove()
    {
        if (m_instance == this)
        {
            m_instance = null;
        }
    }
}

using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.UI;

using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Menus;

/// <summary>
/// Creates every menu once, under one parent that survives scene loads, and keeps the stack of open
/// menus: only the top one is shown. One is registered per run; a second one removes its own object.
/// </summary>
[RunWide(RunWideRule.RefuseSecond)]
[RunOrder(RunOrderAttribute.Managers)]
public sealed class MenuManager : Component
{
    public Template? mainMenuPrefab;

    public Template? settingsMenuPrefab;

    public Template? marketMenuPrefab;

    public Template? gameMenuPrefab;

    public Template? pauseMenuPrefab;

    public Template? winMenuPrefab;

    /// <summary>Parent of all menu objects; a "Menus" object is made when the template leaves it empty.</summary>
    [LevelData]
    private Transform? m_menuParent;

    private readonly List<Menu> m_menuStack = [];

    private Action? _onCancelled;


    /// <summary>The registered menu manager, or null.</summary>
    public static MenuManager? Instance => Runtime.Current?.Registry.Get<MenuManager>();

    public Transform? MenuParent => m_menuParent;

    /// <summary>The shown menu, or null when the stack is empty.</summary>
    public Menu? Top => m_menuStack.Count > 0 ? m_menuStack[^1] : null;

    public int StackCount => m_menuStack.Count;

    /// <summary>The open menus from the bottom of the stack to its top.</summary>
    public IReadOnlyList<Menu> Stack => m_menuStack;

    /// <summary>Shows a menu on top of the stack and hides the others; a menu may be pushed more than once.</summary>
    public void OpenMenu(Menu? menuInstance)
    {
        if (menuInstance is null || menuInstance.IsRemoved)
        {
            Log.Warning("Menu manage error: invalid menu");
            return;
        }

        for (int i = m_menuStack.Count - 1; i >= 0; i--)
        {
            m_menuStack[i].Owner.SetActive(false);
        }

        menuInstance.Owner.SetActive(true);
        m_menuStack.Add(menuInstance);
    }

    /// <summary>Removes the top menu and shows the one below.</summary>
    public void CloseMenu()
    {
        if (m_menuStack.Count == 0)
        {
            Log.Warning("MenuManager error: no menus in stack");
            return;
        }

        Menu top = m_menuStack[^1];
        m_menuStack.RemoveAt(m_menuStack.Count - 1);
        top.Owner.SetActive(false);
        if (m_menuStack.Count > 0)
        {
            m_menuStack[^1].Owner.SetActive(true);
        }
    }

    protected override void OnCreate()
    {
        UiSystem ui = Runtime.GetSystem<UiSystem>();
        _onCancelled = BackRequested;
        ui.Cancelled += _onCancelled;
        InitializeMenus();
    }

    /// <summary>
    /// The player's "back" (Escape, the gamepad's east button): back in a menu, closing an open hint
    /// panel or else the pause button in a level, resume in the pause menu. The win menu waits for one of its own buttons, since going
    /// back from it would leave the screen covered.
    /// </summary>
    public void BackRequested()
    {
        switch (Top)
        {
            case null:
            case WinMenu:
                return;
            case GameMenu game:
                // An open hint panel closes first; the level pauses only once nothing covers it.
                if (!game.CloseOpenHintPanel())
                {
                    game.OnPausePressed();
                }

                return;
            case PauseMenu pause:
                pause.OnResumePressed();
                return;
            case Menu menu:
                menu.OnBackPressed();
                return;
        }
    }

    protected override void OnRemove()
    {
        if (_onCancelled is not null && Runtime.TryGetSystem(out UiSystem? ui))
        {
            ui!.Cancelled -= _onCancelled;
        }
    }

    private void InitializeMenus()
    {
        if (m_menuParent is null || m_menuParent.Owner.IsRemoved)
        {
            m_menuParent = Runtime.CreateObject("Menus").Transform;
        }

        KeepMenuParentAlive(m_menuParent.Owner);

        Template?[] templates = [mainMenuPrefab, settingsMenuPrefab, marketMenuPrefab, gameMenuPrefab, pauseMenuPrefab, winMenuPrefab];
        for (int i = 0; i < templates.Length; i++)
        {
            if (templates[i] is not { } template)
            {
                continue;
            }

            // The copy's creation hook registers it as its class's instance.
            SceneObject copy = Runtime.Instantiate(template, m_menuParent.Position, Quaternion.Identity, m_menuParent);
            if (copy.IsRemoved)
            {
                continue;
            }

            if (i == 0)
            {
                OpenMenu(copy.GetComponent<Menu>());
            }
            else
            {
                copy.SetActive(false);
            }
        }
    }

    private void KeepMenuParentAlive(SceneObject menuParent)
    {
        SceneObject root = menuParent;
        while (root.Parent is { } up)
        {
            root = up;
        }

        if (root.KeepAlive)
        {
            return;
        }

        // Only root objects outlive a scene; a parent set inside a scene object leaves it.
        if (menuParent.Parent is not null)
        {
            menuParent.Transform.SetParent(null);
        }

        Runtime.KeepAlive(menuParent);
    }
}

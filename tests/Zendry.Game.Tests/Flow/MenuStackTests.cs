/*
 * Plays the menu flow through the same methods the buttons and the back key call, and checks the
 * menu stack, the scene and the clock after each press. Most tests start a FlowGame, reach the
 * menus and managers through their static Instance properties, and compare the whole stack with
 * AssertOnlyTopShown. A press changes the stack at once but the scene only on a later step, so the
 * tests step before they read the scene. The last test uses a small service of its own to check
 * the persistent singleton base class.
 */
using Zendry.Engine.Core;
using Zendry.Game.Common;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Menus;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Tests.Flow;

[Collection(FlowCollection.Name)]
public sealed class MenuStackTests
{
    /// <summary>
    /// The expected text lists the stack from bottom to top, so "MainMenu GameMenu" means GameMenu
    /// is on top. The six menus must all exist, even those not on the stack, because each one is
    /// checked to be active exactly when it is the top. The comparison is by reference, so a menu
    /// that is on the stack twice still counts as shown when its upper entry is the top.
    /// </summary>
    private static void AssertOnlyTopShown(string expectedStack)
    {
        MenuManager manager = MenuManager.Instance!;
        Assert.Equal(expectedStack, string.Join(" ", manager.Stack.Select(m => m.GetType().Name)));
        Menu[] all = [MainMenu.Instance!, SettingsMenu.Instance!, MarketMenu.Instance!, GameMenu.Instance!, PauseMenu.Instance!, WinMenu.Instance!];
        foreach (Menu menu in all)
        {
            Assert.Equal(menu == manager.Top, menu.Owner.ActiveSelf);
        }
    }

    [Fact]
    public void The_stack_follows_a_run_through_play_pause_settings_win_and_leave()
    {
        using var game = new FlowGame().Start();
        AssertOnlyTopShown("MainMenu");

        MainMenu.Instance!.OnPlayPressed();
        AssertOnlyTopShown("MainMenu GameMenu");
        // The press has only asked for the scene. The stack was right before this step, but the
        // scene name changes during it.
        game.Step();
        Assert.Equal("Story", game.Scene);

        GameMenu.Instance!.OnPausePressed();
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        AssertOnlyTopShown("MainMenu GameMenu PauseMenu");

        PauseMenu.Instance!.OnSettingsPressed();
        AssertOnlyTopShown("MainMenu GameMenu PauseMenu SettingsMenu");

        SettingsMenu.Instance!.OnBackPressed();
        AssertOnlyTopShown("MainMenu GameMenu PauseMenu");

        PauseMenu.Instance!.OnResumePressed();
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        AssertOnlyTopShown("MainMenu GameMenu");

        // Goes straight to a level instead of pressing through the slides. The stack is not
        // touched by the load, which is why GameMenu still lies under WinMenu below.
        game.Runtime.LoadScene("Scene_1-1");
        game.Step();
        game.Level.goalObject!.GetComponent<GoalEffect>()!.CompleteObjective();
        // The win menu does not open in the same call that completes the goal, so the game is
        // stepped until it is on top.
        game.StepUntil(() => game.Top is WinMenu);
        AssertOnlyTopShown("MainMenu GameMenu WinMenu");

        WinMenu.Instance!.OnNextLevelPressed();
        AssertOnlyTopShown("MainMenu GameMenu");
        game.Step();
        Assert.Equal("Scene_1-2", game.Scene);

        GameMenu.Instance!.OnPausePressed();
        PauseMenu.Instance!.OnLeavePressed();
        // Leaving pushes the main menu instead of unwinding the stack, so the same MainMenu object
        // is now both the lowest and the highest of four entries. Time must run again before the
        // scene changes, hence the clock check ahead of the step.
        AssertOnlyTopShown("MainMenu GameMenu PauseMenu MainMenu");
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        game.Step();
        Assert.Equal("MainMenu", game.Scene);
    }

    [Fact]
    public void Opening_the_top_menu_again_pushes_it_twice_and_one_close_shows_it_again()
    {
        using var game = new FlowGame().Start();
        MenuManager manager = MenuManager.Instance!;

        manager.OpenMenu(MainMenu.Instance);
        AssertOnlyTopShown("MainMenu MainMenu");

        // Both entries are the same object, so the close must leave it active: the menu being
        // hidden is also the one to show next.
        manager.CloseMenu();
        AssertOnlyTopShown("MainMenu");
    }

    [Fact]
    public void Closing_the_last_menu_empties_the_stack_and_closing_again_warns()
    {
        using var game = new FlowGame().Start();
        MenuManager manager = MenuManager.Instance!;

        manager.CloseMenu();
        Assert.Equal(0, manager.StackCount);
        Assert.False(MainMenu.Instance!.Owner.ActiveSelf);

        // With nothing on the stack a close only logs a warning, and the count stays at 0.
        manager.CloseMenu();
        Assert.Contains(new LogLine(LogLevel.Warning, "MenuManager error: no menus in stack"), game.Rig.Log.Lines);
        Assert.Equal(0, manager.StackCount);

        manager.OpenMenu(null);
        Assert.Contains(new LogLine(LogLevel.Warning, "Menu manage error: invalid menu"), game.Rig.Log.Lines);
        Assert.Equal(0, manager.StackCount);
    }

    [Fact]
    public void Menus_live_under_one_surviving_parent_and_a_duplicate_manager_removes_itself()
    {
        using var game = new FlowGame().Start();
        MenuManager manager = MenuManager.Instance!;
        SceneObject parent = manager.MenuParent!.Owner;
        Assert.Equal("Menus", parent.Name);
        Assert.True(parent.KeepAlive);
        Assert.Equal(6, parent.Transform.Children.Count);

        // A second set of managers is removed during Instantiate itself, with no step between. The
        // child count of 6 shows that it added no second set of menus under the parent.
        SceneObject extra = game.Runtime.Instantiate(game.Managers);
        Assert.True(extra.IsRemoved);
        Assert.Same(manager, MenuManager.Instance);
        Assert.Equal(6, parent.Transform.Children.Count);

        // Scene loads keep the managers and the menus.
        game.Runtime.LoadScene("Scene_1-1");
        game.Step();
        Assert.False(parent.IsRemoved);
        Assert.Same(manager, MenuManager.Instance);
        Assert.NotNull(DataManager.Instance);
    }

    [Fact]
    public void A_menu_parent_set_in_the_template_is_used_and_kept_alive()
    {
        using var rig = new FlowRig("MainMenu");
        var managers = new CodeTemplate("Managers", root =>
        {
            SceneObject holder = root.Runtime.CreateObject("MyMenus", root.Transform);
            var manager = new MenuManager { settingsMenuPrefab = new CodeTemplate("Settings", r => r.AddComponent<SettingsMenu>()) };
            // The parent is set before the component is added, because the manager must find it
            // when it comes alive. The checks below run without a step.
            FlowGame.SetField(manager, "m_menuParent", holder.Transform);
            root.AddComponent(manager);
        });
        rig.Runtime.Instantiate(managers);

        // Nothing named "Menus" may exist here: that object is made only when the template gives
        // no parent.
        Assert.Null(rig.Runtime.FindIncludingInactive("Menus"));
        SceneObject holder = MenuManager.Instance!.MenuParent!.Owner;
        Assert.Equal("MyMenus", holder.Name);
        Assert.True(holder.KeepAlive);
        Assert.Equal(0, MenuManager.Instance.StackCount);

        // Without a main menu template nothing is open, and an empty template field makes no menu.
        MainMenu.Open();
        Assert.Equal(0, MenuManager.Instance.StackCount);
        Assert.False(SettingsMenu.Instance!.Owner.ActiveSelf);
    }

    [Fact]
    public void Back_is_pause_in_a_level_resume_in_the_pause_menu_close_in_settings_and_quit_on_the_main_menu()
    {
        using var game = new FlowGame().Start();
        MenuManager manager = MenuManager.Instance!;
        var ui = game.Runtime.GetSystem<Zendry.Engine.UI.UiSystem>();

        MainMenu.Instance!.OnSettingsPressed();
        ui.Cancel();
        AssertOnlyTopShown("MainMenu");

        MainMenu.Instance.OnPlayPressed();
        game.Step();
        // The same back key now reaches GameMenu, which pauses. Pressed once more, it reaches
        // PauseMenu, which resumes and sets the time scale back to 1.
        ui.Cancel();
        AssertOnlyTopShown("MainMenu GameMenu PauseMenu");
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);

        ui.Cancel();
        AssertOnlyTopShown("MainMenu GameMenu");
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);

        // Takes GameMenu off by hand, so MainMenu is on top again although the scene is still the
        // story. Back depends on the top menu and not on the scene.
        manager.CloseMenu();
        Assert.False(game.Runtime.QuitRequested);
        ui.Cancel();
        Assert.True(game.Runtime.QuitRequested);
    }

    [Fact]
    public void A_persistent_singleton_is_made_on_demand_survives_loads_and_a_second_one_removes_only_itself()
    {
        using var game = new FlowGame().Start();
        // Reading Instance is what creates the service, on a new object named after its type.
        ProbeService made = ProbeService.Instance!;
        Assert.Equal(nameof(ProbeService), made.Owner.Name);
        Assert.True(made.Owner.KeepAlive);

        SceneObject other = game.Runtime.CreateObject("Other");
        // The duplicate sits on an object that holds another component, so only the duplicate
        // component may go and its owner must stay.
        other.AddComponent<DontDestroyOnLoad>();
        ProbeService duplicate = other.AddComponent<ProbeService>();
        Assert.True(duplicate.IsRemoved);
        Assert.False(other.IsRemoved);
        Assert.Same(made, ProbeService.Instance);

        game.Runtime.LoadScene("Scene_1-1");
        game.Step();
        Assert.Same(made, ProbeService.Instance);

        // After the owner is removed, Instance must make a new service and not hand back the
        // removed one.
        game.Runtime.Remove(made.Owner);
        ProbeService again = ProbeService.Instance!;
        Assert.NotSame(made, again);
        Assert.False(again.IsRemoved);
    }

    /// <summary>
    /// Left empty so that everything tested comes from the base class.
    /// </summary>
    public sealed class ProbeService : SingletonPersistent<ProbeService>
    {
    }
}

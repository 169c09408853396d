/*
 * Loads the game's own content into a host and checks its menus: button wiring, labels, layout,
 * focus and the hint viewer. The constructor brings the host to the main menu over an empty
 * storage folder, and tests that need a level call EnterTheLevel first. Input goes in through
 * Press and PressPad, which each take two frames, and results are read through the small
 * properties, which look up the current objects on each access. Dispose removes the scene objects
 * before it deletes the folder.
 */
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Engine.Input;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Menus;
using Zendry.Game.Flow.Save;
using Zendry.Game.Flow.Slides;
using Zendry.Game.Flow.Transitions;

namespace Zendry.Game.Tests.Flow;

/// <summary>The game's own menus, driven by the keys a player presses.</summary>
[Collection(FlowCollection.Name)]
public sealed class MenuContentTests : IDisposable
{
    /// <summary>
    /// A new name for each test, so every test begins as a fresh install and no real save is
    /// touched.
    /// </summary>
    private readonly string _saveDir = Path.Combine(Path.GetTempPath(), "zendry-menus-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;

    public MenuContentTests()
    {
        _host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = [typeof(GameManager).Assembly],
            Seed = 3,
            StorageRoot = _saveDir,
        });
        // Installed before the first scene loads, so the menus have their input from their first
        // frame.
        UiInputBridge.Install(_host.Runtime);
        _host.Runtime.LoadSceneNow(_host.Runtime.SceneList[0].Name);
        _host.Step(2);
    }

    private Runtime Runtime => _host.Runtime;

    private UiSystem Ui => Runtime.GetSystem<UiSystem>();

    private GameMenu Overlay => GameMenu.Instance!;

    /// <summary>
    /// Bottom of the stack first, so the last name is the menu on top.
    /// </summary>
    private string Stack => string.Join(" ", MenuManager.Instance!.Stack.Select(m => m.GetType().Name));

    public void Dispose()
    {
        // Only roots are removed here, as their children belong to them. ToList takes a snapshot,
        // because removing objects while enumerating them would disturb the enumeration.
        foreach (SceneObject root in Runtime.Objects.Where(o => o.Parent is null && !o.IsRemoved).ToList())
        {
            Runtime.Remove(root);
        }

        // Directory.Delete throws on a missing folder, and a test may end without one.
        if (Directory.Exists(_saveDir))
        {
            Directory.Delete(_saveDir, recursive: true);
        }
    }

    [Fact]
    public void Every_button_comes_from_the_template_with_its_own_label_and_call_and_the_shared_look()
    {
        string[] menus = ["MainMenu", "SettingsMenu", "MarketMenu", "GameMenu", "PauseMenu", "WinMenu"];
        // Hidden buttons bind their calls when first shown: show every one of the in-game menu.
        GameMenu.Open();
        foreach (SceneObject hidden in new[] { Overlay.HelpPanel!, Overlay.HelpAskPanel!, Overlay.nextButton!, Overlay.prevButton!, Overlay.moreHintButton! })
        {
            hidden.SetActive(true);
        }

        var labels = new List<string>();
        // Collects the colour triple of each button. A set keeps equal triples once, so a single
        // entry at the end means that the buttons all look the same.
        var looks = new HashSet<(Engine.Graphics.Color, Engine.Graphics.Color, Engine.Graphics.Color)>();
        foreach (string menu in menus)
        {
            // A slider's focus part is no button of the template: it has no call and no label.
            foreach (UiButton button in AllButtons(Runtime.FindIncludingInactive("Menus/" + menu)!).Where(b => b.callsOnClick))
            {
                Assert.NotEmpty(button.onClick);
                // Each call listed in the content must have found its target; the path is the
                // message, so a failure names the button.
                Assert.True(button.onClick.Count == button.BoundCallCount, button.Transform.Path);
                // The graphic that changes colour must be the button's own face and not that of
                // another instance.
                Assert.Same(button.Owner.Transform.Find("Face")!.Owner.GetComponent<UiImage>(), button.targetGraphic);
                looks.Add((button.normalColor, button.highlightedColor, button.pressedColor));
                Assert.NotNull(button.focusSound);
                Assert.NotNull(button.pressSound);
                labels.Add(button.Owner.Transform.Find("Label")!.Owner.GetComponent<UiText>()!.text);
            }
        }

        Assert.Single(looks);
        Assert.Contains("Play", labels);
        Assert.Contains("Next level", labels);
        Assert.Contains("II", labels);
        Assert.DoesNotContain("Button", labels);

        // Where an instance places itself, that wins over the template's middle of the parent.
        SceneObject pause = Runtime.FindIncludingInactive("Menus/GameMenu/Pause")!;
        Assert.Equal(new System.Numerics.Vector2(1, 1), pause.GetComponent<UiRect>()!.anchorMin);
        // Keeps key navigation away from the pause button, so the keys stay with the hero during
        // play.
        Assert.False(pause.GetComponent<UiButton>()!.navigable);
    }

    [Fact]
    public void On_a_fresh_install_the_main_menu_closes_the_gap_where_continue_would_be()
    {
        // Find passes over inactive objects, so null here means hidden; the test above needs
        // FindIncludingInactive to reach such objects.
        Assert.Null(Runtime.Find("Menus/MainMenu/Panel/Continue"));
        float play = Runtime.Find("Menus/MainMenu/Panel/Play")!.GetComponent<UiRect>()!.anchoredPosition.Y;
        float market = Runtime.Find("Menus/MainMenu/Panel/Market")!.GetComponent<UiRect>()!.anchoredPosition.Y;
        // The two buttons sit 44 units apart and even about the centre, which leaves no empty slot
        // in the column.
        Assert.Equal((22f, -22f), (play, market));
        Assert.Equal(90f, Runtime.Find("Menus/MainMenu/Panel")!.GetComponent<UiRect>()!.sizeDelta.Y);
    }

    /// <summary>
    /// A null title leaves the level's own setting alone.
    /// </summary>
    [Theory]
    [InlineData(null, "CELL BLOCK CLEARED")]
    [InlineData("YARD CLEARED", "YARD CLEARED")]
    public void The_win_menu_takes_its_title_from_the_level(string? levelTitle, string shown)
    {
        EnterTheLevel();
        if (levelTitle is not null)
        {
            // Set before the goal is completed, because the menu shows the title when it opens.
            LevelManager.Instance!.winTitle = levelTitle;
        }

        LevelManager.Instance!.goalObject!.GetComponent<GoalEffect>()!.CompleteObjective();
        // Unlike FlowGame's, this StepUntil returns whether the condition was met, here within 300
        // steps.
        Assert.True(_host.StepUntil(() => MenuManager.Instance!.Top is WinMenu, 60 * 5));
        Assert.Equal(shown, WinMenu.Instance!.title!.text);
    }

    [Fact]
    public void The_hint_viewer_takes_focus_steps_by_keys_and_escape_closes_it_before_it_pauses()
    {
        EnterTheLevel();
        // Nothing has focus during play, which is what lets the keys reach the hero.
        Assert.Null(Ui.Focused);

        // H (the "?" button's key) opens the ask panel; its first choice has focus, and Enter opens the hints.
        Press("h");
        Assert.Equal("MoreHint", Ui.Focused?.Owner.Name);
        Press("enter");
        Assert.True(Overlay.HelpPanel!.ActiveSelf);
        Assert.False(Overlay.HelpAskPanel!.ActiveSelf);
        Assert.Equal("Next", Ui.Focused?.Owner.Name);

        // Next to the last hint; the next button hides and focus moves to its neighbour.
        int last = LevelManager.Instance!.LevelHelpImage.Count - 1;
        for (int i = 0; i < last; i++)
        {
            Press("enter");
        }

        Assert.Equal(last, GameManager.Instance!.currentHintId);
        Assert.False(Overlay.nextButton!.ActiveSelf);
        Assert.Equal("Close", Ui.Focused?.Owner.Name);

        // Left to previous, press: back one hint.
        Press("leftArrow");
        Assert.Equal("Prev", Ui.Focused?.Owner.Name);
        Press("enter");
        Assert.Equal(last - 1, GameManager.Instance.currentHintId);
        // Compares the picture on screen with the level's list, so a counter that moved without
        // its picture would fail.
        Assert.Equal(LevelManager.Instance.LevelHelpImage[last - 1].Texture.Name, Runtime.Find("Menus/GameMenu/HelpPanel/PictureFrame/Picture")!.GetComponent<UiImage>()!.sprite!.Texture.Name);

        // Escape closes the viewer and does not pause; a second Escape pauses.
        Press("escape");
        Assert.False(Overlay.HelpPanel.ActiveSelf);
        Assert.Equal("MainMenu GameMenu", Stack);
        // A time scale of 1 shows that the first Escape was used up by the viewer and did not
        // pause.
        Assert.Equal(1f, Runtime.Clock.TimeScale);
        Press("escape");
        Assert.Equal("MainMenu GameMenu PauseMenu", Stack);
        Press("escape");
        Assert.Equal("MainMenu GameMenu", Stack);

        // The gamepad's select opens the ask panel again; Escape closes that too, without pausing.
        PressPad("select");
        Assert.True(Overlay.HelpAskPanel.ActiveSelf);
        Press("escape");
        Assert.False(Overlay.HelpAskPanel.ActiveSelf);
        Assert.Equal("MainMenu GameMenu", Stack);
    }

    [Fact]
    public void While_the_hint_viewer_has_focus_the_keys_steer_it_and_not_the_hero()
    {
        EnterTheLevel();
        Press("h");
        Press("enter");
        float x = LevelManager.Instance!.player!.Transform.Position.X;

        // Both keys that steer to the right are held, so neither may get past the viewer.
        _host.Keyboard.SetKey("rightArrow", true);
        _host.Keyboard.SetKey("d", true);
        _host.Step(30);
        Assert.Equal(x, LevelManager.Instance.player.Transform.Position.X, 0.01f);
        Assert.NotNull(Ui.Focused);

        // Closed with the keys still held: the hero runs at once.
        Press("escape");
        // No key is pressed anew after closing: the held keys alone must move the hero more than
        // one unit within these frames.
        _host.Step(20);
        Assert.True(LevelManager.Instance.player.Transform.Position.X > x + 1f);
        _host.Keyboard.SetKey("rightArrow", false);
        _host.Keyboard.SetKey("d", false);
    }

    [Fact]
    public void The_gamepad_steps_through_the_hints_and_its_east_button_closes_the_viewer()
    {
        EnterTheLevel();
        // Calls the handler directly, which opens the viewer without going through the ask panel.
        Overlay.OnHelpAskPressed();
        _host.Step();
        Assert.Equal("Next", Ui.Focused?.Owner.Name);

        PressPad("buttonSouth");
        Assert.Equal(1, GameManager.Instance!.currentHintId);
        // Two steps to the left, because Close lies between Next and Prev.
        PressPad("dpad/left");
        PressPad("dpad/left");
        Assert.Equal("Prev", Ui.Focused?.Owner.Name);
        PressPad("buttonSouth");
        Assert.Equal(0, GameManager.Instance.currentHintId);
        // At the first hint there is nothing before it, so the previous button hides, just as the
        // next button does at the last.
        Assert.False(Overlay.prevButton!.ActiveSelf);

        PressPad("buttonEast");
        Assert.False(Overlay.HelpPanel!.ActiveSelf);
        Assert.Equal("MainMenu GameMenu", Stack);
    }

    /// <summary>
    /// Goes through Play, as a player would, and then jumps to Scene_1-1. Callers can rely on
    /// LevelManager.Instance and its player being set afterwards.
    /// </summary>
    private void EnterTheLevel()
    {
        MainMenu.Instance!.OnPlayPressed();
        _host.Step();
        Runtime.LoadScene("Scene_1-1");
        // The scene's name alone is not enough, because the level manager or its hero may appear
        // later than the scene does.
        Assert.True(_host.StepUntil(() => Runtime.ActiveScene.Name == "Scene_1-1" && LevelManager.Instance?.player is not null, 60 * 5));
        _host.Step(2);
    }

    /// <summary>
    /// One frame down and one frame up. The release matters: without it, a second press of the same
    /// key would look like a key still held.
    /// </summary>
    private void Press(string key)
    {
        _host.Keyboard.SetKey(key, true);
        _host.Step();
        _host.Keyboard.SetKey(key, false);
        _host.Step();
    }

    private void PressPad(string control)
    {
        Gamepad pad = _host.Gamepad;
        // Set on every press, so a test needs no separate step to plug the gamepad in.
        pad.Connected = true;
        pad.SetButton(control, true);
        _host.Step();
        pad.SetButton(control, false);
        _host.Step();
    }

    /// <summary>
    /// Walks the tree depth first and gives an object's own button before those of its children.
    /// </summary>
    private static IEnumerable<UiButton> AllButtons(SceneObject root)
    {
        if (root.GetComponent<UiButton>() is { } own)
        {
            yield return own;
        }

        foreach (Transform child in root.Transform.Children)
        {
            foreach (UiButton b in AllButtons(child.Owner))
            {
                yield return b;
            }
        }
    }
}

using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Menus;
using Zendry.Game.Flow.Save;
using Zendry.Game.Flow.Slides;
using Zendry.Game.Flow.Transitions;

namespace Zendry.Game.Tests.Flow;

/// <summary>The game's own content, played headless by keyboard, gamepad-style submit and mouse clicks.</summary>
[Collection(FlowCollection.Name)]
public sealed class WholeLoopTests : IDisposable
{
    private readonly string _saveDir = Path.Combine(Path.GetTempPath(), "zendry-loop-" + Guid.NewGuid().ToString("N"));
    private GameHost _host = null!;

    private Runtime Runtime => _host.Runtime;

    private UiSystem Ui => Runtime.GetSystem<UiSystem>();

    private string Scene => Runtime.ActiveScene.Name;

    private string Stack => string.Join(" ", MenuManager.Instance!.Stack.Select(m => m.GetType().Name));

    public void Dispose()
    {
        EndRun();
        if (Directory.Exists(_saveDir))
        {
            Directory.Delete(_saveDir, recursive: true);
        }
    }

    [Fact]
    public void Menu_story_level_win_the_escape_epilogue_and_back_then_continue_and_a_death()
    {
        StartRun();
        Assert.Equal("MainMenu", Scene);
        Assert.Equal("MainMenu", Stack);
        Assert.False(Runtime.Find("Menus/MainMenu/Panel/Continue") is not null, "continue is hidden on a fresh install");
        Assert.Equal("Play", Ui.Focused?.Owner.Name);

        // Enter on Play: the story, with the in-game menu over it.
        Ui.Submit();
        StepUntil(() => Scene == "Story");
        Assert.Equal("MainMenu GameMenu", Stack);
        Step(2);
        Assert.Equal("Advance", Ui.Focused?.Owner.Name);

        // Three presses of the advance button: two more slides, then the ending.
        var story = Runtime.FindComponent<StorySlider>()!;
        Assert.Equal("slide_cell", story.spriteRenderer!.sprite!.Texture.Name);
        Ui.Submit();
        Step();
        Assert.Equal("slide_fox", story.spriteRenderer.sprite!.Texture.Name);
        Click("SlideCanvas/Advance");
        Assert.Equal("slide_keys", story.spriteRenderer.sprite!.Texture.Name);
        Ui.Submit();
        StepUntil(() => Scene == "Scene_1-1");
        Assert.Equal("MainMenu GameMenu", Stack);
        Step(2);
        Assert.Equal("Scene_1-1", SavedLevel());

        // Escape pauses the level; time stands still until Escape again.
        Ui.Cancel();
        Assert.Equal("MainMenu GameMenu PauseMenu", Stack);
        double frozen = Runtime.Clock.Time;
        Step(30);
        Assert.Equal(frozen, Runtime.Clock.Time);
        Ui.Cancel();
        Assert.Equal("MainMenu GameMenu", Stack);
        Assert.Equal(1f, Runtime.Clock.TimeScale);

        // The hint viewer by mouse: ask, show the hints, step through them, close.
        Click("Menus/GameMenu/Hint");
        Click("Menus/GameMenu/HelpAskPanel/MoreHint");
        GameMenu overlay = GameMenu.Instance!;
        Assert.True(overlay.HelpPanel!.ActiveSelf);
        Assert.False(overlay.HelpAskPanel!.ActiveSelf);
        int last = LevelManager.Instance!.LevelHelpImage.Count - 1;
        for (int i = 0; i < last; i++)
        {
            Click("Menus/GameMenu/HelpPanel/Next");
        }

        Assert.Equal(last, GameManager.Instance!.currentHintId);
        Assert.False(overlay.nextButton!.ActiveSelf);
        Assert.Equal("ui_hint_goal", Runtime.Find("Menus/GameMenu/HelpPanel/PictureFrame/Picture")!.GetComponent<UiImage>()!.sprite!.Texture.Name);
        Click("Menus/GameMenu/HelpPanel/Close");
        Assert.False(overlay.HelpPanel.ActiveSelf);
        Assert.Null(Ui.Focused);

        // The goal: the win menu over the solid transition; Enter on Next level leads to the next level.
        StepUntil(() => GameManager.Instance!.PlayerControllerEnable);
        ReachTheGoal();
        StepUntil(() => MenuManager.Instance!.Top is WinMenu);
        Assert.Equal("MainMenu GameMenu WinMenu", Stack);
        Step();
        Assert.Equal("Next", Ui.Focused?.Owner.Name);
        Ui.Submit();
        StepUntil(() => Scene == "Scene_1-2");
        Assert.Equal("MainMenu GameMenu", Stack);

        // The rest of the escape, each level's goal reached at once; the last level's Next leads to the epilogue.
        foreach (string next in (string[])["Scene_1-3", "Scene_1-4", "Scene_2-1", "Epilogue"])
        {
            StepUntil(() => GameManager.Instance!.PlayerControllerEnable);
            LevelManager.Instance!.goalObject!.GetComponent<GoalEffect>()!.CompleteObjective();
            StepUntil(() => MenuManager.Instance!.Top is WinMenu);
            Step();
            Ui.Submit();
            StepUntil(() => Scene == next);
        }

        Assert.Equal("MainMenu GameMenu", Stack);

        // The escape in seven slides, then the leave button back to the main menu.
        var epilogue = Runtime.FindComponent<SceneSlider>()!;
        for (int slide = 1; slide < 7; slide++)
        {
            Click("SlideCanvas/Advance");
        }

        Assert.Equal("slide_sky", epilogue.spriteRenderer!.sprite!.Texture.Name);
        Click("SlideCanvas/Advance");
        Assert.False(epilogue.spriteRenderer.Enabled);
        Click("SlideCanvas/Leave");
        StepUntil(() => Scene == "MainMenu");
        Assert.IsType<MainMenu>(MenuManager.Instance!.Top);
        Assert.Equal("Scene_2-1", SavedLevel());

        // Escape on the main menu quits.
        Ui.Cancel();
        Assert.True(Runtime.QuitRequested);
        EndRun();

        // A new run: continue is shown and loads the recorded level behind the transition.
        StartRun();
        Assert.NotNull(Runtime.Find("Menus/MainMenu/Panel/Continue"));
        Assert.Equal("Continue", Ui.Focused?.Owner.Name);
        Ui.Submit();
        Assert.NotNull(TransitionFader.Instance);
        StepUntil(() => Scene == "Scene_2-1");
        Assert.Equal("MainMenu GameMenu", Stack);

        // A death fades out and loads the level again; input comes back once the fade lifts.
        LevelManager dying = LevelManager.Instance!;
        StepUntil(() => GameManager.Instance!.PlayerControllerEnable);
        Die();
        StepUntil(() => LevelManager.Instance != dying && LevelManager.Instance is not null);
        Assert.Equal("Scene_2-1", Scene);
        Assert.Equal(3, LevelManager.Instance!.PlayerHealth);
        Assert.DoesNotContain(_host.LogLines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Runs right into the cell block's way out by keyboard from the floor before it; the whole level is
    /// played through in its own scripted run (EscapeRunTests.CellBlock.cs).
    /// </summary>
    private void ReachTheGoal()
    {
        LevelManager level = LevelManager.Instance!;

        // The run is about the flow through the level; its enemies are kept out of the runner's way.
        foreach (Zendry.Game.Enemies.Entity enemy in _host.FindAll<Zendry.Game.Enemies.Entity>())
        {
            enemy.Owner.SetActive(false);
        }

        Transform body = level.player!.Transform;
        GoalEffect goal = level.goalObject!.GetComponent<GoalEffect>()!;

        // The goal's root stands one unit over the floor of the way out.
        body.Position = goal.Transform.Position + new Vector3(-6f, -1f, 0f);
        level.player.GetComponent<Zendry.Engine.Physics.PhysicsBody>()!.Velocity = Vector2.Zero;
        Keyboard.SetKey("d", true);
        for (int frame = 0; frame < 60 * 5 && !goal.IsComplete; frame++)
        {
            Step();
        }

        Keyboard.SetKey("d", false);
        Assert.True(goal.IsComplete, $"the runner stopped at x = {body.Position.X:0.0}, y = {body.Position.Y:0.0}");
        Assert.Equal(3, level.PlayerHealth);
    }

    /// <summary>Drops the hero onto the level's first spike (the night's is in the woods, far from its start).</summary>
    private void Die()
    {
        LevelManager level = LevelManager.Instance!;
        Vector3 spike = _host.FindAll<Zendry.Game.LevelObjects.Hazards.Spike>().MinBy(static s => s.Transform.Position.X)!.Transform.Position;
        level.player!.Transform.Position = spike + new Vector3(0f, 0.5f, 0f);
        bool died = _host.StepUntil(() => level.PlayerHealth <= 0, 60 * 5);
        Assert.True(died, $"no death: x = {level.player!.Transform.Position.X:0.00}, y = {level.player.Transform.Position.Y:0.00}, input {GameManager.Instance!.PlayerControllerEnable}, health {level.PlayerHealth}");
    }

    private Zendry.Engine.Input.Keyboard Keyboard => _host.Keyboard;

    private void StartRun()
    {
        _host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = [typeof(GameManager).Assembly],
            Seed = 3,
            StorageRoot = _saveDir,
        });
        _host.Runtime.LoadSceneNow(_host.Runtime.SceneList[0].Name);
        Step(2);
    }

    private void EndRun()
    {
        // The next run is a new host, which sees nothing of this one: there is nothing to clear.
        _host = null!;
    }

    private void Step(int frames = 1) => _host.Step(frames);

    private void StepUntil(Func<bool> condition, int maxFrames = 60 * 20) =>
        Assert.True(_host.StepUntil(condition, maxFrames), "the game did not get there in time");

    /// <summary>A mouse click in the middle of a button: down for one frame, then up.</summary>
    private void Click(string path)
    {
        SceneObject button = Runtime.Find(path) ?? throw new InvalidOperationException($"no active object '{path}'");
        Vector2 centre = UiRect.ScreenRectOf(button).Center;
        Ui.SetPointer(centre, pressed: true);
        Step();
        Ui.SetPointer(centre, pressed: false);
        Step();
    }

    private string SavedLevel()
    {
        using FileStream file = File.OpenRead(Path.Combine(_saveDir, SaveLoad.FileName));
        return SaveFileFormat.TryRead(file, out _)!.currentLevelName;
    }
}

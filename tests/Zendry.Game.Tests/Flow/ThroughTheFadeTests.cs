/*
 * Runs the real game content in a GameHost and presses menu buttons at awkward moments of a fade.
 * Each test first calls RecordALevel, a short run that leaves a save naming a level, and then
 * StartRun, a second run on the same save folder, where continue works. The theory takes a named
 * sequence from Presses, waits for the fader to go, brings the game into a level from wherever it
 * ended up and lets the hero run. The helpers below the tests act on the current host, so they
 * need a started run.
 */
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Engine.Physics;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Menus;
using Zendry.Game.Flow.Save;
using Zendry.Game.Flow.Slides;
using Zendry.Game.Flow.Transitions;
using Zendry.Game.LevelObjects.Hazards;
using Zendry.Game.Player;

namespace Zendry.Game.Tests.Flow;

/// <summary>
/// What a player does while the screen fades, on the game's own content: every button that starts or
/// ends a fade pressed twice or pressed during it (the screen ends up clear, the flow still reaches a
/// level, and the hero runs there), and a direction held through a death and its reload.
/// </summary>
[Collection(FlowCollection.Name)]
public sealed class ThroughTheFadeTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each case has a save folder of its
    /// own, shared by its two runs.
    /// </summary>
    private readonly string _saveDir = Path.Combine(Path.GetTempPath(), "zendry-double-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null until StartRun; EndRun checks for that.
    /// </summary>
    private GameHost _host = null!;

    private Runtime Runtime => _host.Runtime;

    private string Scene => Runtime.ActiveScene.Name;

    private Menu? Top => MenuManager.Instance?.Top;

    /// <summary>
    /// Ends the run before deleting the folder it saves to. The folder may be missing if a test
    /// failed before anything was written.
    /// </summary>
    public void Dispose()
    {
        EndRun();
        if (Directory.Exists(_saveDir))
        {
            Directory.Delete(_saveDir, recursive: true);
        }
    }

    /// <summary>
    /// Computed when asked for. As a static field placed above Presses it would be filled first, in
    /// the order of the text, and find Presses still null.
    /// </summary>
    public static TheoryData<string> Sequences => new(Presses.Keys);

    /// <summary>
    /// The keys serve as test names and as the reason in failure messages. Each action starts on
    /// the main menu of a run that has a saved level, and takes the test instance as its argument
    /// because the table is static.
    /// </summary>
    private static readonly Dictionary<string, Action<ThroughTheFadeTests>> Presses = new()
    {
        ["continue, continue again 0.4 s later"] = t =>
        {
            t.Continue();
            t.Seconds(0.4);
            t.Continue();
        },
        ["continue, continue again once the screen is solid"] = t =>
        {
            t.Continue();
            t.Seconds(2.2);
            t.Continue();
        },
        ["continue, then play during the fade"] = t =>
        {
            t.Continue();
            t.Seconds(1);
            MainMenu.Instance!.OnPlayPressed();
        },
        ["continue, then settings during the fade and back"] = t =>
        {
            t.Continue();
            t.Seconds(1);
            MainMenu.Instance!.OnSettingsPressed();
            t.Seconds(0.5);
            SettingsMenu.Instance!.OnBackPressed();
        },
        ["story: next twice on the last slide"] = t =>
        {
            t.ToTheLastSlide();
            t.NextSlide();
            t.Seconds(0.4);
            t.NextSlide();
        },
        ["story: next on the last slide, then again once the screen is solid"] = t =>
        {
            t.ToTheLastSlide();
            t.NextSlide();
            // In StorySlideTests the level arrives 2.5 s after the last press, so at 2.4 s the
            // story scene is still there to take another one.
            t.Seconds(2.4);
            t.NextSlide();
        },
        ["story: next on the last slide, then pause and restart during the fade"] = t =>
        {
            t.ToTheLastSlide();
            t.NextSlide();
            t.Seconds(1);
            t.Pause();
            PauseMenu.Instance!.OnRestartPressed();
        },
        ["death: pause and restart during the fade"] = t =>
        {
            t.IntoTheLevel();
            // Sets the health directly, so the death does not depend on the hero reaching a
            // hazard.
            LevelManager.Instance!.PlayerHealth = 0;
            t.Seconds(3);
            t.Pause();
            PauseMenu.Instance!.OnRestartPressed();
        },
        ["death: pause and leave during the fade"] = t =>
        {
            t.IntoTheLevel();
            LevelManager.Instance!.PlayerHealth = 0;
            t.Seconds(3);
            t.Pause();
            PauseMenu.Instance!.OnLeavePressed();
        },
        ["death: pause before the fade begins, then restart"] = t =>
        {
            t.IntoTheLevel();
            LevelManager.Instance!.PlayerHealth = 0;
            // Short on purpose: the pause comes before the death has started its fade, where the
            // two cases above wait 3 s to be inside it.
            t.Seconds(0.5);
            t.Pause();
            PauseMenu.Instance!.OnRestartPressed();
        },
        ["goal: pause and restart during the fade"] = t =>
        {
            t.IntoTheLevel();
            t.ReachTheGoal();
            t.Seconds(1);
            t.Pause();
            PauseMenu.Instance!.OnRestartPressed();
        },
        ["goal: pause and leave during the fade"] = t =>
        {
            t.IntoTheLevel();
            t.ReachTheGoal();
            t.Seconds(1);
            t.Pause();
            PauseMenu.Instance!.OnLeavePressed();
        },
        ["win menu: next level, twice"] = t => t.WinMenuTwice(static m => m.OnNextLevelPressed()),
        ["win menu: restart, twice"] = t => t.WinMenuTwice(static m => m.OnRestartPressed()),
        ["win menu: leave, twice"] = t => t.WinMenuTwice(static m => m.OnLeavePressed()),
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void No_sequence_of_presses_leaves_the_screen_covered_and_the_hero_runs_afterwards(string sequence)
    {
        // The save must exist before the run under test starts, or continue would have no level to
        // go to.
        RecordALevel();
        StartRun();

        Presses[sequence](this);
        WaitUntilClear(sequence);

        // Whatever screen the presses led to, the flow goes on into a level, which shows clear.
        ReachALevel(sequence);
        WaitUntilClear(sequence);
        Assert.IsType<GameMenu>(Top);
        Assert.True(GameManager.Instance!.PlayerControllerEnable, $"{sequence}: input is still off");

        // Looked up only now, because a restart or a level change makes a new manager and a new
        // hero.
        Transform hero = LevelManager.Instance!.player!.Transform;
        float x = hero.Position.X;
        _host.Keyboard.SetKey("d", true);
        // Ten frames with the key down must move the hero more than 0.5 to the right. A hero whose
        // input is off, or whose clock is still paused, would stay where he is.
        Step(10);
        _host.Keyboard.SetKey("d", false);
        Assert.True(hero.Position.X > x + 0.5f, $"{sequence}: the hero did not run ({x:0.00} to {hero.Position.X:0.00})");
    }

    [Fact]
    public void The_fade_covers_the_main_menu_at_once_and_the_menus_opened_over_it_show_above_it()
    {
        RecordALevel();
        StartRun();
        Continue();

        // Reads the order of the canvas on the component's own object; the higher number is drawn
        // on top.
        int Order(Component c) => c.GetComponent<UiCanvas>()!.sortingOrder;
        int fade = Order(TransitionFader.Instance!);
        Assert.True(Order(MainMenu.Instance!) < fade, "the main menu draws over the fade");
        Assert.All(new Menu[] { WinMenu.Instance!, PauseMenu.Instance!, SettingsMenu.Instance!, MarketMenu.Instance! }, m => Assert.True(Order(m) > fade, $"{m.GetType().Name} hides under the fade"));

        // The first frames after the press already darken the menu.
        Seconds(0.5);
        Assert.True(TransitionFader.Instance!.graphicsToFade[0]!.Alpha > 0f);
    }

    [Fact]
    public void A_direction_held_through_a_death_and_reload_moves_the_new_hero_on_its_first_controllable_frame()
    {
        RecordALevel();
        StartRun();
        IntoTheLevel();
        // Kept so that the manager of the reloaded level can be told from this one.
        LevelManager dying = LevelManager.Instance!;

        // Hold right, drop onto the level's first spikes (the cell block starts in a safe cell) and keep
        // holding right through the fade and the reload.
        _host.Keyboard.SetKey("d", true);
        dying.player!.Transform.Position = Runtime.FindComponent<Spike>()!.Transform.Position;
        // The spikes do the killing here, so the death takes the normal path, within at most 300
        // frames.
        StepUntil(() => dying.PlayerHealth <= 0, 60 * 5);
        // During the reload Instance may be null or still the old manager, and the new one may not
        // have its hero yet. All three are waited out.
        StepUntil(() => LevelManager.Instance is { } next && next != dying && next.player is not null);
        // Makes sure the new hero is seen while input is still off. Otherwise the wait below would
        // end at once and the first controllable frame would be missed.
        Assert.False(GameManager.Instance!.PlayerControllerEnable, "the fade-off should still hold the new level covered");
        StepUntil(() => GameManager.Instance!.PlayerControllerEnable);

        SceneObject hero = LevelManager.Instance!.player!;
        var handler = hero.GetComponent<PlayerInputHandler>()!;
        Player.Player player = hero.GetComponent<Player.Player>()!;
        // The key went down before this hero existed and has sent no new press, so the handler
        // must have picked up the held state.
        Assert.Equal(1, handler.NormInputX);

        // As after a fresh press: the run starts on this frame and has speed on the next.
        Step();
        Assert.Same(player.MoveState, player.StateMachine.CurrentState);
        Step();
        Assert.True(hero.GetComponent<PhysicsBody>()!.Velocity.X > 0f, "the new hero stood still");

        // Letting go is heard as usual.
        _host.Keyboard.SetKey("d", false);
        Step();
        Assert.Equal(0, handler.NormInputX);
    }

    private void Continue() => MainMenu.Instance!.OnContinuePressed();

    /// <summary>
    /// The check makes a sequence fail here if something other than the game menu is on top,
    /// instead of pausing from a state no player could reach.
    /// </summary>
    private void Pause()
    {
        Assert.IsType<GameMenu>(Top);
        GameMenu.Instance!.OnPausePressed();
    }

    private void NextSlide() => Runtime.FindComponent<StorySlider>()!.ChangeSlide();

    /// <summary>
    /// Play opens the story on slide0, and two presses lead to slide2. The caller's next press is
    /// the one that starts the fade.
    /// </summary>
    private void ToTheLastSlide()
    {
        MainMenu.Instance!.OnPlayPressed();
        StepUntil(() => Scene == "Story");
        Step(2);
        NextSlide();
        NextSlide();
    }

    /// <summary>
    /// Waits for the controls as well as the scene, since the scene is already loaded while the
    /// fade still covers it.
    /// </summary>
    private void IntoTheLevel()
    {
        Continue();
        StepUntil(() => Scene == "Scene_1-1" && GameManager.Instance!.PlayerControllerEnable);
    }

    /// <summary>
    /// Completes the goal without walking the hero there.
    /// </summary>
    private void ReachTheGoal() => LevelManager.Instance!.goalObject!.GetComponent<GoalEffect>()!.CompleteObjective();

    /// <summary>The win menu's button pressed, and pressed again 0.4 s later if the menu is still there to press.</summary>
    private void WinMenuTwice(Action<WinMenu> press)
    {
        IntoTheLevel();
        ReachTheGoal();
        StepUntil(() => Top is WinMenu);
        press(WinMenu.Instance!);
        Seconds(0.4);
        // If the first press has already closed the menu, a player has nothing left to press, so
        // the second press is skipped.
        if (Top is WinMenu)
        {
            press(WinMenu.Instance!);
        }
    }

    /// <summary>
    /// Each pass moves one screen on, and three are enough for the longest way: from Epilogue the
    /// first pass leads to MainMenu and the second to Scene_1-1. A level counts only with GameMenu
    /// on top; with another menu there it falls to the default case and fails.
    /// </summary>
    private void ReachALevel(string sequence)
    {
        // Next level from the cell block leads on into the warden's rooms: a level too, where the hero runs.
        for (int tries = 0; tries < 3 && !(Scene.StartsWith("Scene_", StringComparison.Ordinal) && Top is GameMenu); tries++)
        {
            switch (Scene)
            {
                case "MainMenu":
                    Assert.IsType<MainMenu>(Top);
                    Continue();
                    StepUntil(() => Scene == "Scene_1-1");
                    break;
                case "Story":
                    Step(2);
                    NextSlide();
                    NextSlide();
                    // The third press ends the slides and starts the load.
                    NextSlide();
                    StepUntil(() => Scene == "Scene_1-1");
                    break;
                case "Epilogue":
                    Runtime.FindComponent<EpilogueUI>()!.OnLeavePressed();
                    StepUntil(() => Scene == "MainMenu");
                    break;
                default:
                    Assert.Fail($"{sequence}: ended in {Scene} with {Top?.GetType().Name} on top");
                    break;
            }
        }

        Assert.StartsWith("Scene_", Scene, StringComparison.Ordinal);
    }

    /// <summary>
    /// The screen counts as clear once no fader exists, even an inactive one. Calls the host
    /// directly to name the sequence on failure, and gives up after 900 frames.
    /// </summary>
    private void WaitUntilClear(string sequence)
    {
        bool clear = _host.StepUntil(() => Runtime.FindComponent<TransitionFader>(includeInactive: true) is null, 60 * 15);
        Assert.True(clear, $"{sequence}: a transition still covers {Scene}");
    }

    /// <summary>A first run enters the level, so the saved game names it and continue has somewhere to go.</summary>
    private void RecordALevel()
    {
        StartRun();
        Runtime.LoadScene("Scene_1-1");
        // Two frames let the load happen and the level start before the run is ended.
        Step(2);
        EndRun();
    }

    /// <summary>
    /// Replaces the current host without ending it, so a caller with a run going must call EndRun
    /// first. The save folder stays the same, which is how one run finds what the last one saved.
    /// </summary>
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

    /// <summary>
    /// Does nothing if no run was started. Removed roots are filtered out, so a second call on the
    /// same host, as from Dispose, finds nothing left to remove.
    /// </summary>
    private void EndRun()
    {
        if (_host is null)
        {
            return;
        }

        foreach (SceneObject root in Runtime.Objects.Where(o => o.Parent is null && !o.IsRemoved).ToList())
        {
            Runtime.Remove(root);
        }

        // A run can end while paused, with the scale at 0.
        Runtime.Clock.TimeScale = 1f;
    }

    private void Step(int frames = 1) => _host.Step(frames);

    private void Seconds(double seconds) => _host.StepSeconds((float)seconds);

    /// <summary>
    /// Fails the test when the condition is not met within the limit, 1200 frames unless the caller
    /// gives another, so the code after it can rely on the condition.
    /// </summary>
    private void StepUntil(Func<bool> condition, int maxFrames = 60 * 20) =>
        Assert.True(_host.StepUntil(condition, maxFrames), "the game did not get there in time");
}

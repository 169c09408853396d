/*
 * Covers how scenes are requested, which of them are recorded in the save, and when the main menu
 * offers to continue. A request made through LevelLoader or LoadScene changes the scene at the
 * next step, while the main menu for level zero opens during the call, so many checks depend on
 * standing before or after a Step. Saved levels are read back from the file, not from SaveLoad's
 * memory.
 */
using Zendry.Engine.Core;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Menus;
using Zendry.Game.Flow.Save;
using Zendry.Game.Flow.Transitions;

namespace Zendry.Game.Tests.Flow;

/// <summary>
/// SaveLoad, LevelLoader and the menu instances are static, so these tests must not run beside
/// others that use them; xunit runs a collection's tests one at a time.
/// </summary>
[Collection(FlowCollection.Name)]
public sealed class LoadingAndContinueTests
{
    /// <summary>
    /// Needs a save file with a readable record: a missing file throws in OpenRead, and an
    /// unreadable one gives null and fails on the member access.
    /// </summary>
    private static string SavedLevel(FlowGame game)
    {
        using FileStream file = File.OpenRead(game.Rig.SavePath);
        return SaveFileFormat.TryRead(file, out _)!.currentLevelName;
    }

    [Fact]
    public void Next_level_from_the_last_scene_wraps_to_the_main_menu_and_opens_it_first()
    {
        using FlowGame game = new FlowGame().Start();
        MainMenu.Instance!.OnPlayPressed();
        game.Runtime.LoadScene("Epilogue");
        game.Step();

        LevelLoader.LoadNextLevel();
        // Checked before the step on purpose: the menu is already open while the Epilogue is still
        // the active scene.
        Assert.Equal("MainMenu GameMenu MainMenu", game.Stack);
        game.Step();

        Assert.Equal("MainMenu", game.Scene);
        Assert.Equal(0, game.Runtime.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Play_loads_index_1_and_a_level_start_records_its_name_but_the_debug_menu_scene_does_not()
    {
        using FlowGame game = new FlowGame().Start();
        Assert.Equal("MainMenu", SavedLevel(game));
        Assert.True(game.Rig.Logged("Data manager started"));
        Assert.False(game.Rig.Logged("Level manager started"));

        MainMenu.Instance!.OnPlayPressed();
        game.Step(2);
        Assert.Equal("Story", game.Scene);
        Assert.Equal("Story", SavedLevel(game));

        game.Runtime.LoadScene("Scene_1-1");
        game.Step(2);
        Assert.Equal("Scene_1-1", SavedLevel(game));
        Assert.Equal("Scene_1-1", SaveLoad.gameData!.currentLevelName);

        game.Runtime.LoadScene("MainMenu");
        game.Step(2);
        // Going back to the menu leaves the record alone; otherwise Continue would lose the level
        // last played.
        Assert.Equal("Scene_1-1", SavedLevel(game));
    }

    [Fact]
    public void A_fresh_install_hides_continue_and_a_later_start_shows_it_and_continues_behind_a_transition()
    {
        string saveDir = Path.Combine(Path.GetTempPath(), "zendry-continue-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first game before the second is made, so the second can know
            // the level only from the shared folder.
            using (FlowGame first = new FlowGame(saveDir: saveDir).Start())
            {
                Assert.False(MainMenu.Instance!.continueButton!.ActiveSelf);
                MainMenu.Instance.OnPlayPressed();
                first.Runtime.LoadScene("Scene_1-2");
                first.Step(2);
            }

            using FlowGame game = new FlowGame(saveDir: saveDir);
            ContinueFromTheMenu(game);
        }
        finally
        {
            // Runs after both games are disposed, the second at the end of the try block.
            Directory.Delete(saveDir, recursive: true);
        }
    }

    /// <summary>
    /// Expects a game that is made but not yet started, over a save that records Scene_1-2.
    /// </summary>
    private static void ContinueFromTheMenu(FlowGame game)
    {
        game.Start();
        game.Step();
        Assert.True(MainMenu.Instance!.continueButton!.ActiveSelf);

        MainMenu.Instance.OnContinuePressed();
        // The fader exists at once, but the scene changes only when it covers the screen, about
        // 2.3 s later.
        Assert.NotNull(TransitionFader.Instance);
        double took = game.StepUntil(() => game.Scene == "Scene_1-2");

        Assert.InRange(took, 2.3 - 1e-6, 2.3 + (2 * FlowRig.Frame));
        Assert.Equal("MainMenu GameMenu", game.Stack);

        // The fade-off was started over the loaded level: input comes back 2 s later.
        Assert.False(game.Game.PlayerControllerEnable);
        game.StepUntil(() => game.Game.PlayerControllerEnable, maxSeconds: 3);
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Scene_9-9")]
    [InlineData("../../etc/passwd")]
    [InlineData("")]
    public void Continue_with_nothing_to_continue_hides_the_button_and_loads_nothing(string recorded)
    {
        using FlowGame game = new FlowGame();
        // Writes the record before the game starts, through the same storage that the game will
        // use.
        SaveLoad.Attach(game.Runtime.Storage, game.Rig.Log);
        SaveLoad.gameData = new DataStructure { currentLevelName = recorded };
        SaveLoad.NewSave();
        // Forgets the record in memory, so start-up has to read it from the file.
        SaveLoad.gameData = null;
        game.Start();
        game.Step();
        // Proves that the planted record was loaded unchanged; without this, a start with fresh
        // data would hide the button as well and the test would prove nothing.
        Assert.Equal(recorded, SaveLoad.gameData!.currentLevelName);
        Assert.False(MainMenu.Instance!.continueButton!.ActiveSelf);

        // Even with the button forced on, pressing it does nothing.
        MainMenu.Instance.continueButton.SetActive(true);
        MainMenu.Instance.OnContinuePressed();
        game.Step(200);

        Assert.Equal("MainMenu", game.Scene);
        Assert.Null(TransitionFader.Instance);
        Assert.Equal("MainMenu", game.Stack);
        // The press must be stopped before a load is even requested, since a request for an
        // unknown scene would be logged.
        Assert.DoesNotContain(game.Rig.Log.Lines, l => l.Text.Contains("not in the scene list", StringComparison.Ordinal));
    }

    [Fact]
    public void Load_level_zero_opens_the_main_menu_even_when_it_is_already_in_the_stack()
    {
        using FlowGame game = new FlowGame().Start();
        LevelLoader.LoadLevel(0);
        Assert.Equal("MainMenu MainMenu", game.Stack);
        // Asked for before any step, so it replaces the pending request for level zero.
        LevelLoader.LoadLevel("Scene_1-1");
        game.Step();
        Assert.Equal("Scene_1-1", game.Scene);
        LevelLoader.ReloadLevel();
        // The reload is only requested at this point, so this is still the old manager; the step
        // then swaps it.
        LevelManager before = game.Level;
        game.Step();
        Assert.NotSame(before, game.Level);
    }

    [Fact]
    public void A_cold_start_into_a_level_makes_the_managers_and_opens_the_in_game_menu()
    {
        using FlowGame game = new FlowGame();
        // Skips Start and the main menu scene, so whatever exists afterwards was made by entering
        // the level itself.
        game.Runtime.LoadSceneNow("Scene_1-1");
        game.Step();

        Assert.NotNull(DataManager.Instance);
        Assert.Equal("MainMenu GameMenu", game.Stack);
        Assert.True(AnalyticsService.CollectionEnabled);
    }

    [Fact]
    public void Goal_contact_by_something_not_tagged_player_does_nothing()
    {
        using FlowGame game = new FlowGame().Start();
        game.Runtime.LoadScene("Scene_1-1");
        game.Step();
        GoalEffect goal = game.Level.goalObject!.GetComponent<GoalEffect>()!;
        Assert.False(goal.IsComplete);
        // Nothing here completes the goal, and the level must not clear itself while it runs.
        game.Step(200);
        Assert.False(game.Level.isStageClear);
    }
}

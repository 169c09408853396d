/*
 * Loads the game's real content in a headless-style test host and checks the escape's scenes
 * against the scene list. The theory enters one level per row, inspects the loaded scene, then
 * completes the goal and follows the win menu into the next scene. The fact enters no level and
 * only compares the list's order, which also covers the first level, absent from the rows.
 */
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Menus;

namespace Zendry.Game.Tests.Flow;

/// <summary>The levels of the escape, from the warden's rooms to the night outside, in the game's own content.</summary>
[Collection(FlowCollection.Name)]
public sealed class EscapeLevelsTests
{
    /// <summary>
    /// Rows hold level, tune and next scene; each row's next scene is the following row's level, so
    /// a new level changes two rows.
    /// </summary>
    public static TheoryData<string, string, string> Levels => new()
    {
        { "Scene_1-2", "music_warden", "Scene_1-3" },
        { "Scene_1-3", "music_dungeon", "Scene_1-4" },
        { "Scene_1-4", "music_stables", "Scene_2-1" },
        { "Scene_2-1", "music_night", "Epilogue" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_loads_without_a_warning_with_its_tune_hints_spawn_and_goal_and_its_next_level_is_the_next_in_the_list(string level, string tune, string next)
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = [typeof(GameManager).Assembly],
            Seed = 3,
            StorageRoot = TestFolders.NewSaveDir(),
        });
        host.LoadScene(host.Runtime.SceneList[0].Name);
        LevelLoader.EnterLevel(level);
        host.StepUntil(() => host.Runtime.ActiveScene.Name == level && LevelManager.Instance?.player is not null, 60 * 5);
        host.Step(30);

        LevelManager manager = LevelManager.Instance!;
        // Covers everything logged so far, including the 30 steps after the player appeared.
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);
        Assert.NotEmpty(manager.LevelHelpImage);
        Assert.NotNull(manager.goalObject?.GetComponent<GoalEffect>());
        Assert.Equal(manager.playerSpawnPos!.Transform.Position.X, manager.player!.Transform.Position.X, 0.5f);
        SoundSource music = host.Find("Level/Music")!.GetComponent<SoundSource>()!;
        Assert.Equal((tune, true), (music.clip!.Name, music.IsPlaying));

        // The list is the order of the game: the level after this one follows it there.
        List<string> names = [.. host.Runtime.SceneList.Select(static s => s.Name)];
        Assert.Equal(names.IndexOf(level) + 1, names.IndexOf(next));

        // Completes the goal directly, without walking there; the win menu must be on top before
        // its button is pressed.
        manager.goalObject!.GetComponent<GoalEffect>()!.CompleteObjective();
        Assert.True(host.StepUntil(() => MenuManager.Instance!.Top is WinMenu, 60 * 10), $"{level}: no win menu");
        WinMenu.Instance!.OnNextLevelPressed();
        // Waits for any other scene, so a wrong destination fails the comparison below with its
        // name instead of timing out.
        Assert.True(host.StepUntil(() => host.Runtime.ActiveScene.Name != level, 60 * 10), $"{level}: Next level stayed");
        Assert.Equal(next, host.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void The_escape_follows_the_cell_block_and_leads_to_the_epilogue()
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = [typeof(GameManager).Assembly],
            StorageRoot = TestFolders.NewSaveDir(),
        });

        List<string> names = [.. host.Runtime.SceneList.Select(static s => s.Name)];
        int first = names.IndexOf("Scene_1-1");
        // The range's end is exclusive, giving exactly six names; a scene inserted between them
        // fails the test.
        Assert.Equal(["Scene_1-1", "Scene_1-2", "Scene_1-3", "Scene_1-4", "Scene_2-1", "Epilogue"], names[first..(first + 6)]);
    }
}

using Zendry.Engine.Hosting;
using Zendry.Engine.Input;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Menus;

namespace Zendry.Game.Tests.Flow;

/// <summary>
/// Each level's recorded run (made by its scripted run with ZENDRY_REPLAY_DIR set) played back as the
/// desktop's --replay plays it: it must reach the level's end and open the win menu. A level changed
/// so that its run no longer fits fails here; record it again.
/// </summary>
public sealed class LevelReplayTests
{
    /// <summary>Every recorded run beside the tests: "scene-1-2.replay" is the run of "Scene_1-2".</summary>
    public static TheoryData<string, string> Recordings()
    {
        var runs = new TheoryData<string, string>();
        foreach (string path in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Replays"), "scene-*.replay").Order(StringComparer.Ordinal))
        {
            string file = Path.GetFileName(path);
            runs.Add("Scene_" + file["scene-".Length..^".replay".Length], file);
        }

        return runs;
    }

    [Theory]
    [MemberData(nameof(Recordings))]
    public void The_recorded_run_of_a_level_reaches_its_end_and_the_win_menu_opens(string level, string file)
    {
        // The host the runs were recorded on, set up as the desktop's --replay sets it up.
        GameHost host = EscapeRuns.NewHost();
        host.LoadScene(host.Runtime.SceneList[0].Name);
        LevelLoader.EnterLevel(level);
        InputReplayer replayer = InputReplayer.Load(Path.Combine(AppContext.BaseDirectory, "Replays", file));
        replayer.Attach(host.Input);
        while (!replayer.Finished)
        {
            host.Runtime.Step(replayer.NextDeltaTime(GameHost.DefaultFrameLength));
        }

        // The win menu opens over the fade a few seconds after the goal.
        Assert.True(host.StepUntil(() => MenuManager.Instance?.Top is WinMenu, 60 * 8), $"{level}: the win menu did not open");
        Assert.Equal(level, host.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void The_recorded_escape_goes_from_the_main_menu_through_the_five_levels_to_the_epilogue()
    {
        // The host the runs were recorded on, set up as the desktop's --replay sets it up.
        GameHost host = EscapeRuns.NewHost();
        GameStart.Begin(host.Runtime);
        InputReplayer replayer = InputReplayer.Load(Path.Combine(AppContext.BaseDirectory, "Replays", "escape.replay"));
        replayer.Attach(host.Input);
        List<string> seen = [];
        while (!replayer.Finished)
        {
            host.Runtime.Step(replayer.NextDeltaTime(GameHost.DefaultFrameLength));
            if (seen.Count == 0 || seen[^1] != host.Runtime.ActiveScene.Name)
            {
                seen.Add(host.Runtime.ActiveScene.Name);
            }
        }

        Assert.Equal(["MainMenu", "Story", "Scene_1-1", "Scene_1-2", "Scene_1-3", "Scene_1-4", "Scene_2-1", "Epilogue"], seen);
    }

    [Fact]
    public void Every_level_of_the_escape_has_a_recorded_run()
    {
        string[] recorded = [.. Recordings().Select(static row => (string)row[0])];
        GameHost host = EscapeRuns.NewHost();
        string[] levels = [.. host.Runtime.SceneList.Select(static s => s.Name).TakeWhile(static n => n != "Epilogue").Where(static n => n.StartsWith("Scene_", StringComparison.Ordinal))];
        Assert.Equal(levels, recorded);
    }
}

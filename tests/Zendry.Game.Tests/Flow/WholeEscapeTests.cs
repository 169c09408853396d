using Xunit.Abstractions;
using Zendry.Engine.Hosting;
using Zendry.Engine.Input;
using Zendry.Game.Flow.Menus;

namespace Zendry.Game.Tests.Flow;

/// <summary>
/// The whole game by keyboard and mouse as a player meets it: the main menu, the story, the five levels
/// one after another through their win menus, and the epilogue. The recording of this run (written with
/// ZENDRY_REPLAY_DIR) is the escape a window can replay from start to end.
/// </summary>
[Collection(FlowCollection.Name)]
public sealed class WholeEscapeTests(ITestOutputHelper output)
{
    private static readonly (string Level, Func<EscapeRuns, double> Play)[] Levels =
    [
        ("Scene_1-1", EscapeRunTests.CellBlock),
        ("Scene_1-2", EscapeRunTests.WardenRooms),
        ("Scene_1-3", EscapeRunTests.Dungeon),
        ("Scene_1-4", EscapeRunTests.Stables),
        ("Scene_2-1", static run => EscapeRunTests.Night(run, static _ => { })),
    ];

    [Fact]
    public void The_escape_is_played_from_the_main_menu_through_the_story_and_the_five_levels_to_the_epilogue()
    {
        GameHost host = EscapeRuns.NewHost();
        InputRecorder? recorder = null;
        if (Environment.GetEnvironmentVariable("ZENDRY_REPLAY_DIR") is { Length: > 0 } replays)
        {
            recorder = InputRecorder.ToFile(Path.Combine(replays, "escape.replay"));
            recorder.Attach(host.Input);
        }

        host.LoadScene(host.Runtime.SceneList[0].Name);
        void Enter()
        {
            host.Keyboard.SetKey("enter", true);
            host.Step(2);
            host.Keyboard.SetKey("enter", false);
            host.Step(2);
        }

        // Play on the main menu, then the story's three slides.
        Assert.True(host.StepUntil(() => host.Runtime.ActiveScene.Name == "MainMenu" && MenuManager.Instance?.Top is MainMenu, 60 * 5));
        host.Step(30);
        Enter();
        Assert.True(host.StepUntil(() => host.Runtime.ActiveScene.Name == "Story", 60 * 5), "Play leads to the story");
        for (int slide = 0; slide < 3 && host.Runtime.ActiveScene.Name == "Story"; slide++)
        {
            host.Step(60);
            Enter();
        }

        double total = 0;
        foreach ((string level, Func<EscapeRuns, double> play) in Levels)
        {
            Assert.True(host.StepUntil(() => host.Runtime.ActiveScene.Name == level, 60 * 10), $"{level} was not entered");
            double seconds = play(new EscapeRuns(host, level));
            total += seconds;
            output.WriteLine($"{level} in {seconds:0.0} s");

            // The win menu's Next leads on.
            Assert.True(host.StepUntil(() => MenuManager.Instance?.Top is WinMenu, 60 * 8), $"{level}: the win menu did not open");
            host.Step(30);
            Enter();
        }

        Assert.True(host.StepUntil(() => host.Runtime.ActiveScene.Name == "Epilogue", 60 * 10), "the last level leads to the epilogue");

        // A last key after a while in the epilogue, so its replay shows the first slides before it ends.
        host.Step(60 * 4);
        host.Keyboard.SetKey("d", true);
        host.Step();
        host.Keyboard.SetKey("d", false);
        host.Step();
        recorder?.Dispose();
        output.WriteLine($"the five levels in {total:0.0} s");
    }
}

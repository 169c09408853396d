using System.Numerics;
using Xunit.Abstractions;
using Zendry.Engine.Core;
using Zendry.Engine.UI;
using Zendry.Game.Enemies.Slime;
using Zendry.Game.LevelObjects.Hazards;
using Zendry.Game.LevelObjects.Usables;
using Zendry.Game.Puzzles;

namespace Zendry.Game.Tests.Flow;

public sealed partial class EscapeRunTests
{
    [Fact]
    public void The_stables_are_finished_on_the_rat_through_the_plate_gate_up_to_the_loft_down_its_trapdoor_and_by_the_fox()
    {
        var run = new EscapeRuns("Scene_1-4");
        // Into the rat: it carries the hero down the aisle, who gets down at the end of the lane.
        run.RunTo(12.5f).WaitUntil(() => !run.Level.player!.ActiveSelf).WaitUntil(() => run.At.X > 50f);
        run.RunTo(54f).Stop().Wait(0.8f);
        run.RunTo(62f).JumpOnto(64.2f).JumpOnto(66.6f).JumpOnto(68.6f).JumpOnto(71f);
        run.RunTo(89.2f).Use().Wait(1f);
        run.RunTo(91.8f).Stop().Land();
        run.RunTo(100.2f).Jump().Land();
        run.TalkThrough();
        double seconds = run.Finish(108.5f);
        output.WriteLine($"Scene_1-4 in {seconds:0.0} s");
    }
}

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
    public void The_night_is_ridden_over_the_crates_ditch_the_windy_ravines_by_two_rune_pads_and_through_the_fox_gate()
    {
        var run = new EscapeRuns("Scene_2-1");

        // The first crates tumble into the ditch; jump it after them.
        bool CratesAbout() => run.Crates.Any(static c => c.Transform.Position.X is > 17f and < 27f);
        run.RunTo(15f).Stop().WaitUntil(CratesAbout).WaitUntil(() => !CratesAbout()).Wait(0.2f);
        run.RunTo(20.6f).Jump(30).Land();
        run.RunTo(36.8f).Jump(30).Land();
        run.RunTo(49.4f).JumpOnto(54.4f).RunTo(55.3f).JumpOnto(60.8f);
        run.RunTo(62.4f).Stop().WaitUntil(() => run.At.Y > 11f);
        run.RunTo(72f).Land();
        run.RunTo(98.4f).Stop().WaitUntil(() => run.At.X > 117f);
        run.RunTo(135f).Stop().Wait(1.2f);
        double seconds = run.Finish(151.5f);
        output.WriteLine($"Scene_2-1 in {seconds:0.0} s");
    }
}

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
    public void The_dungeon_is_finished_through_the_pattern_gate_between_the_flames_over_the_pillars_and_slabs_down_the_lift_past_the_slime_code_and_up_the_windy_shaft()
    {
        var run = new EscapeRuns("Scene_1-3");
        SceneObject Burn(string head) => run.Find(head + "/Flame/Burn");
        void BetweenBursts(string head) => run.WaitUntil(() => Burn(head).ActiveSelf).WaitUntil(() => !Burn(head).ActiveSelf).Wait(0.1f);

        // The stand shows the light pattern; the lit cells pressed open the gate.
        run.RunTo(12.3f).Use();
        var pattern = LightPatternPuzzle.Instance!;
        List<int> lit = [.. pattern.puzzleCorrectIndexes];
        run.WaitUntil(() => pattern.buttonsActivated);
        foreach (int cell in lit)
        {
            run.ClickScreen(UiRect.ScreenRectOf(pattern.buttons[cell]!).Center);
        }

        Assert.True(run.Find("PatternGate").GetComponent<Door>()!.doorStatus, "the pattern opens the gate");
        run.RunTo(22f).Stop();
        BetweenBursts("Head1");
        run.RunTo(24.2f).Jump().Land();
        run.RunTo(28f).Stop();
        BetweenBursts("Head2");
        run.RunTo(29.3f).Jump().Land().Jump().Land().Stop();
        run.RunTo(44.4f).Stop().Land();
        // The two timed slabs between the pillars: each jumped onto as it comes in.
        bool Solid(string slab) => run.Find(slab).GetComponent<Engine.Physics.BoxShape>()!.Enabled;
        void Fresh(string slab) => run.WaitUntil(() => !Solid(slab)).WaitUntil(() => Solid(slab));
        run.JumpOnto(49.6f);
        Fresh("PitSlab0");
        run.JumpOnto(55f);
        Fresh("PitSlab1");
        run.JumpOnto(60f).JumpOnto(64.3f);
        BetweenBursts("Head5");
        run.JumpOnto(69f);
        run.RunTo(75.3f).Use().WaitUntil(() => run.Find("Lift").Transform.Position.Y < 9.8f);

        // The cellar's pens: each slime frozen from within its pen in the painted order (3, 1, 2) opens the gate.
        void Freeze(string slime)
        {
            var crawler = run.Find(slime).GetComponent<EnemySlime>()!;
            run.WaitUntil(() => crawler.TriggeredArea, 5).Click(crawler.Transform.Position + new Vector3(0f, 0.4f, 0f));
        }

        run.RunTo(79.2f).JumpOnto(82.5f).JumpOnto(86.5f).JumpOnto(90.5f);
        Freeze("Slime3");
        run.JumpOnto(86.5f).JumpOnto(82.5f);
        Freeze("Slime1");
        run.JumpOnto(86.5f);
        Freeze("Slime2");
        Assert.True(run.Find("CellarGate").GetComponent<Door>()!.doorStatus, "the slime code opens the cellar gate");
        run.JumpOnto(90.5f).JumpOnto(95f);
        run.RunTo(99.6f).Stop().Land();
        // Up the shaft: leftwards only while the gusts are low.
        bool Calm() => run.Find("ShaftWind").GetComponent<WindAreaController>()!.windScore < 1f;
        run.RunTo(104f).JumpOnto(108.8f, twice: true);
        run.WaitUntil(Calm).JumpOnto(102.4f, twice: true);
        run.JumpOnto(108.8f, twice: true).JumpOnto(112f, twice: true);
        double seconds = run.Finish(125f);
        output.WriteLine($"Scene_1-3 in {seconds:0.0} s");
    }
}

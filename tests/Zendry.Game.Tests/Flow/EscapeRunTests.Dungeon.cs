using System.Numerics;
using Xunit.Abstractions;
using Zendry.Engine.Core;
using Zendry.Engine.UI;
using Zendry.Game.Enemies.Slime;
using Zendry.Game.Enemies.Vision;
using Zendry.Game.LevelObjects.Hazards;
using Zendry.Game.LevelObjects.Usables;
using Zendry.Game.Puzzles;

namespace Zendry.Game.Tests.Flow;

public sealed partial class EscapeRunTests
{
    [Fact]
    public void The_dungeon_is_finished_through_the_pattern_gate_between_the_flames_over_the_slabs_down_the_lift_past_the_slime_code_up_the_windy_shaft_and_unseen_past_the_watchtower()
    {
        var run = new EscapeRuns("Scene_1-3");
        double seconds = Dungeon(run);
        output.WriteLine($"Scene_1-3 in {seconds:0.0} s, health left {run.Level.PlayerHealth}");
    }

    /// <summary>The dungeon from the first key to the goal, on a run that has entered it.</summary>
    internal static double Dungeon(EscapeRuns run)
    {
        SceneObject Burn(string head) => run.Find(head + "/Flame/Burn");
        void BetweenBursts(string head) => run.WaitUntil(() => Burn(head).ActiveSelf).WaitUntil(() => !Burn(head).ActiveSelf).Wait(0.1f);
        bool Solid(string slab) => run.Find(slab).GetComponent<Engine.Physics.BoxShape>()!.Enabled;
        void Fresh(string slab) => run.WaitUntil(() => !Solid(slab)).WaitUntil(() => Solid(slab));

        // Past the flooded cell (a hop out of its water) and the daylight from the grate, to the stand.
        run.RunTo(10.5f).Jump().RunTo(22.3f).Use();
        var pattern = LightPatternPuzzle.Instance!;
        List<int> lit = [.. pattern.puzzleCorrectIndexes];
        run.WaitUntil(() => pattern.buttonsActivated);
        foreach (int cell in lit)
        {
            run.ClickScreen(UiRect.ScreenRectOf(pattern.buttons[cell]!).Center);
        }

        Assert.True(run.Find("PatternGate").GetComponent<Door>()!.doorStatus, "the pattern opens the gate");
        run.RunTo(32f).Stop();
        BetweenBursts("Head1");
        run.RunTo(34.2f).Jump().Land();
        run.RunTo(38f).Stop();
        BetweenBursts("Head2");
        run.RunTo(39.3f).Jump().Land().Jump().Land().Stop();

        // The dry ditch first, its slabs slower; then the spiked pit's, with a head on the last pillar.
        run.RunTo(55.4f).Stop().Land();
        Fresh("PracticeSlab0");
        run.JumpOnto(59f);
        Fresh("PracticeSlab1");
        run.JumpOnto(64f).JumpOnto(69f, twice: true);
        run.RunTo(73.4f).Stop().Land();
        run.JumpOnto(77.6f);
        Fresh("PitSlab0");
        run.JumpOnto(83f);
        Fresh("PitSlab1");
        run.JumpOnto(88f).JumpOnto(92.3f);
        BetweenBursts("Head5");
        run.JumpOnto(97f);
        run.RunTo(103.3f).Use().WaitUntil(() => run.Find("Lift").Transform.Position.Y < 9.8f);

        // The cellar's pens: each slime frozen from within its pen in the painted order (3, 1, 2) opens the gate.
        void Freeze(string slime)
        {
            var crawler = run.Find(slime).GetComponent<EnemySlime>()!;
            run.WaitUntil(() => crawler.TriggeredArea, 5).Click(crawler.Transform.Position + new Vector3(0f, 0.4f, 0f));
        }

        run.RunTo(107.2f).JumpOnto(110.5f).JumpOnto(114.5f).JumpOnto(118.5f);
        Freeze("Slime3");
        run.JumpOnto(114.5f).JumpOnto(110.5f);
        Freeze("Slime1");
        run.JumpOnto(114.5f);
        Freeze("Slime2");
        Assert.True(run.Find("CellarGate").GetComponent<Door>()!.doorStatus, "the slime code opens the cellar gate");

        // Through the gate into the low passage, over the sleeping hedgehog, to the foot of the shaft.
        run.JumpOnto(118.5f).JumpOnto(123.2f);
        run.JumpOnto(127.4f);
        Assert.True(run.At.X > 126.5f, $"the hero got over the hedgehog: {run.At}; {run.Trace}");
        run.RunTo(127.6f).Stop().Land();

        // Up the shaft: leftwards only while the gusts are low.
        bool Calm() => run.Find("ShaftWind").GetComponent<WindAreaController>()!.windScore < 1f;
        run.RunTo(132f).JumpOnto(136.8f, twice: true);
        run.WaitUntil(Calm).JumpOnto(130.4f, twice: true);
        run.JumpOnto(136.8f, twice: true).JumpOnto(140.5f, twice: true);

        // The watchtower's field: into the hanging, which the light does not pass, then on past the tower
        // while the cone points far out over the floor behind it.
        var sweep = run.Find("Watchtower").GetComponent<ConeSweep>()!;
        var alarm = run.Find("TowerAlarm").GetComponent<ConeAlarm>()!;
        float Below() => sweep.CurrentDirection - 184f;
        run.RunTo(148.5f).Stop().Land();
        run.WaitUntil(() => Below() > 20f).WaitUntil(() => Below() < 13f);
        run.RunTo(156.5f);
        Assert.Equal(0, alarm.TimesSpotted);

        // Down to the caster's floor: through it to the way out, jumping its bolts.
        run.RunJumpingBolts(168f);
        Assert.Equal(3, run.Level.PlayerHealth);

        return run.Finish(169f);
    }
}

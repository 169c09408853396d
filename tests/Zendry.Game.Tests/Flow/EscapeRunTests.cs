using System.Numerics;
using Xunit.Abstractions;
using Zendry.Engine.Core;
using Zendry.Engine.UI;
using Zendry.Game.Enemies.Slime;
using Zendry.Game.LevelObjects.Hazards;
using Zendry.Game.LevelObjects.Usables;
using Zendry.Game.Puzzles;

namespace Zendry.Game.Tests.Flow;

/// <summary>Each level of the escape is played through by keyboard, start to goal, with what is in it today.</summary>
[Collection(FlowCollection.Name)]
public sealed class EscapeRunTests(ITestOutputHelper output)
{
    [Fact]
    public void The_warden_rooms_are_finished_by_a_door_past_the_guard_the_teeth_a_lever_a_cracked_wall_the_key_on_the_shelf_and_the_bell_code()
    {
        var run = new EscapeRuns("Scene_1-2");
        run.RunTo(10.3f).Use().Wait(0.6f);
        run.RunTo(15.6f).Jump().Land().Jump().AirJump().Land();
        run.RunTo(36.2f).Use().Wait(0.8f);
        run.RunTo(41.4f).Land();
        run.RunTo(47.6f).Jump(8).Land();
        run.RunTo(55.2f).Use().Wait(1.2f);
        run.RunTo(61f).Jump().Land().RunTo(63.3f).Jump().Land();

        // Up the board over the stair to the strongroom's shelf, and the key dragged onto its lock.
        run.RunTo(64.6f).JumpOnto(66.4f, twice: true).JumpOnto(59.6f, twice: true);
        run.RunTo(51.6f, left: true).Stop().Land();
        run.Drag(run.Find("StrongroomKey").Transform.Position, run.Find("StrongroomLock").Transform.Position);
        Assert.Contains("key", run.Level.itemList);
        run.RunTo(61.5f).Stop().Land().JumpOnto(62.8f).RunTo(63.3f).Jump().Land();

        run.RunTo(69.6f).Jump().Land();
        run.RunTo(84.2f).Use().Wait(0.8f);

        // The bells in the plaque's order (three dots, one, two) break the last door.
        run.RunTo(89.2f).Stop().Land();
        foreach (string bell in (string[])["Bell2", "Bell0", "Bell1"])
        {
            run.Click(run.Find(bell).Transform.Position);
        }

        Assert.True(run.Find("LastDoor") is null || run.Find("LastDoor").IsRemoved, "the bell code breaks the last door");
        run.RunTo(93.6f).Jump().Land().RunTo(100.4f).Jump().Land();
        double seconds = run.Finish(110.5f);
        output.WriteLine($"Scene_1-2 in {seconds:0.0} s");
    }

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

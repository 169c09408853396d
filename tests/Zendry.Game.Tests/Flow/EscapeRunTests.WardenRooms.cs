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
}

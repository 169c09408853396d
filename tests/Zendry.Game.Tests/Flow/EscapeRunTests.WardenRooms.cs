using Xunit.Abstractions;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.LevelObjects.Usables;

namespace Zendry.Game.Tests.Flow;

public sealed partial class EscapeRunTests
{
    [Fact]
    public void The_warden_rooms_are_finished_past_two_resting_guards_the_teeth_two_trapdoors_a_cracked_wall_the_key_and_the_bell_code()
    {
        var run = new EscapeRuns("Scene_1-2");
        double seconds = WardenRooms(run);

        // Unhurt: both guards were passed at their rest, never seen by them.
        Assert.Equal(3, run.Level.PlayerHealth);
        output.WriteLine($"Scene_1-2 in {seconds:0.0} s");
    }

    /// <summary>The warden's rooms from the first key to the goal, on a run that has entered them.</summary>
    internal static double WardenRooms(EscapeRuns run)
    {
        // The hallway's door, the tooth hall, and the cracked wall into the dining room.
        run.RunTo(10.3f).Use().Wait(0.6f);
        run.RunTo(15.6f).Jump().Land().Jump().AirJump().Land();
        run.RunTo(30.2f).Use().Wait(0.6f);

        // Through the dining room; by the study door the guard inside is overheard grumbling. The door
        // opens once she has sat down.
        run.RunTo(50.2f).Use().TalkThrough();
        run.RunTo(54.4f).WaitForRest("Guard");
        run.Use().Wait(0.3f);
        run.RunTo(56.2f).Jump().RunTo(76.2f).Use().Wait(0.2f);
        run.RunTo(78.6f).Stop().Land();
        Assert.True(run.At.Y < 2f, $"the study's trapdoor lets the hero down into the passage: {run.At}");

        // The servants' passage: the cellar's cracked wall, a tooth trap, the step up into the kitchen.
        run.RunTo(77.6f, left: true).Use().Wait(1.0f);
        run.RunTo(85.6f).Jump(8).Land();
        run.RunTo(95.8f).JumpOnto(97.6f).JumpOnto(100.6f, twice: true);

        // The kitchen's plate is jumped together with the trapdoor it would drop onto the teeth.
        run.RunTo(108.6f).Jump().Land();
        Assert.Equal(BodyType.Kinematic, run.Find("KitchenTrapdoor").GetComponent<Trapdoor>()!.rb!.bodyType);
        // Over the last trap onto the high shelf: its lever raises the library gate.
        run.RunTo(120.4f).JumpOnto(125.4f, twice: true).Use().Wait(0.3f);
        Assert.True(run.Find("LibraryGate").GetComponent<Door>()!.doorStatus, "the shelf's lever raises the library gate");

        // The library: up the boards to the gallery, past the resting guard to the key and its lock.
        run.RunTo(131.8f).JumpOnto(133.6f, twice: true, straightUpFirst: true);
        run.JumpOnto(136.6f, twice: true, straightUpFirst: true);
        run.WaitForRest("GalleryGuard");
        run.JumpOnto(139.6f).RunTo(155f).Stop().Land();
        run.Drag(run.Find("StrongroomKey").Transform.Position, run.Find("StrongroomLock").Transform.Position);
        Assert.Contains("key", run.Level.itemList);
        run.RunTo(158.6f).Stop().Land().RunTo(160.2f).Use().Wait(0.8f);

        // The bells in the plaque's order (three dots, one, two) break the last wall.
        run.RunTo(164.8f).Jump().Land().RunTo(171.8f).Stop().Land();
        foreach (string bell in (string[])["Bell2", "Bell0", "Bell1"])
        {
            run.Click(run.Find(bell).Transform.Position);
        }

        SceneObject lastDoor = run.Find("LastDoor");
        Assert.True(lastDoor is null || lastDoor.IsRemoved, "the bell code breaks the last wall");
        run.RunTo(177.8f).Jump().Land();

        // The antechamber's pair of traps, up onto the dais, and up the stair hall's boards to the way out.
        run.RunTo(191.6f).Jump().AirJump().Land();
        run.RunTo(201.4f).JumpOnto(204f);
        run.RunTo(217.4f).JumpOnto(219f, twice: true, straightUpFirst: true);
        run.JumpOnto(225f, twice: true).JumpOnto(219.4f, twice: true).JumpOnto(225f, twice: true);
        return run.Finish(227.5f);
    }

    [Fact]
    public void The_warden_kitchen_plate_drops_the_trapdoor_just_past_it_under_a_hero_who_walks_on_onto_the_teeth()
    {
        var run = new EscapeRuns("Scene_1-2");
        Trapdoor trapdoor = run.Find("KitchenTrapdoor").GetComponent<Trapdoor>()!;
        run.PlaceHero(108f, 5f);
        Assert.Equal(BodyType.Kinematic, trapdoor.rb!.bodyType);

        Assert.True(run.WalksIntoDeath(3f), $"walking over the plate and on is deadly; the hero is at {run.At}");
        Assert.Equal(BodyType.Dynamic, trapdoor.rb.bodyType);
        Assert.InRange(run.At.X, 111.5f, 114f);
        Assert.True(run.At.Y < 4f, $"the hero fell into the pit: {run.At}");
    }
}

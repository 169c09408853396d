using Zendry.Game.LevelObjects.Usables;

namespace Zendry.Game.Tests.Flow;

public sealed partial class EscapeRunTests
{
    [Fact]
    public void The_cell_block_is_finished_by_the_foxs_nail_the_jumps_in_the_hall_the_spikes_two_lured_prisoners_the_lever_door_that_stuns_and_the_plate()
    {
        var run = new EscapeRuns("Scene_1-1");
        double seconds = CellBlock(run);
        output.WriteLine($"Scene_1-1 in {seconds:0.0} s");
    }

    /// <summary>The cell block from the first key to the goal, on a run that has entered it.</summary>
    internal static double CellBlock(EscapeRuns run)
    {
        // The cell door stays shut to the use key; the fox behind the bars talks, and her nail picks it.
        Door cellDoor = run.Find("CellDoor").GetComponent<Door>()!;
        run.RunTo(-8.6f, left: true).Use().Wait(0.3f);
        Assert.False(cellDoor.doorStatus, "the cell door opened without the nail");
        Assert.False(run.Find("DoorPrompt").ActiveSelf);
        run.RunTo(-0.8f).Use().TalkThrough();
        Assert.Contains("nail", run.Level.itemList);
        Assert.False(run.Find("FoxPrompt").ActiveSelf);
        run.RunTo(-8.6f, left: true).Use();
        Assert.True(cellDoor.doorStatus, "the nail opens the cell door");
        run.RunTo(-12f, left: true).Stop().Land();

        // The hall: a low wall, a shallow pit, a ledge, a wider pit, then two steps for the air jump.
        run.RunTo(1.5f).JumpOnto(5f).JumpOnto(11f).JumpOnto(13.5f).RunTo(15.5f).JumpOnto(22.5f);
        run.RunTo(24.5f).JumpOnto(27.5f, twice: true).RunTo(28.6f).JumpOnto(37f, twice: true).RunTo(39.5f).Stop();

        // Spikes: a small pit, then a wide one for the air jump.
        run.RunTo(43.8f).JumpOnto(48.5f).RunTo(50.8f).JumpOnto(60.5f, twice: true);

        // The prisoner between two pits, lured across the first into its spikes.
        run.Lure("PatrollingPrisoner", wait: 61f, past: 69.5f, edge: 64.4f);
        run.RunTo(64.6f).JumpOnto(68f).RunTo(77.4f).JumpOnto(82f);

        // The lever opens the barred door while the prisoner behind it waits in the doorway: he is stunned.
        var waiting = run.Prisoner("DoorPrisoner");
        run.RunTo(85.3f).Stop().WaitUntil(() => waiting.Transform.Position.X < 91f && waiting.stateMachine.CurrentState == waiting.idleState, 30);
        run.Use().WaitUntil(() => waiting.stateMachine.CurrentState == waiting.stunState);
        run.RunTo(100.8f).JumpOnto(103f);

        // The plate on the high ledge opens the next door.
        run.JumpOnto(107f, twice: true).RunTo(110.5f).Stop().Land();
        Assert.True(run.Find("PlateDoor").GetComponent<Door>()!.doorStatus, "the plate opens its door");

        // The last stretch: the pillar among the spikes, the last prisoner lured in, the high way out.
        run.RunTo(118.6f).JumpOnto(123f).JumpOnto(128.5f);
        run.Lure("LastPrisoner", wait: 129f, past: 137.5f, edge: 132.4f);
        run.RunTo(132.6f).JumpOnto(136f).RunTo(145.6f).JumpOnto(151.5f, twice: true);
        return run.Finish(160.5f);
    }
}

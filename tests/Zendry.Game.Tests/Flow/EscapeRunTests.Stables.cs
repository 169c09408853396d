using Xunit.Abstractions;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Enemies;
using Zendry.Game.LevelObjects.Usables;

namespace Zendry.Game.Tests.Flow;

public sealed partial class EscapeRunTests
{
    [Fact]
    public void The_stables_are_finished_on_two_rats_past_two_stable_hands_through_the_plate_and_hay_gates_down_the_loft_trapdoor_and_by_the_fox()
    {
        var run = new EscapeRuns("Scene_1-4");
        double seconds = Stables(run);
        output.WriteLine($"Scene_1-4 in {seconds:0.0} s");
    }

    /// <summary>The stables from the first key to the goal, on a run that has entered them.</summary>
    internal static double Stables(EscapeRuns run)
    {
        SceneObject hero = run.Level.player!;
        StablesToTheFeedFloor(run);

        // The second rat runs through the hole under the feed store and leaps the forks beyond it.
        run.RunTo(94f).WaitUntil(() => !hero.ActiveSelf).Stop().WaitUntil(() => hero.ActiveSelf);
        Assert.InRange(run.At.X, 137f, 138f);
        StablesToTheLoft(run);

        // Over the gap in the loft's boards and the trapdoor, up to the lever at the loft's far end, and back to
        // fall through the dropped trapdoor.
        run.RunTo(188.6f).JumpOnto(194f);
        Trapdoor trapdoor = run.Find("LoftTrapdoor").GetComponent<Trapdoor>()!;
        run.RunTo(226.6f).JumpOnto(228.8f).JumpOnto(230.6f).Use().WaitUntil(() => trapdoor.rb!.bodyType == BodyType.Dynamic);
        run.RunTo(210.3f, left: true).Stop().Land();
        Assert.True(run.At.Y < 3f, $"the hero should have fallen through the trapdoor: {run.At}");

        // The back room's stable hand walks into the last ditch, and the fox on her bale ends the level.
        Entity backHand = run.Find("BackRoomHand").GetComponent<Entity>()!;
        run.RunTo(214.8f).Stop().WaitUntil(() => backHand.IsDead, maxSeconds: 20);
        run.JumpOnto(219f);
        run.TalkThrough();
        return run.Finish(236.5f);
    }

    [Fact]
    public void The_hole_under_the_stables_feed_store_is_too_low_for_the_hero_on_foot_so_only_the_rat_goes_through()
    {
        var run = new EscapeRuns("Scene_1-4");
        SceneObject hero = run.Level.player!;
        StablesToTheFeedFloor(run);

        // Over the waiting rat, then pressing on into the hole.
        run.RunTo(93f).JumpOnto(99.5f);
        Assert.True(hero.ActiveSelf, "the jump cleared the rat");
        run.RunTo(100.4f).Wait(1.5f).Stop();
        Assert.True(hero.ActiveSelf && run.At.X < 101f, $"the hero stops at the mouth of the hole, at {run.At.X:0.00}");
    }

    [Fact]
    public void A_fall_through_the_gap_in_the_stables_loft_lands_where_the_bales_lead_back_up()
    {
        var run = new EscapeRuns("Scene_1-4");
        SceneObject hero = run.Level.player!;
        StablesToTheFeedFloor(run);
        run.RunTo(94f).WaitUntil(() => !hero.ActiveSelf).Stop().WaitUntil(() => hero.ActiveSelf);
        StablesToTheLoft(run);

        run.RunTo(190.6f).Stop().Land();
        Assert.True(run.At.Y < 3f, $"the hero fell to the floor under the loft: {run.At}");
        run.RunTo(178.6f, left: true).JumpOnto(177f).JumpOnto(174.8f, twice: true).JumpOnto(179f, twice: true, straightUpFirst: true);
        Assert.True(run.At.Y > 8.9f, $"the hero is back on the loft: {run.At}");
    }

    [Fact]
    public void Runs_that_stop_part_way_through_the_stables_leave_its_replay_to_the_run_that_reaches_the_goal()
    {
        string replays = TestFolders.NewSaveDir();
        string file = Path.Combine(replays, EscapeRuns.ReplayFileOf("Scene_1-4"));
        try
        {
            // A run left in the middle of the level, its host never disposed, before and after the whole run.
            new EscapeRuns("Scene_1-4", replays).RunTo(7.4f).JumpOnto(11.8f);
            Assert.False(File.Exists(file), "a run that stopped part-way became the level's replay");

            Stables(new EscapeRuns("Scene_1-4", replays));
            string whole = File.ReadAllText(file);
            Assert.True(
                whole == File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Replays", "scene-1-4.replay")),
                "the stables' run, played after another host, differs from its replay beside the tests (record it again if the level or its run changed)");

            new EscapeRuns("Scene_1-4", replays).RunTo(7.4f).JumpOnto(11.8f);
            Assert.Equal(whole, File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(replays, recursive: true);
        }
    }

    /// <summary>From the start over the bale, on the first rat down the aisle, through the plate gate and the coop, up to the feed floor.</summary>
    private static void StablesToTheFeedFloor(EscapeRuns run)
    {
        SceneObject hero = run.Level.player!;
        run.RunTo(7.4f).JumpOnto(11.8f);
        run.RunTo(14.5f).WaitUntil(() => !hero.ActiveSelf).Stop().WaitUntil(() => hero.ActiveSelf);
        Assert.InRange(run.At.X, 60f, 61f);

        // The plate opens the stall gate; the coop's ditch of forks; the bales up to the feed floor.
        run.RunTo(64.6f).Stop().WaitUntil(() => run.Find("StallGate").GetComponent<Door>()!.doorStatus);
        run.RunTo(77f).JumpOnto(81f);
        run.RunTo(84.6f).JumpOnto(86.8f).JumpOnto(89.5f);
    }

    /// <summary>From where the second rat drops the hero, past the stable hand and through the hay gate, up the bales to the loft.</summary>
    private static void StablesToTheLoft(EscapeRuns run)
    {
        // The stable hand walks at the hero standing back from the first ditch, into its forks; then over his
        // bale and the second ditch.
        Entity hand = run.Find("StableHand").GetComponent<Entity>()!;
        run.RunTo(144.8f).Stop().WaitUntil(() => hand.IsDead, maxSeconds: 20);
        run.JumpOnto(149.5f);
        run.RunTo(153.4f).JumpOnto(157.5f);
        run.RunTo(160.6f).JumpOnto(164.8f);

        // The lever up on the bales opens the hay gate; then up the bales and a double jump onto the loft.
        run.JumpOnto(166.6f).Use().WaitUntil(() => run.Find("HayGate").GetComponent<Door>()!.doorStatus);
        run.RunTo(170.6f).JumpOnto(172.8f).JumpOnto(174.8f).JumpOnto(179f, twice: true, straightUpFirst: true);
        Assert.True(run.At.Y > 8.9f, $"the hero is on the loft: {run.At}");
    }
}

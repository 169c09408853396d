using Zendry.Game.Enemies.Projectiles;
using Zendry.Game.LevelObjects.Usables;

namespace Zendry.Game.Tests.Flow;

public sealed partial class EscapeRunTests
{
    [Fact]
    public void The_night_is_ridden_out_of_the_yard_under_the_archers_through_the_woods_ravines_cave_and_chasm_to_the_fox_gate()
    {
        var run = new EscapeRuns("Scene_2-1");
        double seconds = Night(run, output.WriteLine);
        output.WriteLine($"Scene_2-1 in {seconds:0.0} s, hits {run.Hits}");
        Assert.Equal(0, run.Hits);
    }

    /// <summary>The night's ride from the first key to the goal, on a run that has entered it; <paramref name="say"/> hears where the rider is.</summary>
    internal static double Night(EscapeRuns run, Action<string> say)
    {
        // The yard: a timber and a dip to learn the jump; the gate opens as the horse comes near.
        run.RunTo(10.5f).Jump(30).RunTo(17.5f).Jump(20);
        run.RunTo(36f);
        Assert.True(run.Find("YardGate").GetComponent<Door>()!.doorStatus, "the cut-scene start opened the yard's gate");
        Assert.True(run.Find("GateFox").ActiveSelf, "the fox shows on the wall");
        say($"through the gate at {run.Seconds:0.0} s, hits {run.Hits}");

        // Under the walls: the archers' arrows and the wall's fire fall behind a rider who keeps going; a dip, then the
        // guard post's arrows along the road to jump, and onto its low wall.
        run.RunTo(48.5f).Jump(20);
        say($"past the dip at {run.Seconds:0.0} s, hits {run.Hits}");
        Assert.All(new[] { "WallBowA", "WallBowB", "WallSpout" }, name => Assert.True(run.Find(name).GetComponent<ProjectileLauncher>()!.ShotsFired > 0, $"{name} shoots as the horse rides out"));
        Assert.Equal(0, run.Hits);
        run.JumpArrowBefore(74f).Land();
        run.RunTo(75f).JumpOnto(79f);
        run.RunTo(88f);
        say($"into the woods at {run.Seconds:0.0} s, hits {run.Hits}");

        // The woods: logs and crates tumble from chutes into ditches; cross between them.
        bool About(float from, float to) => run.Crates.Any(c => c.Transform.Position.X > from && c.Transform.Position.X < to && c.Transform.Position.Y > 10f);
        run.RunTo(96f).Stop().WaitUntil(() => About(96f, 105f)).WaitUntil(() => !About(96f, 105f));
        say($"first chute clear at {run.Seconds:0.0} s, hits {run.Hits}");
        run.RunTo(101f).Jump(20).Land();
        run.RunTo(111.5f).Jump(30).Land();
        say($"over the trunk at {run.Seconds:0.0} s, hits {run.Hits}");
        run.RunTo(122f).Stop().WaitUntil(() => About(124f, 135f)).WaitUntil(() => !About(124f, 135f));
        run.RunTo(127f).JumpOnto(135.5f, twice: true);
        run.RunTo(138f).Stop().WaitUntil(() => About(140f, 149f)).WaitUntil(() => !About(140f, 149f));
        run.RunTo(142f).JumpOnto(149.5f, twice: true);
        say($"out of the woods at {run.Seconds:0.0} s, hits {run.Hits}");

        // The ravines: the wind helps over the first; the timber between the gorges is in still air;
        // the last gap blows back, so wait for a lull.
        run.RunTo(160.5f).Jump(20).Land();
        run.RunTo(176.5f).JumpOnto(183.3f).Land();
        run.RunTo(183.6f).JumpOnto(190.5f).Land();
        run.RunTo(194f).Stop().WaitUntil(() => run.WindOf("HeadWind") > -0.5f);
        run.RunTo(195.3f).JumpOnto(202.5f, twice: true);
        say($"past the ravines at {run.Seconds:0.0} s, hits {run.Hits}");

        // Down the shaft into the cave, over its pits and up its ledges.
        run.RunTo(215f).Land();
        Assert.True(run.ViewTop <= 14.01f, $"in the cave the view keeps below the road, but its top is at {run.ViewTop:0.00}");
        run.RunTo(218.5f).Jump(20).Land();
        run.RunTo(230.5f).Jump(12).Land();
        run.RunTo(238.5f).Jump(30).Land();
        run.RunTo(246.5f).JumpOnto(249.5f);
        run.RunTo(250f).JumpOnto(252.5f);
        run.RunTo(253f).JumpOnto(255.5f);
        run.RunTo(256f).JumpOnto(258.5f);
        run.RunTo(260f).JumpOnto(263f);
        say($"out of the cave at {run.Seconds:0.0} s, hits {run.Hits}");
        run.Wait(0.5f);
        Assert.True(run.ViewTop > 20f, $"out of the cave the view takes the sky again, but its top is at {run.ViewTop:0.00}");

        // Rune pads: onto the rock, then over the chasm by the pier, jumping the pier's arrows.
        run.RunTo(271f).WaitUntil(() => run.At.Y > 21f);
        run.RunTo(279f).Land();
        run.RunTo(285.5f).WaitUntil(() => run.At.Y > 20.5f);
        run.JumpArrowBefore(298.5f).Land();
        run.RunTo(300f, maxSeconds: 3).WaitUntil(() => run.At.X > 309f);
        say($"over the chasm at {run.Seconds:0.0} s, hits {run.Hits}");
        Assert.True(run.Find("PierSlit").GetComponent<ProjectileLauncher>()!.ShotsFired > 0, "the pier's slit shoots while the horse is on the pier");

        // The last gallop: a last chute and a windy gap, then the fox opens the gate.
        run.RunTo(320f).Stop().WaitUntil(() => About(324f, 335f)).WaitUntil(() => !About(324f, 335f));
        run.RunTo(326.5f).JumpOnto(334.5f, twice: true);
        run.RunTo(340.5f).Jump(20).Land();
        run.RunTo(356f);
        return run.Finish(371.5f);
    }
}

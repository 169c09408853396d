/*
 * Checks the timing of platforms that take turns. Row builds platforms with their collision off
 * and one PlatformPuzzle that drives them; StateAt steps the world to a time and turns flags and
 * shapes into a short string. A platform's flag goes off when its turn ends, but its collision
 * lasts one second longer, and the two tests follow that delay with a long and a short switch
 * time.
 */
using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Puzzles;

namespace Zendry.Game.Tests.Puzzles;

public sealed class PlatformPuzzleTests
{
    private static List<(AnimationController Anim, BoxShape Shape)> Row(TestWorld world, float switchTime, int count)
    {
        var row = new List<(AnimationController, BoxShape)>();
        var objects = new List<SceneObject?>();
        for (int i = 0; i < count; i++)
        {
            SceneObject p = world.Runtime.CreateObject("Platform" + i);
            p.Transform.Position = new Vector3(3f * i, 5f, 0f);
            AnimationController anim = TouchRig.Animator(p, bools: "Activated");
            var shape = (BoxShape)p.AddComponent(new BoxShape { size = new Vector2(2f, 0.5f), Enabled = false });
            row.Add((anim, shape));
            objects.Add(p);
        }

        world.Runtime.CreateObject("Timer").AddComponent(new PlatformPuzzle { platform = objects, switchTime = switchTime });
        return row;
    }

    /// <summary>Steps to a time (scaled seconds since the row was made) and reads flags and shapes as "FFC": F flag on, C collision on.</summary>
    private static string StateAt(TestWorld world, List<(AnimationController Anim, BoxShape Shape)> row, float start, float time)
    {
        // Time only moves forward, so calls for one row must come in rising order of time.
        while (world.Runtime.Clock.Time - start < time)
        {
            world.Step();
        }

        return string.Join(" ", row.Select(p => (p.Anim.GetBool("Activated") ? "F" : "-") + (p.Shape.Enabled ? "C" : "-")));
    }

    /// <summary>
    /// Turns start at 2, 4 and 6 seconds and wrap round at 8. The first platform loses its flag at
    /// 4 but carries until 5, which is why 4.1 reads "-C" and 5.1 reads "--".
    /// </summary>
    [Fact]
    public void Three_platforms_every_two_seconds_come_in_in_turn_and_each_stops_carrying_a_second_after_it_starts_to_vanish()
    {
        using var world = new TestWorld();
        float start = (float)world.Runtime.Clock.Time;
        var row = Row(world, 2f, 3);

        (float Time, string State)[] timeline =
        [
            (1.9f, "-- -- --"),
            (2.1f, "FC -- --"),
            (4.1f, "-C FC --"),
            (5.1f, "-- FC --"),
            (6.1f, "-- -C FC"),
            (7.1f, "-- -- FC"),
            (8.1f, "FC -- -C"),
            (9.1f, "FC -- --"),
            (10.1f, "-C FC --"),
        ];
        foreach ((float time, string state) in timeline)
        {
            // The time is part of both tuples so that a failure shows which moment was wrong.
            Assert.Equal((time, state), (time, StateAt(world, row, start, time)));
        }
    }

    /// <summary>
    /// Turns start every 0.4 seconds: the first platform comes in at 0.4, starts to vanish at 0.8
    /// and is back at 1.6. Its old disabling still ends at 1.8, so it has collision at 1.7 but only
    /// its flag at 1.9.
    /// </summary>
    [Fact]
    public void With_a_short_switch_time_a_platform_back_before_its_disabling_ends_loses_its_collision_to_that_later_step()
    {
        using var world = new TestWorld();
        float start = (float)world.Runtime.Clock.Time;
        var row = Row(world, 0.4f, 3);

        Assert.Equal("FC -C -C", StateAt(world, row, start, 1.7f));
        Assert.Equal("F- -C -C", StateAt(world, row, start, 1.9f));
    }
}

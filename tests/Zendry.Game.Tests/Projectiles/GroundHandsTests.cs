/*
 * Checks the timing, placement and end of a row of hands that rise one after another. A code-built
 * template stands for the hand and notes when it is copied, while positions are read from the
 * row's Hands list. AddRow fills the row's private settings, and its horizontal scale of 1 or -1
 * gives the direction.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Game.Enemies.Projectiles;

namespace Zendry.Game.Tests.Projectiles;

public sealed class GroundHandsTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Three_hands_rise_half_a_second_apart_from_one_second_on_and_the_row_goes_with_the_last(float facing)
    {
        using var world = new TestWorld(spawn: false);
        var made = new List<(double Time, Vector3 At)>();
        var hand = new CodeTemplate("Hand", root => made.Add((root.Runtime.Clock.Time, Vector3.Zero)));
        SceneObject row = AddRow(world, hand, count: 3, xOffset: 2f, seconds: 0.5f, scale: facing);
        var hands = row.GetComponent<GroundHands>()!;
        world.Step();
        double start = world.Runtime.Clock.Time;

        world.StepUntil(() => row.IsRemoved, 200);

        Assert.Equal(3, made.Count);
        double[] expected = [1, 1.5, 2];
        for (int i = 0; i < 3; i++)
        {
            // The allowance of a frame and a half, 0.025 seconds, covers timers that can only fire
            // on a frame.
            Assert.InRange(made[i].Time - start, expected[i], expected[i] + (1.5 / 60));
            Vector3 p = hands.Hands[i].Transform.Position;
            // Facing right the hands stand at x = 4, 6 and 8, facing left at 4, 2 and 0, and half
            // a unit above the row's own y of 1.
            Assert.Equal(new Vector3(4f + (2f * facing * i), 1.5f, 0f), p);
        }

        Assert.InRange(world.Runtime.Clock.Time - start, 2, 2 + (1.5 / 60));
        // The hands outlast the row that raised them.
        Assert.All(hands.Hands, h => Assert.False(h.IsRemoved));
    }

    [Fact]
    public void A_row_of_no_hands_raises_none_and_stays()
    {
        using var world = new TestWorld(spawn: false);
        int made = 0;
        SceneObject row = AddRow(world, new CodeTemplate("Hand", _ => made++), count: 0, xOffset: 1f, seconds: 0.5f, scale: 1f);
        // Five seconds is well past the two that a row of three needs. The row is removed along
        // with its last hand, so with none it stays.
        world.Step(5 * 60);
        Assert.Equal(0, made);
        Assert.False(row.IsRemoved);
    }

    private static SceneObject AddRow(TestWorld world, Template hand, int count, float xOffset, float seconds, float scale)
    {
        SceneObject o = world.Runtime.CreateObject("Hands");
        o.Transform.Position = new Vector3(4f, 1f, 0f);
        o.Transform.LocalScale = new Vector3(scale, 1f, 1f);
        var hands = new GroundHands();
        // Settings go in before the component is attached, so the row starts with them in place.
        TestWorld.SetPrivate(hands, "groundHand", hand);
        TestWorld.SetPrivate(hands, "count", count);
        TestWorld.SetPrivate(hands, "xOffset", xOffset);
        TestWorld.SetPrivate(hands, "ActivateSeconds", seconds);
        o.AddComponent(hands);
        return o;
    }
}

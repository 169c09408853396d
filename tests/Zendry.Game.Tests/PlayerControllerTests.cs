/*
 * Checks the player's own rules one at a time: using objects, leaving trigger volumes, setting
 * velocity, turning round and taking hits in quick succession. Volumes are plain tagged boxes, and
 * MoveTo places the hero in or out of them directly instead of walking. After a move or a setup
 * step, frames must pass before the player's fields reflect the overlaps. Calls such as
 * SetVelocityX, CheckFlip and Damage are made straight on the player.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Game.Common;

namespace Zendry.Game.Tests;

using Zendry.Game.Player;

public sealed class PlayerControllerTests
{
    [Fact]
    public void Holding_use_inside_a_usable_volume_calls_Use_on_every_frame_of_the_hold()
    {
        using var world = new TestWorld();
        Counter door = AddUseable(world, "Door", new Vector2(0f, 0.75f));
        world.Step(2);

        world.PressUse();
        world.Step(5);
        world.ReleaseUse();
        world.Step(3);

        // Five frames with the button held give five calls, and the three after the release add
        // none.
        Assert.Equal(5, door.Uses);
    }

    [Theory]
    [InlineData(2.2f)]
    [InlineData(-0.2f)]
    public void Leaving_either_of_two_overlapping_usable_volumes_forgets_the_usable_object(float finalX)
    {
        using var world = new TestWorld();
        // Left covers x from -1 to 1 and Right from 1 to 3, so the hero's width overlaps both at x
        // = 1.
        Counter left = AddUseable(world, "Left", new Vector2(0f, 0.75f));
        Counter right = AddUseable(world, "Right", new Vector2(2f, 0.75f));
        world.Step(2);
        Assert.Same(left, world.Player.Useable);

        MoveTo(world, 1f);
        // The volume entered last replaces the earlier one, although the hero is still inside
        // Left.
        Assert.Same(right, world.Player.Useable);

        MoveTo(world, finalX);
        // At 2.2 the hero has left Left but is still in Right, and at -0.2 the reverse. Leaving
        // clears the reference whichever object it held, and the remaining volume is not entered
        // anew, so nothing sets it again.
        Assert.Null(world.Player.Useable);
    }

    [Fact]
    public void Leaving_a_wind_volume_clears_the_wind_and_the_zone_flag()
    {
        using var world = new TestWorld();
        world.AddBox("Wind", new Vector2(0f, 0.75f), new Vector2(2f, 2f), 0, trigger: true, tag: Tags.Wind);
        world.Step(2);
        // Both values are set by hand once the hero is inside, so the reset seen later comes from
        // leaving.
        world.Player.inAffectZone = true;
        world.Player.windAffect = 3f;

        MoveTo(world, 4f);

        Assert.False(world.Player.inAffectZone);
        Assert.Equal(0f, world.Player.windAffect);
    }

    [Theory]
    [InlineData("YX", 5f, 5f)]
    [InlineData("XY", 5f, 5f)]
    [InlineData("Y", 1f, 5f)]
    [InlineData("X", 5f, 1f)]
    public void Velocity_setters_add_the_wind_to_horizontal_settings_only(string order, float x, float y)
    {
        using var world = new TestWorld();
        Player player = world.Player;
        player.SetVelocityX(1f);
        player.SetVelocityY(1f);
        // Wind is set after the starting speeds; set earlier, it would have made the start (3, 1)
        // instead of (1, 1).
        player.windAffect = 2f;

        foreach (char step in order)
        {
            if (step == 'X')
            {
                player.SetVelocityX(3f);
            }
            else
            {
                player.SetVelocityY(5f);
            }
        }

        // Starting from (1, 1) with wind 2: X(3) gives 2 + 3; Y(5) keeps x as it is, wind and all.
        var expected = new Vector2(x, y);
        Assert.Equal(expected, player.CurrentVelocity);
        // The player's stored velocity and the body's must agree after either setter.
        Assert.Equal(expected, world.Body.Velocity);
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(-1, 0, -1)]
    [InlineData(1, 1, 1)]
    [InlineData(1, -1, -1)]
    [InlineData(-1, 1, 1)]
    [InlineData(-1, -1, -1)]
    public void CheckFlip_turns_only_towards_a_non_zero_input_that_differs(int facing, int input, int expected)
    {
        using var world = new TestWorld();
        Player player = world.Player;
        // A new player faces right, so the left-facing cases need one turn first.
        if (facing < 0)
        {
            player.Flip();
        }

        player.CheckFlip(input);

        Assert.Equal(expected, player.FacingDir);
        Assert.Equal(expected < 0, player.Transform.IsMirrored);
    }

    [Fact]
    public void Two_quick_hits_each_play_both_hurt_sounds_and_the_second_amount_wins()
    {
        using var world = new TestWorld();
        // The hits add up to 10, which would kill a hero with the usual 3 health and bring in the
        // death sequence.
        world.Level.PlayerHealth = 100;
        world.Step(2);

        world.Player.Damage(new AttackDetails { damageAmount = 4 });
        world.Step();
        world.Player.Damage(new AttackDetails { damageAmount = 6 });
        // Read before the next frame: Damage replaces the stored amount at once and does not add 4
        // and 6.
        Assert.Equal(6, world.Player.hitAmount);
        world.Step();

        Assert.Equal(["hurt", "hurt_a", "hurt", "hurt_b"], world.OneShots(world.GameSource));
        // The two variants alternate, so after a and b the index is back at 0.
        Assert.Equal(0, world.Player.whichHurtSound);

        // Each hit started its own freeze; the first to end restores full speed.
        Assert.Equal(2, world.Runtime.Routines.RunningCount);
        world.StepUntil(() => world.Runtime.Clock.TimeScale == 1f);
        // The first freeze began a frame earlier and so ends first; the second is still running
        // although the speed is already back to 1.
        Assert.Equal(1, world.Runtime.Routines.RunningCount);
    }

    private static Counter AddUseable(TestWorld world, string name, Vector2 centre)
    {
        SceneObject o = world.AddBox(name, centre, new Vector2(2f, 2f), 0, trigger: true, tag: Tags.Useable);
        return (Counter)o.AddComponent(new Counter());
    }

    private static void MoveTo(TestWorld world, float x)
    {
        Vector3 p = world.Player.Transform.Position;
        // Height and depth are kept, so only x decides which volumes are overlapped. Two frames
        // then let physics report what was entered and left.
        world.Player.Transform.Position = new Vector3(x, p.Y, p.Z);
        world.Step(2);
    }

    private sealed class Counter : Component, IUseable
    {
        public int Uses;

        public void Use() => Uses++;
    }
}

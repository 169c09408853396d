/*
 * Checks what a hit does to the player: knockback, health loss, the ground hit state and death.
 * Damage only leaves a hit pending, and the next Step applies it, so a test steps the world
 * between the call and its assertions. The first three steps of a test let the character settle on
 * the ground.
 */
using System.Numerics;
using Zendry.Game.Common;

namespace Zendry.Game.Tests;

using Zendry.Game.Player;

public sealed class HitAndHealthTests
{
    /// <summary>
    /// The expected speed is the wind minus 7 times the facing: facing -1 with wind 2 gives 2 + 7 =
    /// 9.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, -7f)]
    [InlineData(-1, 0f, 7f)]
    [InlineData(-1, 2f, 9f)]
    [InlineData(1, 2f, -5f)]
    public void A_ground_hit_knocks_the_character_back_from_the_way_it_faces(int facing, float wind, float expectedX)
    {
        using var world = new TestWorld();
        world.Level.PlayerHealth = 100;
        world.Step(3);
        if (facing < 0)
        {
            world.Player.Flip();
        }

        world.Player.windAffect = wind;
        // The hit comes from the left in all four cases, so only the facing can account for the
        // change of direction.
        world.Player.Damage(new AttackDetails { damageAmount = 1, position = new Vector2(-50f, 0f) });
        world.Step();

        Assert.IsType<PlayerGroundHitState>(world.State);
        Assert.Equal(new Vector2(expectedX, 5f), world.Body.Velocity);
    }

    [Fact]
    public void Three_hits_of_one_on_the_ground_use_up_three_health_and_the_next_frame_is_death()
    {
        using var world = new TestWorld();
        world.Step(3);

        for (int hit = 1; hit <= 3; hit++)
        {
            // Waits until the previous ground hit is over, so that each hit enters the state
            // afresh.
            world.StepUntil(() => world.State is PlayerIdleState or PlayerLandState or PlayerMoveState);
            world.Player.Damage(new AttackDetails { damageAmount = 1 });
            world.Step();
            Assert.IsType<PlayerGroundHitState>(world.State);
            // Health starts at 3 and goes 2, 1, 0.
            Assert.Equal(3 - hit, world.Level.PlayerHealth);
        }

        world.Step();
        Assert.IsType<PlayerDeadState>(world.State);
        Assert.False(world.Level.player!.ActiveSelf);
        // The level's end flag is checked one step after the dead state is entered.
        world.Step();
        Assert.True(world.Level.isEnd);
    }

    [Fact]
    public void A_hit_of_two_at_health_one_leaves_minus_one_and_a_later_hit_subtracts_nothing()
    {
        using var world = new TestWorld();
        world.Level.PlayerHealth = 1;
        world.Step(3);

        world.Player.Damage(new AttackDetails { damageAmount = 2 });
        world.Step();
        // Health is not clamped at zero: 1 - 2 = -1.
        Assert.Equal(-1, world.Level.PlayerHealth);

        // A pending hit comes before death: the ground hit is entered again, then death follows.
        world.Player.Damage(new AttackDetails { damageAmount = 5 });
        world.Step();
        Assert.IsType<PlayerGroundHitState>(world.State);
        // Had the second hit counted, health would be -1 - 5 = -6.
        Assert.Equal(-1, world.Level.PlayerHealth);
        world.Step();
        Assert.IsType<PlayerDeadState>(world.State);
    }

    [Fact]
    public void The_ground_hit_ends_in_idle_when_its_clip_finishes()
    {
        using var world = new TestWorld();
        world.Level.PlayerHealth = 100;
        world.Step(3);
        world.Player.Damage(new AttackDetails { damageAmount = 1 });
        world.Step();
        Assert.IsType<PlayerGroundHitState>(world.State);

        // Signals the end of the clip by hand, so the test does not depend on the clip's length.
        world.Player.AnimationFinishTrigger();
        world.Step();

        Assert.IsType<PlayerIdleState>(world.State);
        Assert.False(world.Anim.GetBool("hit"));
    }
}

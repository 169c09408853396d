/*
 * Tests the Elevator on a kinematic box built by AddLift, which travels between two stops 5 units
 * apart at 2 units a second unless a test changes that. A ride begins with Use, or by itself when
 * the lift is automated, and ends when the lift snaps to a stop and clears activated. Most tests
 * have no player and set playerIsTriggered by hand before calling Use. The last one spawns a
 * player, whose contact must set the flag and make the lift the player's parent.
 */
using System.Numerics;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.LevelObjects.Usables;

namespace Zendry.Game.Tests.LevelObjects;

public sealed class LiftTests
{
    private static Elevator AddLift(TestWorld world, Vector2 at, Action<Elevator>? set = null)
    {
        // The ground layer lets the player stand on the lift as on a floor.
        SceneObject o = world.AddBox("Lift", at, new Vector2(3f, 0.5f), TestWorld.GroundLayer);
        o.AddComponent(new PhysicsBody { bodyType = BodyType.Kinematic });
        var source = (SoundSource)o.AddComponent(new SoundSource());
        var lift = new Elevator
        {
            minPos = Vector2.Zero,
            maxPos = new Vector2(0f, 5f),
            velocity = new Vector2(0f, 2f),
            maxVelocity = new Vector2(0f, 3f),
            source = source,
            moveSound = new SoundClip("lift", 100, new float[100]),
        };
        // The caller's changes go in before the component is added, so the lift starts with them
        // and not with the defaults above.
        set?.Invoke(lift);
        o.AddComponent(lift);
        return lift;
    }

    [Fact]
    public void A_lift_rises_at_its_velocity_snaps_onto_the_top_stop_and_comes_back_down_on_the_next_use()
    {
        using var world = new TestWorld(spawn: false);
        Elevator lift = AddLift(world, new Vector2(30f, 0f));
        lift.Transform.Position = Vector3.Zero;
        world.Step();
        lift.playerIsTriggered = true;

        lift.Use();
        Assert.True(lift.source!.IsPlaying);
        Assert.Equal(0.1f, lift.source.Volume);
        world.Step(60);
        // 60 frames at 2 units a second lift it by 2.
        Assert.Equal(2f, lift.Transform.Position.Y, 0.05f);

        world.StepUntil(() => !lift.activated);
        // An exact match is asked for because the lift is set onto the stop and not left where its
        // last step ended. The velocity turns round there, so the next use leads down: 5 - 2 = 3
        // after another second.
        Assert.Equal(new Vector3(0f, 5f, 0f), lift.Transform.Position);
        Assert.True(lift.isOnTopPos);
        Assert.False(lift.source.IsPlaying);
        Assert.Equal(new Vector2(0f, -2f), lift.velocity);

        lift.Use();
        world.Step(60);
        Assert.Equal(3f, lift.Transform.Position.Y, 0.05f);
        world.StepUntil(() => !lift.activated);
        Assert.Equal(Vector3.Zero, lift.Transform.Position);
        Assert.False(lift.isOnTopPos);
    }

    /// <summary>
    /// Movement needs both flags, but the sound follows automated alone, so the second row plays
    /// without moving. In all three rows automated is off afterwards. A moving lift covers 1 unit
    /// in 30 frames, clearly above the limit of 0.5.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void An_automated_lift_starts_by_itself_only_when_its_mechanism_is_on(bool automated, bool mechanismActivated, bool starts)
    {
        using var world = new TestWorld(spawn: false);
        Elevator lift = AddLift(world, Vector2.Zero, l =>
        {
            l.automated = automated;
            l.mechanismActivated = mechanismActivated;
        });
        world.Step(30);

        Assert.Equal(starts, lift.Transform.Position.Y > 0.5f);
        Assert.Equal(automated, lift.source!.IsPlaying);
        Assert.False(lift.automated);
    }

    /// <summary>
    /// Half a second at 2 units a second takes the first lift from 5 down to 4. The second has a
    /// velocity of 4, above its maximum of 3, so it stays at 0 although its sound plays.
    /// </summary>
    [Fact]
    public void A_lift_set_at_the_top_goes_down_first_and_one_too_fast_never_moves()
    {
        using var world = new TestWorld(spawn: false);
        Elevator top = AddLift(world, new Vector2(0f, 5f), l => l.isOnTopPos = true);
        Elevator fast = AddLift(world, new Vector2(10f, 0f), l => l.velocity = new Vector2(0f, 4f));
        world.Step();
        top.playerIsTriggered = fast.playerIsTriggered = true;

        top.Use();
        fast.Use();
        world.Step(30);

        Assert.Equal(4f, top.Transform.Position.Y, 0.05f);
        Assert.Equal(0f, fast.Transform.Position.Y);
        Assert.True(fast.source!.IsPlaying);
    }

    [Fact]
    public void The_player_standing_on_the_lift_rides_it_and_is_let_go_when_stepping_off()
    {
        using var world = new TestWorld();
        world.Step(20);
        // The lift is added around the feet of a player who has already settled. Its top is at
        // -0.2 + 0.25 = 0.05, just above the ground, which gives the contact without a jump.
        Elevator lift = AddLift(world, new Vector2(0f, -0.2f), l =>
        {
            l.minPos = new Vector2(0f, -0.2f);
            l.maxPos = new Vector2(0f, 3f);
        });
        world.Step(5);
        Assert.True(lift.playerIsTriggered);
        Assert.Same(lift.Transform, world.Player.Transform.Parent);

        lift.Use();
        world.StepUntil(() => lift.isOnTopPos);
        world.Step(5);
        Assert.InRange(world.Player.Transform.Position.Y, 3f, 3.6f);

        world.Move(1);
        // The lift is 3 wide, so its edge is 1.5 from the centre. Walking off it must clear both
        // the parent and the flag.
        world.StepUntil(() => world.Player.Transform.Parent is null, 240);
        Assert.False(lift.playerIsTriggered);
    }
}

/*
 * Checks how the mounted hero and standing animals behave: their starting and landing states,
 * steering, wind, hits, death, sounds and use of objects. Each test builds a MountWorld, steps a
 * few frames so the mount settles on the floor, gives input or changes a value, and reads the
 * state machine, body and sound sources. The isNPC flag picks between a ridden mount and a
 * standing animal. Several tests pin down where the mount differs from the hero on foot, so they
 * should not be aligned with the hero's tests.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Game.Common;
using Zendry.Game.LevelObjects.Hazards;
using Zendry.Game.Mount;

namespace Zendry.Game.Tests.Mount;

public sealed class PlayerHorseTests
{
    [Theory]
    [InlineData(false, typeof(PlayerHorseMoveState), "move")]
    [InlineData(true, typeof(PlayerHorseIdleState), "idle")]
    public void A_mount_starts_in_the_move_state_standing_still_unless_it_is_a_standing_animal(bool isNPC, Type expected, string flag)
    {
        // The standing animal is tested without a spawned hero, so it is alone at the origin and
        // is the only one to answer the input given below.
        using var world = new MountWorld(spawn: !isNPC);
        SceneObject mount = isNPC ? world.PlaceAnimal(Vector2.Zero, isNPC: true) : world.Level.player!;
        world.Step(10);

        PlayerHorse horse = mount.GetComponent<PlayerHorse>()!;
        Assert.IsType(expected, horse.StateMachine.CurrentState);
        Assert.True(horse.Anim.GetBool(flag));
        Assert.Equal(0f, horse.RB.Velocity.X, 3);
        Assert.Equal(0f, horse.Transform.Position.X, 2);

        // Any intent sets off; letting go again leaves it standing in the move state.
        world.World.Move(1);
        world.Step(5);
        Assert.IsType<PlayerHorseMoveState>(horse.StateMachine.CurrentState);
        world.World.Move(0);
        world.Step(5);
        Assert.IsType<PlayerHorseMoveState>(horse.StateMachine.CurrentState);
        Assert.Equal(0f, horse.RB.Velocity.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steering_left_moves_the_mount_left_without_ever_turning_it(bool inTheAir)
    {
        using var world = new MountWorld();
        world.Step(3);
        if (inTheAir)
        {
            world.World.PressJump();
            world.StepUntil(() => world.State is PlayerHorseInAirState);
        }

        world.World.Move(-1);
        world.Step(20);

        // After 20 frames of steering the mount must still be in the air, so the speed checked
        // next really is the speed of the in-air state in that case.
        Assert.Equal(inTheAir, world.State is PlayerHorseInAirState);
        Assert.Equal(-world.World.Data.movementVelocity, world.Body.Velocity.X, 3);
        Assert.True(world.Rider.Transform.Position.X < -1f);
        Assert.Equal(1, world.Rider.FacingDir);
        Assert.False(world.Rider.Transform.IsMirrored);
    }

    [Theory]
    [InlineData(false, new[] { "PlayerHorseInAirState", "PlayerHorseMoveState" })]
    [InlineData(true, new[] { "PlayerHorseInAirState", "PlayerHorseIdleState" })]
    public void A_ridden_mount_lands_straight_into_the_move_state_and_a_standing_animal_into_idle(bool isNPC, string[] expected)
    {
        using var world = new MountWorld();
        PlayerHorse horse = isNPC ? world.PlaceAnimal(new Vector2(20f, 0f), isNPC: true).GetComponent<PlayerHorse>()! : world.Rider;
        world.Step(3);

        var seen = new List<string>();
        // Subscribed only after the mount has settled, so the changes made while starting up are
        // not in the list.
        horse.StateMachine.StateChanged += (_, next) => seen.Add(next.GetType().Name);
        // Lifting the mount by its position leaves out the jump state: the first change seen is
        // straight into the air, the second is the landing.
        horse.Transform.Position += new Vector3(0f, 3f, 0f);
        world.StepUntil(() => seen.Count == 2);
        // Ten more frames would catch a third change, such as a separate landing state passing on
        // to another, and the list would no longer match.
        world.Step(10);

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_wind_stays_in_force_after_the_mount_rides_out_of_a_wind_area()
    {
        using var world = new MountWorld();
        // The area covers x -1.5 to 1.5, around the spawn, so the mount is in the wind from the
        // start and is well clear of it at x 6.
        SceneObject area = world.World.AddBox("Wind", new Vector2(0f, 1f), new Vector2(3f, 3f), 0, trigger: true, tag: Tags.Wind);
        area.AddComponent(new WindAreaController { windIntencity = 3f, windDelay = 100f });
        world.Step(30);
        float inside = world.Rider.windAffect;
        Assert.True(inside > 1f);
        Assert.True(world.Rider.inAffectZone);

        world.World.Move(1);
        world.StepUntil(() => world.Rider.Transform.Position.X > 6f);
        // Taken after the ride out, because the wind may still have grown between the first
        // reading and the edge of the area. From here on it must not change at all.
        float left = world.Rider.windAffect;
        world.World.Move(0);
        world.Step(30);

        // Out of the area: the wind it had when it left still pushes it, standing in the move state.
        Assert.True(left >= inside);
        Assert.Equal(left, world.Rider.windAffect);
        Assert.True(world.Rider.inAffectZone);
        Assert.Equal(left, world.Body.Velocity.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Health_gone_ends_the_mount_on_its_next_frame_in_the_air_or_on_the_ground(bool inTheAir)
    {
        using var world = new MountWorld();
        world.Step(3);
        if (inTheAir)
        {
            world.World.PressJump();
            world.StepUntil(() => world.State is PlayerHorseInAirState);
            world.Step(5);
        }

        SceneObject mount = world.Level.player!;
        // Read before the fatal frame, so the check against 1 proves that the mount really was in
        // the air, or on the ground, when its health ran out.
        float height = mount.Transform.Position.Y;
        world.Level.PlayerHealth = 0;
        world.Step();

        Assert.IsType<PlayerHorseDeadState>(world.State);
        Assert.False(mount.ActiveSelf);
        Assert.Equal(inTheAir, height > 1f);
        // The death sound is looked for on the game manager's source, which is not part of the
        // mount and so is not switched off with it.
        Assert.Single(world.World.OneShots(world.World.Game.audioSource!), "death");

        // No slow motion for the mount; the death particles stay behind.
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
        Assert.Contains(world.Runtime.Objects, o => o.Name == "DeathParticles" && o.ActiveSelf);
    }

    // From the move state the move state's own step still runs in the frame of the hit (no early exit
    // after a change), so its speed replaces the horizontal knockback; the rise stays.
    [Theory]
    [InlineData(true, -5f)]
    [InlineData(false, 2f)]
    public void A_hit_costs_health_on_the_ground_knocks_the_mount_left_and_plays_quiet_hurt_sounds_without_a_freeze(bool fromIdle, float expectedX)
    {
        using var world = new MountWorld();
        world.Level.PlayerHealth = 100;
        world.Step(3);
        world.Rider.windAffect = 2f;
        if (fromIdle)
        {
            world.Rider.StateMachine.ChangeState(world.Rider.IdleState);
        }

        // The attack comes from far to the left, yet the knockback is to the left as well, so the
        // attack position does not decide the direction. From idle the speed is -5. From the move
        // state it becomes steering plus wind, 0 + 2 = 2. The rise of 5 is the same in both, and
        // health goes from 100 to 96.
        world.Rider.Damage(new AttackDetails { damageAmount = 4, position = new Vector2(-50f, 0f) });
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
        world.Step();

        Assert.IsType<PlayerHorseGroundHitState>(world.State);
        Assert.Equal(96, world.Level.PlayerHealth);
        Assert.Equal(new Vector2(expectedX, 5f), world.Body.Velocity);
        Assert.Equal([("hurt", 0.1f), ("hurt_a", 0.1f)], world.World.OneShotsWithVolume(world.World.Game.audioSource!));
        // A freeze would leave its routine running, so a count of zero rules it out along with the
        // unchanged time scale.
        Assert.Equal(0, world.Runtime.Routines.RunningCount);
    }

    [Fact]
    public void A_jump_from_the_saddle_is_silent_and_a_hoof_beat_is_a_tenth_of_full_volume()
    {
        using var world = new MountWorld();
        world.Step(3);

        world.World.PressJump();
        world.StepUntil(() => world.State is PlayerHorseJumpState);
        // Both places a jump sound could come out are checked, the game manager's source and the
        // mount's own, although the mount does have a jump clip set.
        Assert.Empty(world.World.OneShots(world.World.Game.audioSource!));
        Assert.Empty(world.World.OneShots(world.Rider.audioSource!));

        world.Rider.PlayStepSound();
        world.Step();
        Assert.Equal([("hoof", 0.1f)], world.World.OneShotsWithVolume(world.Rider.audioSource!));
        Assert.InRange(world.Rider.audioSource!.pitch, 0.9f, 1.1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_animal_whose_first_frame_comes_after_the_heros_takes_over_the_level_managers_player(bool isNPC)
    {
        using var world = new MountWorld();
        SceneObject hero = world.Level.player!;
        // The hero had its first frame while MountWorld was being built, so the animal's comes
        // later, in the step below. The last mount to start becomes Level.player, whether or not
        // it is an NPC.
        SceneObject animal = world.PlaceAnimal(new Vector2(10f, 0f), isNPC);
        world.Step();

        Assert.NotSame(hero, animal);
        Assert.Same(animal, world.Level.player);
    }

    [Fact]
    public void Leaving_a_usable_volume_keeps_the_usable_object()
    {
        using var world = new MountWorld();
        // The volume reaches only to x 1, so at x 5 the mount is far outside it. The door is still
        // held as Useable, and use held for three frames reaches it three times.
        SceneObject door = world.World.AddBox("Door", new Vector2(0f, 0.75f), new Vector2(2f, 2f), 0, trigger: true, tag: Tags.Useable);
        var use = (Counter)door.AddComponent(new Counter());
        world.Step(2);
        Assert.Same(use, world.Rider.Useable);

        world.World.Move(1);
        world.StepUntil(() => world.Rider.Transform.Position.X > 5f);
        world.World.Move(0);
        world.World.PressUse();
        world.Step(3);

        Assert.Same(use, world.Rider.Useable);
        Assert.Equal(3, use.Uses);
    }

    /// <summary>
    /// Has no lock of its own, unlike a door, so Uses shows in how many frames the held button
    /// called it.
    /// </summary>
    private sealed class Counter : Component, IUseable
    {
        public int Uses;

        public void Use() => Uses++;
    }
}

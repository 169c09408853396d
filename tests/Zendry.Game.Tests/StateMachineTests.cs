/*
 * Drives a real player through its state machine in a TestWorld and checks which state it ends in,
 * with the velocity, jump count, sounds and animation flags that go with it. Tests set keys or
 * player fields, step the world, then read the live state through world.State; some call
 * ChangeState directly to start from a chosen state. The few frames stepped at the start let the
 * player settle on the floor. Several checks depend on the exact frame, because one step can pass
 * through more than one state.
 */
using Zendry.Engine.Debug;
using Zendry.Game.Common;

namespace Zendry.Game.Tests;

using Zendry.Game.Player;

public sealed class StateMachineTests
{
    [Fact]
    public void The_debug_overlay_writes_the_current_state_name_above_the_character_and_follows_each_change()
    {
        using var world = new TestWorld();
        world.Step(3);
        DebugDraw debug = world.Runtime.GetSystem<DebugDraw>();
        debug.Enabled = true;
        var seen = new List<string>();
        // Subscribed after the settling frames, so the list starts with the jump and holds none of
        // the spawn's own changes.
        world.Player.StateMachine.StateChanged += (_, next) => seen.Add(next.ToString());

        debug.Collect();
        DebugShape label = Assert.Single(debug.Shapes, s => s.Kind == DebugShapeKind.Label);
        Assert.Equal("PlayerIdleState", label.Text);
        Assert.True(label.A.Y > world.Player.Transform.Position.Y + 1f, "the name sits above the character's shape");
        Assert.Equal(world.Player.Transform.Position.X, label.A.X);

        world.PressJump();
        world.StepUntil(() => world.State == world.Player.InAirState);
        // Collecting again must replace the earlier shapes: a label left over from idle would make
        // Assert.Single fail.
        debug.Collect();
        Assert.Equal("PlayerInAirState", Assert.Single(debug.Shapes, s => s.Kind == DebugShapeKind.Label).Text);
        Assert.Equal(["PlayerJumpState", "PlayerInAirState"], seen);

        debug.Enabled = false;
        debug.Collect();
        Assert.Empty(debug.Shapes);
    }

    [Fact]
    public void Changing_to_the_current_state_exits_and_enters_it_again()
    {
        using var world = new TestWorld();
        world.Step(3);
        Player player = world.Player;
        // A spent jump and a sideways speed give the change to idle something to reset; without
        // them the checks below would pass even if nothing was entered again.
        player.JumpState.DecreaseAmountJumpsLeft();
        player.SetVelocityX(4f);

        player.StateMachine.ChangeState(player.IdleState);

        Assert.Same(player.IdleState, world.State);
        Assert.Equal(0f, world.Body.Velocity.X);
        Assert.Equal(world.Data.amountOfJumps, player.JumpState.AmountOfJumpsLeft);
        // No frame runs between the change and this check, so the start time must equal the clock
        // exactly.
        Assert.Equal((float)world.Runtime.Clock.Time, player.IdleState.StartTime);
        Assert.True(world.Anim.GetBool("idle"));
    }

    [Theory]
    [InlineData("move")]
    [InlineData("land")]
    [InlineData("hit")]
    [InlineData("idle")]
    public void With_canMove_false_every_grounded_state_falls_back_to_idle_on_every_frame(string start)
    {
        using var world = new TestWorld();
        world.Level.PlayerHealth = 100;
        world.Step(3);
        Player player = world.Player;
        player.canMove = false;
        // Attribute arguments must be constants, so the cases name their state by string; "idle"
        // takes the default arm.
        PlayerState first = start switch
        {
            "move" => player.MoveState,
            "land" => player.LandState,
            "hit" => player.GroundHitState,
            _ => player.IdleState,
        };
        player.StateMachine.ChangeState(first);
        // The key stays down for all three frames, so a jump that got past the canMove rule would
        // show as another state or a lower jump count.
        world.PressJump();

        for (int i = 0; i < 3; i++)
        {
            world.Step();
            Assert.Same(player.IdleState, world.State);
            // The start time moves with the clock, which shows that idle is entered anew on these
            // frames and not merely kept.
            Assert.Equal((float)world.Runtime.Clock.Time, player.IdleState.StartTime);
        }

        Assert.Equal(world.Data.amountOfJumps, player.JumpState.AmountOfJumpsLeft);
    }

    [Fact]
    public void With_canMove_false_a_landing_with_intent_still_ends_in_move_for_one_frame_then_idle()
    {
        using var world = new TestWorld();
        world.Step(3);
        Player player = world.Player;
        player.canMove = false;
        player.StateMachine.ChangeState(player.LandState);
        world.Move(1);

        // The grounded rule sends it to idle, then the land state's own check sends it on to move.
        world.Step();
        Assert.Same(player.MoveState, world.State);

        // Back in idle, yet the move state's own steps still ran with the intent's speed.
        world.Step();
        Assert.Same(player.IdleState, world.State);
        Assert.Equal(world.Data.movementVelocity, world.Body.Velocity.X);
    }

    [Fact]
    public void A_character_that_loses_its_ground_while_it_cannot_move_keeps_falling_in_the_idle_state()
    {
        using var world = new TestWorld();
        world.Step(3);
        world.Player.canMove = false;
        // Takes the ground away without touching the player, so the fall comes from gravity alone
        // and the state is left to the canMove rule.
        world.Floor.SetActive(false);

        world.Step(20);

        Assert.IsType<PlayerIdleState>(world.State);
        Assert.True(world.Body.Velocity.Y < -1f);
    }

    [Fact]
    public void Intent_and_jump_in_the_same_idle_frame_take_off_then_run_with_the_jumps_refilled()
    {
        using var world = new TestWorld();
        world.Step(3);
        Player player = world.Player;

        world.Move(1);
        world.PressJump();
        world.Step();

        // One step has done both things: the jump gave the body its upward speed, then the run
        // became the current state. The jump count is full again although a jump was just taken.
        Assert.Same(player.MoveState, world.State);
        Assert.Equal(world.Data.jumpVelocity, world.Body.Velocity.Y);
        Assert.Equal(world.Data.amountOfJumps, player.JumpState.AmountOfJumpsLeft);
        Assert.Equal(["jump"], world.OneShots(world.GameSource));
        Assert.Equal(["step"], world.OneShots(world.PlayerSource));
        Assert.False(world.Intents.JumpInput);

        // The rise carries the runner off the ground, and leaving it that way costs a jump.
        world.StepUntil(() => world.State is PlayerInAirState);
        Assert.Equal(world.Data.amountOfJumps - 1, player.JumpState.AmountOfJumpsLeft);
    }

    /// <summary>
    /// With one jump, leaving the ledge uses it up, so the key does nothing and the body keeps
    /// falling. With two, one is left and the key turns the fall into a rise.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Walking_off_a_ledge_costs_one_jump(int amountOfJumps, bool canStillJump)
    {
        using var world = new TestWorld(new PlayerData { amountOfJumps = amountOfJumps });
        world.Step(3);
        world.Floor.SetActive(false);
        world.StepUntil(() => world.State is PlayerInAirState);
        world.Step(3);

        world.PressJump();
        world.Step(2);

        Assert.Equal(canStillJump, world.Body.Velocity.Y > 0f);
    }

    [Fact]
    public void Landing_with_intent_held_goes_to_move_on_the_first_land_frame_and_the_land_sound_plays_once()
    {
        using var world = new TestWorld();
        world.Step(3);
        world.PressJump();
        world.StepUntil(() => world.State is PlayerInAirState);
        // Pressed while still in the air, so the intent is already there when the land state gets
        // its first frame.
        world.Move(1);

        world.StepUntil(() => world.State is not PlayerInAirState);
        Assert.IsType<PlayerLandState>(world.State);
        world.Step();

        Assert.IsType<PlayerMoveState>(world.State);
        // The list is in voice order, so index 1 below is the landing sound. A landing sound
        // played twice would add a third entry.
        Assert.Equal(["step", "land"], world.OneShots(world.PlayerSource));
        Assert.Equal(0.5f, world.OneShotsWithVolume(world.PlayerSource)[1].Volume);
        Assert.InRange(world.PlayerSource.pitch, 0.6f, 1f);
    }

    [Fact]
    public void Wind_is_applied_every_idle_frame_inside_a_zone_and_stopped_by_the_next_idle_entry()
    {
        using var world = new TestWorld();
        world.Step(3);
        Player player = world.Player;
        player.inAffectZone = true;
        player.windAffect = 3f;

        world.Step(5);
        Assert.IsType<PlayerIdleState>(world.State);
        // Five frames in the zone give 3 and not 15: the wind sets the speed instead of adding to
        // it.
        Assert.Equal(3f, world.Body.Velocity.X);

        // What leaving a wind volume does.
        player.windAffect = 0f;
        player.inAffectZone = false;
        world.Step();
        // An idle frame outside the zone leaves the old speed alone; it takes a new entry into
        // idle, as below, to clear it.
        Assert.Equal(3f, world.Body.Velocity.X);
        player.StateMachine.ChangeState(player.IdleState);
        Assert.Equal(0f, world.Body.Velocity.X);
    }

    [Fact]
    public void Running_left_turns_the_character_in_the_same_frame_as_the_velocity_changes()
    {
        using var world = new TestWorld();
        world.Step(3);
        world.Player.windAffect = 1f;

        world.Move(-1);
        world.Step(2);

        Assert.Equal(-1, world.Player.FacingDir);
        Assert.True(world.Player.Transform.IsMirrored);
        // Wind counts while running even though inAffectZone was not set: the run gives minus
        // movementVelocity and windAffect adds 1.
        Assert.Equal(1f - world.Data.movementVelocity, world.Body.Velocity.X);

        world.Move(0);
        world.Step();
        Assert.IsType<PlayerIdleState>(world.State);
        // Back in idle the speed is windAffect, not zero; the tests that expect 0 here have no
        // wind set.
        Assert.Equal(1f, world.Body.Velocity.X);
    }

    [Fact]
    public void The_character_registers_itself_and_gets_an_animation_flag_per_state()
    {
        using var world = new TestWorld();
        world.Step();
        Assert.Same(world.Level.player, world.Player.Owner);
        Assert.Equal(1, world.Player.FacingDir);

        Player p = world.Player;
        // Flags are shared: jump and in-air both use "inAir", and the two hit states both use
        // "hit". The expected names follow the order of the state array.
        Assert.Equal(
            ["idle", "move", "inAir", "inAir", "land", "hit", "hit", "dead"],
            new PlayerState[] { p.IdleState, p.MoveState, p.JumpState, p.InAirState, p.LandState, p.GroundHitState, p.AirHitState, p.DeadState }
                .Select(s => s.AnimBoolName));
    }

    [Fact]
    public void A_hit_in_the_air_waits_for_the_landing_and_keeps_the_hit_flag_on_until_then()
    {
        using var world = new TestWorld();
        world.Step(3);
        world.PressJump();
        world.StepUntil(() => world.State is PlayerInAirState);

        world.Player.Damage(new AttackDetails { damageAmount = 1 });
        // Five frames must be few enough to end before the landing, or the state and health checks
        // below would see the hit already taken.
        world.Step(5);
        Assert.IsType<PlayerInAirState>(world.State);
        Assert.Equal(3, world.Level.PlayerHealth);
        Assert.True(world.Anim.GetBool("hit"));

        world.StepUntil(() => world.State is PlayerGroundHitState);
        // The one point of damage dealt in the air is taken off by the time the ground hit state
        // is current: 3 becomes 2.
        Assert.Equal(2, world.Level.PlayerHealth);
    }
}

/*
 * Checks the timing and movement of the look, idle, walk and stun states. The look and idle states
 * run on a bare Entity with settings made up in the test, so the expected times can be worked out
 * from the rows; walk and stun run on a real prisoner with his own data. Times are measured from a
 * state's startTime to the frame in which its flag or the change of state is noticed, so the upper
 * bounds allow one extra frame.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Enemies;
using Zendry.Game.Enemies.Prisoner;

namespace Zendry.Game.Tests.Enemies;

public sealed class EnemyStatesTests
{
    /// <summary>
    /// Turn number n is due at n pauses and the end at one pause more: two turns with 0.75 between
    /// them come at 0.75 and 1.5, and the state is done at 2.25. In the last row a frame of 0.25 is
    /// longer than the pause of 0.1, so the frame sets the pace and the end comes on the fourth.
    /// </summary>
    [Theory]
    [InlineData(2, 0.75f, EnemyRig.Frame, new[] { 0.75f, 1.5f }, 2.25f)]
    [InlineData(0, 0.75f, EnemyRig.Frame, new float[0], 0.75f)]
    [InlineData(3, 0.1f, 0.25f, new[] { 0.25f, 0.5f, 0.75f }, 1.0f)] // frames longer than the pause: one turn a frame
    public void Looking_for_the_player_turns_so_many_times_and_then_waits_one_pause_more(int turns, float between, float frame, float[] turnTimes, float doneTime)
    {
        using var rig = new EnemyRig();
        Entity entity = AddBareEntity(rig);
        rig.Step();
        var look = new LookForPlayerState(entity, entity.stateMachine, "lookForPlayer", new D_LookForPlayer { amountOfTurns = turns, timeBetweenTurns = between });
        entity.stateMachine.Initialize(look);
        float entry = look.startTime;
        var seenTurns = new List<float>();
        float? done = null;
        int face = entity.faceDir;
        // At sixty frames a second the limit is about 6.7 seconds, well past the longest row. If
        // the state never finishes, done stays null and reading its value below fails the test.
        for (int i = 0; i < 400 && done is null; i++)
        {
            rig.Step(1, frame);
            // Facing is sampled once a frame, so two turns in one frame would cancel out and be
            // missing from the count.
            if (entity.faceDir != face)
            {
                face = entity.faceDir;
                seenTurns.Add(rig.Now - entry);
            }

            // With no turns to make, the turns count as done from the first frame, while the time
            // flag still waits for its one pause.
            if (i == 0 && turns == 0)
            {
                Assert.True(look.IsAllTurnsDone);
            }

            if (look.IsAllTurnsTimeDone)
            {
                done = rig.Now - entry;
            }
        }

        Assert.Equal(turnTimes.Length, seenTurns.Count);
        for (int i = 0; i < turnTimes.Length; i++)
        {
            Assert.InRange(seenTurns[i], turnTimes[i] - 1e-4f, turnTimes[i] + frame + 1e-4f);
        }

        Assert.InRange(done!.Value, doneTime - 1e-4f, doneTime + frame + 1e-4f);
        Assert.Equal(turns, look.AmountOfTurnsDone);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 2f)]
    public void Each_idle_entry_draws_a_new_time_between_the_bounds(float min, float max)
    {
        using var rig = new EnemyRig();
        Entity entity = AddBareEntity(rig);
        rig.Step();
        var idle = new IdleState(entity, entity.stateMachine, "idle", new D_IdleState { minIdleTime = min, maxIdleTime = max });
        entity.stateMachine.Initialize(idle);
        var times = new HashSet<float>();
        for (int i = 0; i < 5; i++)
        {
            // Changing to the current state enters it again, and that draws a new time.
            entity.stateMachine.ChangeState(idle);
            Assert.InRange(idle.IdleTime, min, max);
            times.Add(idle.IdleTime);
        }

        // Equal bounds leave one possible value. With a real range all five draws must differ, and
        // the fixed seed in the rig makes them the same on each run.
        Assert.Equal(min == max ? 1 : 5, times.Count);
        float entered = idle.startTime;
        rig.StepUntil(() => idle.IsIdleTimeOver);
        Assert.InRange(rig.Now - entered, idle.IdleTime - 1e-4f, idle.IdleTime + EnemyRig.Frame + 1e-4f);
    }

    [Fact]
    public void A_walking_enemy_that_turns_to_a_player_behind_it_stands_with_the_walk_flag_up()
    {
        using var rig = new EnemyRig();
        EnemyPrisoner prisoner = rig.AddPrisoner(0f);
        rig.Step(2);
        prisoner.stateMachine.ChangeState(prisoner.moveState);
        rig.Step(10);
        // Shows that he was really walking, so the zero speed below comes from being stopped.
        Assert.True(prisoner.rb!.Velocity.X > 1f);

        rig.AddTarget(new Vector2(prisoner.eyePosition.X - 3.5f, prisoner.eyePosition.Y));
        rig.Step(10);

        Assert.IsType<EP_MoveState>(prisoner.stateMachine.CurrentState);
        Assert.Equal(-1, prisoner.faceDir);
        // The search behind stops the enemy as it turns him, and the walk state does not set its
        // speed again while he stays in it. He therefore stands still although both state and flag
        // say that he moves.
        Assert.Equal(0f, prisoner.rb.Velocity.X, 3);
        Assert.True(prisoner.anim!.GetBool("move"));
    }

    [Fact]
    public void A_stun_in_the_air_keeps_the_velocity_until_landing_then_stops_once()
    {
        using var rig = new EnemyRig();
        EnemyPrisoner prisoner = rig.AddPrisoner(0f, y: 3f);
        rig.Step();
        prisoner.rb!.Velocity = new Vector2(2f, 4f);
        prisoner.stateMachine.ChangeState(prisoner.stunState);
        float stunStart = prisoner.stunState.startTime;

        // Twenty frames are a third of a second, longer than the knockback time of 0.2. He is
        // still moving, so the time alone does not stop him: he must be on the ground as well.
        rig.Step(20);
        Assert.False(prisoner.CheckGround());
        Assert.Equal(2f, prisoner.rb.Velocity.X, 3);
        Assert.False(prisoner.stunState.IsMovementStopped);

        rig.StepUntil(() => prisoner.stunState.IsMovementStopped);
        Assert.True(prisoner.CheckGround());
        Assert.True(rig.Now - stunStart >= 0.2f);
        Assert.Equal(0f, prisoner.rb.Velocity.X, 3);

        // Stopped once: a later push during the stun is not undone.
        prisoner.rb.Velocity = new Vector2(1f, 0f);
        rig.Step(10);
        Assert.Equal(1f, prisoner.rb.Velocity.X, 2);

        rig.StepUntil(() => prisoner.stateMachine.CurrentState is EP_IdleState);
        // The stun lasts three seconds from its entry, whatever time the landing took and in spite
        // of the later push.
        Assert.InRange(rig.Now - stunStart, 3f - 1e-3f, 3f + EnemyRig.Frame + 1e-3f);
    }

    [Fact]
    public void A_grounded_stunned_enemy_is_stopped_after_the_knockback_time()
    {
        using var rig = new EnemyRig();
        EnemyPrisoner prisoner = rig.AddPrisoner(0f);
        rig.Step(10);
        prisoner.rb!.Velocity = new Vector2(3f, 0f);
        prisoner.stateMachine.ChangeState(prisoner.stunState);
        float start = prisoner.stunState.startTime;
        rig.StepUntil(() => prisoner.stunState.IsMovementStopped);
        // He stands on the floor throughout, so here the knockback time alone decides when he
        // stops.
        Assert.InRange(rig.Now - start, 0.2f - 1e-4f, 0.2f + EnemyRig.Frame + 1e-4f);
        Assert.Equal(0f, prisoner.rb.Velocity.X, 3);
    }

    [Fact]
    public void Stunned_again_while_stunned_the_timer_restarts_and_the_resistance_refills_on_the_way_out()
    {
        using var rig = new EnemyRig();
        EnemyPrisoner prisoner = rig.AddPrisoner(0f);
        rig.Step(5);
        prisoner.Damage(new Zendry.Game.Common.AttackDetails { stunDamageAmount = 3 });
        Assert.True(prisoner.IsStunned);
        prisoner.stateMachine.ChangeState(prisoner.stunState);
        // One second is less than the two-second refill, so the stun flag must still be up.
        rig.StepSeconds(1f);
        Assert.True(prisoner.IsStunned);

        prisoner.stateMachine.ChangeState(prisoner.stunState);
        // No frame has passed since the check above, so it is the exit from the old stun that
        // clears the flag, not the refill by time.
        Assert.False(prisoner.IsStunned);
        Assert.Equal(rig.Now, prisoner.stunState.startTime);
        // This is 3.5 seconds after the first entry, when the first timer would have run out.
        // Another 0.6 brings the second one to 3.1, past its end.
        rig.StepSeconds(2.5f);
        Assert.IsType<EP_StunState>(prisoner.stateMachine.CurrentState);
        rig.StepSeconds(0.6f);
        Assert.IsType<EP_IdleState>(prisoner.stateMachine.CurrentState);
    }

    /// <summary>
    /// Makes an entity without states of its own, so the one a test hands to Initialize is never
    /// left by a transition. It hangs at y = 5 without gravity, clear of the floor.
    /// </summary>
    private static Entity AddBareEntity(EnemyRig rig)
    {
        SceneObject o = rig.Runtime.CreateObject("Bare");
        o.AddComponent(new PhysicsBody { gravityScale = 0f, fixedRotation = true });
        o.AddComponent(new CircleShape { radius = 0.3f });
        o.Transform.Position = new Vector3(0f, 5f, 0f);
        return o.AddComponent<Entity>();
    }
}

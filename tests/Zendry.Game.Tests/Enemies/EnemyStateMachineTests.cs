/*
 * Checks how enemy states hand over to one another: the order of exit, entry and sensor checks,
 * the animator flags, late animation events and the turn made on leaving idle. The tests force
 * changes with ChangeState on a real prisoner's machine, or step until he makes them himself.
 * Where the order of calls matters, a Probe state writes its hooks into a shared log; where the
 * moment of a change matters, a StateChanged handler records it.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Enemies;
using Zendry.Game.Enemies.Prisoner;

namespace Zendry.Game.Tests.Enemies;

public sealed class EnemyStateMachineTests
{
    [Fact]
    public void Initialize_only_enters_and_changing_to_the_current_state_exits_and_enters_it_again()
    {
        using var rig = new EnemyRig();
        EnemyPrisoner prisoner = rig.AddPrisoner(0f);
        rig.Step();
        var log = new List<string>();
        var a = new Probe(prisoner, "idle", log);
        // The prisoner keeps running his own machine. This second one moves only when the test
        // calls it, so the log holds just what those calls cause.
        var machine = new FiniteStateMachine();

        machine.Initialize(a);
        Assert.Equal(["enter idle up", "checks"], log);
        Assert.Same(a, machine.currentState);
        float first = a.startTime;

        // Half a second passes so that a restarted startTime can be told from the first one.
        rig.Step(30);
        log.Clear();
        machine.ChangeState(a);
        Assert.Equal(["exit", "enter idle up", "checks"], log);
        Assert.True(a.startTime > first);
        Assert.Equal(rig.Now, a.startTime);
        Assert.True(prisoner.anim!.GetBool("idle"));
    }

    [Fact]
    public void The_flags_of_the_states_are_up_one_at_a_time()
    {
        using var rig = new EnemyRig();
        EnemyPrisoner prisoner = rig.AddPrisoner(0f);
        rig.Step();
        string[] flags = ["idle", "move", "playerDetected", "lookForPlayer", "meleeAttack", "stun", "dead"];
        // Idle comes last so that it too is entered from another state. The filter returns the
        // flags that are up, so matching a list of one proves both that the state's own flag is up
        // and that the other six are down, those of the attack and dead states included.
        State[] states = [prisoner.moveState, prisoner.objectDetectedState, prisoner.lookForPlayerState, prisoner.stunState, prisoner.idleState];
        foreach (State s in states)
        {
            prisoner.stateMachine.ChangeState(s);
            Assert.Equal([s.AnimBoolName], flags.Where(f => prisoner.anim!.GetBool(f)));
        }
    }

    [Fact]
    public void An_attack_event_after_a_stun_cut_the_attack_short_still_reaches_the_attack_state()
    {
        using var rig = new EnemyRig();
        EnemyPrisoner prisoner = rig.AddPrisoner(0f);
        rig.Step();
        prisoner.stateMachine.ChangeState(prisoner.meleeAttackState);
        // Entering the attack registers it with atsm as the receiver of animation events.
        Assert.Same(prisoner.meleeAttackState, prisoner.atsm!.attackState);

        prisoner.stateMachine.ChangeState(prisoner.stunState);
        // Leaving the attack does not clear that registration, so the events below go to the
        // attack state while the machine is in stun.
        Assert.Same(prisoner.meleeAttackState, prisoner.atsm.attackState);
        prisoner.atsm.TriggerAction();
        Assert.IsType<EP_StunState>(prisoner.stateMachine.CurrentState);

        // The late end of the attack clip ends the attack (nobody near: to idle), stun or not.
        prisoner.atsm.FinishAttack();
        Assert.True(prisoner.meleeAttackState.IsAnimFinished);
        Assert.IsType<EP_IdleState>(prisoner.stateMachine.CurrentState);
    }

    [Fact]
    public void Leaving_idle_after_a_walk_ended_at_a_wall_turns_the_enemy_also_when_it_saw_the_player()
    {
        using var rig = new EnemyRig();
        EnemyPrisoner prisoner = rig.AddPrisoner(0f);
        rig.AddBlock("Wall", new Vector2(3f, 1f), new Vector2(0.4f, 2f));
        rig.Step();
        var states = EnemyRig.Record(prisoner);
        // Reaching the wall, whose near face is at x = 2.8, only marks the turn. The turn itself
        // is made on leaving idle, which is why the test waits for the next walk before it checks
        // the facing.
        rig.StepUntil(() => prisoner.idleState.FlipAfterIdle);
        rig.StepUntil(() => prisoner.stateMachine.CurrentState is EP_MoveState);
        Assert.Equal(-1, prisoner.faceDir);

        // Walking away from the wall, back into idle by hand, then a player steps up in front.
        prisoner.stateMachine.ChangeState(prisoner.idleState);
        int faceDirAtChange = 0;
        // The facing has to be caught at the change itself: by the time StepUntil returns, the
        // detected state has already turned the enemy back and the first turn can no longer be
        // seen.
        prisoner.stateMachine.StateChanged += (_, next) =>
        {
            if (next is EP_ObjectDetectedState)
            {
                faceDirAtChange = prisoner.faceDir;
            }
        };
        rig.AddTarget(new Vector2(prisoner.eyePosition.X - 2f, prisoner.eyePosition.Y));
        rig.StepUntil(() => prisoner.stateMachine.CurrentState is EP_ObjectDetectedState);

        // Turned away on the way out of idle, then turned back by the detected state's search behind it.
        Assert.Equal(1, faceDirAtChange);
        Assert.Equal(-1, prisoner.faceDir);
        // Recording began after the first frame, so these are the walk to the wall, the rest there
        // and the walk away. The idle entered by hand and the detected state come later in the
        // list.
        Assert.Equal(["EP_MoveState", "EP_IdleState", "EP_MoveState"], states.Take(3));
    }

    /// <summary>
    /// The base gets the entity's own machine and not the one under test, which does no harm
    /// because Probe starts no transitions.
    /// </summary>
    private sealed class Probe(Entity entity, string flag, List<string> log) : State(entity, entity.stateMachine, flag)
    {
        public override void Enter()
        {
            // Logged before the base call, because that call runs DoChecks, which expects to find
            // this entry last in the log.
            log.Add("enter");
            base.Enter();
        }

        public override void Exit()
        {
            base.Exit();
            log.Add("exit");
        }

        /// <summary>
        /// Needs a log that is not empty, as it reads the last entry. Only a bare "enter" is
        /// rewritten, so checks that run outside an entry would add their own line and leave
        /// earlier ones alone.
        /// </summary>
        public override void DoChecks()
        {
            base.DoChecks();

            // By the sensor step of an entry, the flag is already up.
            log[^1] = log[^1] == "enter" ? $"enter {animBoolName} {(entity.anim!.GetBool(animBoolName) ? "up" : "down")}" : log[^1];
            log.Add("checks");
        }
    }
}

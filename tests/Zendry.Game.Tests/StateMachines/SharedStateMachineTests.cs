/*
 * Pins the order of calls and events in the shared StateMachine, using small recording states in
 * place of the game's own. States and the StateChanged handler write to plain lists, and the tests
 * compare those lists whole, so an extra, missing or swapped step fails.
 */
using Zendry.Game.Common.StateMachines;

namespace Zendry.Game.Tests.StateMachines;

public sealed class SharedStateMachineTests
{
    private sealed class Recorded(string name, List<string> log) : IState
    {
        public Action? OnEnter { get; set; }

        public void Enter()
        {
            log.Add("enter " + name);
            OnEnter?.Invoke();
        }

        public void Exit() => log.Add("exit " + name);

        public void LogicUpdate()
        {
        }

        public void PhysicsUpdate()
        {
        }

        public override string ToString() => name;
    }

    [Fact]
    public void Initialize_enters_only_and_a_change_to_the_same_state_exits_and_enters_it_again()
    {
        var log = new List<string>();
        var machine = new StateMachine<Recorded>();
        var idle = new Recorded("idle", log);
        // Initialize reports a null previous state, written here as "-", which gives "changed
        // ->idle".
        machine.StateChanged += (from, to) => log.Add($"changed {from?.ToString() ?? "-"}>{to}");

        machine.Initialize(idle);
        machine.ChangeState(idle);

        Assert.Equal(["changed ->idle", "enter idle", "exit idle", "changed idle>idle", "enter idle"], log);
        Assert.Same(idle, machine.CurrentState);
    }

    [Fact]
    public void A_change_made_inside_an_entry_is_reported_after_the_change_that_led_to_it()
    {
        var log = new List<string>();
        var machine = new StateMachine<Recorded>();
        var idle = new Recorded("idle", log);
        var move = new Recorded("move", log);
        var land = new Recorded("land", log);
        // Makes the entry into move start a second change before the first ChangeState call has
        // returned.
        move.OnEnter = () => machine.ChangeState(land);
        var changes = new List<string>();
        machine.StateChanged += (from, to) => changes.Add($"{from}>{to}");

        machine.Initialize(idle);
        machine.ChangeState(move);

        // The event is raised before Enter runs; raised after it, "move>land" would come ahead of
        // "idle>move". The null start state formats as nothing, hence ">idle".
        Assert.Equal([">idle", "idle>move", "move>land"], changes);
        Assert.Same(land, machine.CurrentState);
    }
}

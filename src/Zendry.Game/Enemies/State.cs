using Zendry.Game.Common.StateMachines;

namespace Zendry.Game.Enemies;

/// <summary>
/// The root of every enemy state: one animation flag that is up while the state is current, and the
/// time of the last entry. Entry raises the flag and runs the sensor step, so the flags a state's
/// tests read are fresh from the moment it is entered.
/// </summary>
public class State : IState
{
    protected FiniteStateMachine stateMachine;
    protected Entity entity;
    protected string animBoolName;

    public State(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName)
    {
        entity = _entity;
        stateMachine = _stateMachine;
        animBoolName = _animBoolName;
    }

    /// <summary>Game time of the last entry; 0 before the first.</summary>
    public float startTime { get; protected set; }

    /// <summary>The animation flag that is up while this state is current.</summary>
    public string AnimBoolName => animBoolName;

    public virtual void Enter()
    {
        startTime = entity.Now;
        entity.anim?.SetBool(animBoolName, true);
        DoChecks();
    }

    public virtual void Exit() => entity.anim?.SetBool(animBoolName, false);

    public virtual void LogicUpdate()
    {
    }

    public virtual void PhysicsUpdate() => DoChecks();

    /// <summary>Asks the enemy's sensors; derived states keep the answers as their flags.</summary>
    public virtual void DoChecks()
    {
    }

    public override string ToString() => GetType().Name;
}

namespace Zendry.Game.Common.StateMachines;

/// <summary>
/// Holds one character's current state; the states themselves are owned by the character. Shared by
/// every family of states, which keep their own thin machine type on top of it.
/// </summary>
public class StateMachine<TState>
    where TState : class, IState
{
    /// <summary>The active state; null until <see cref="Initialize"/>.</summary>
    public TState? CurrentState { get; private set; }

    /// <summary>
    /// Raised on every change, with the state left (null on <see cref="Initialize"/>) and the state
    /// entered, after the current state is set and before its entry runs, so a change made inside an
    /// entry is reported after the change that led to it.
    /// </summary>
    public event Action<TState?, TState>? StateChanged;

    /// <summary>Enters the first state; nothing is exited.</summary>
    public void Initialize(TState startingState)
    {
        CurrentState = startingState;
        StateChanged?.Invoke(null, startingState);
        startingState.Enter();
    }

    /// <summary>
    /// Exits the current state and enters the new one. Changing to the current state exits and
    /// re-enters it on purpose: its entry actions are part of how the states behave.
    /// </summary>
    public void ChangeState(TState newState)
    {
        TState? previous = CurrentState;
        previous?.Exit();
        CurrentState = newState;
        StateChanged?.Invoke(previous, newState);
        newState.Enter();
    }
}

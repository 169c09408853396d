namespace Zendry.Game.Player;

/// <summary>Holds the character's current state; the states themselves are owned by the character.</summary>
public sealed class PlayerStateMachine
{
    /// <summary>The active state; null until <see cref="Initialize"/>.</summary>
    public PlayerState? CurrentState { get; private set; }

    public void Initialize(PlayerState startingState)
    {
        CurrentState = startingState;
        CurrentState.Enter();
    }

    /// <summary>
    /// Exits the current state and enters the new one. Changing to the current state exits and
    /// re-enters it on purpose: its entry actions are part of how the states behave.
    /// </summary>
    public void ChangeState(PlayerState newState)
    {
        CurrentState?.Exit();
        CurrentState = newState;
        CurrentState.Enter();
    }
}

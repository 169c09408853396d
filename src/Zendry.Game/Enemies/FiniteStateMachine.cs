using Zendry.Game.Common.StateMachines;

namespace Zendry.Game.Enemies;

/// <summary>An enemy's machine: the shared core over the enemy states.</summary>
public sealed class FiniteStateMachine : StateMachine<State>
{
    /// <summary>The active state; null until <see cref="StateMachine{TState}.Initialize"/>.</summary>
    public State? currentState => CurrentState;
}

using Zendry.Game.Common.StateMachines;

namespace Zendry.Game.Player;

/// <summary>The player character's machine: the shared core over the player's states.</summary>
public sealed class PlayerStateMachine : StateMachine<PlayerState>
{
}

using Zendry.Game.Common.StateMachines;

namespace Zendry.Game.Mount;

/// <summary>The mounted hero's machine: the shared core over the mounted states.</summary>
public sealed class PlayerHorseStateMachine : StateMachine<PlayerHorseState>
{
}

using Zendry.Engine.Core;

namespace Zendry.Game.Player;

/// <summary>Marker the level data may place on the character; no behaviour of its own.</summary>
public sealed class PlayerTouchingWall : Component
{
}

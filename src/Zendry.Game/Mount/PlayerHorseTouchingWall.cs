using Zendry.Engine.Core;

namespace Zendry.Game.Mount;

/// <summary>Marker the level data may place on the mounted hero; no behaviour of its own.</summary>
public sealed class PlayerHorseTouchingWall : Component
{
}

using Zendry.Engine.Core;

namespace Zendry.Game.Player;

/// <summary>Marker on the character's touch-reach volume; no behaviour of its own.</summary>
public sealed class PlayerAreaCheck : Component
{
}

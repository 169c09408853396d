using System.Numerics;
using Zendry.Engine.Content;

namespace Zendry.Game.Enemies;

/// <summary>Two places to teleport to; the reusable state moves nothing, the enemy kind that teleports reads them.</summary>
[TuningRecord]
public sealed class D_TeleportState
{
    public Vector2 teleportPos1;
    public Vector2 teleportPos2;
}

/*
 * Turns the entry and exit of player-tagged colliders into a flag that Teleport polls each frame.
 */
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;

namespace Zendry.Game.LevelObjects.Areas;

/// <summary>A teleport's pad: it knows whether the player stands in it.</summary>
public sealed class Teleport_Point : Component
{
    /// <summary>
    /// Stays true from entry to exit, so Teleport repeats its move every frame in between.
    /// </summary>
    public bool triggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag(Tags.Player))
        {
            triggered = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag(Tags.Player))
        {
            triggered = false;
        }
    }
}
